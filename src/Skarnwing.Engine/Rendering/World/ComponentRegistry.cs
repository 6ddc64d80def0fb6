namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// The enabled components of one kind, in the order they were enabled. Removing leaves a hole that is
/// closed before the next pass, so components may enable and disable one another while a pass runs.
/// </summary>
internal sealed class ComponentRegistry<T>
    where T : class
{
    private T?[] _items = new T?[16];
    private int _count;
    private int _holes;

    /// <summary>Slots in use, holes included; read <see cref="this[int]"/> and skip nulls.</summary>
    public int Count => _count;

    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_items[i], item))
            {
                _items[i] = null;
                _holes++;
                return;
            }
        }
    }

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            if (_items[r] is { } item)
            {
                _items[w++] = item;
            }
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
