namespace Skarnwing.Engine.Scenes;

/// <summary>
/// The components that receive one per-frame hook, in the order they were enabled. Removal during iteration
/// leaves a hole that is closed after the pass, so iteration never skips or repeats a component.
/// </summary>
internal sealed class ComponentList
{
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _setSlot(c, _count);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        var slot = _getSlot(c);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls <paramref name="invoke"/> for each component present when the pass began.</summary>
    public void ForEach(Action<Component> invoke)
    {
        _iterating++;
        try
        {
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is not null)
                {
                    invoke(c);
                }
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null)
            {
                continue;
            }

            _items[w] = c;
            _setSlot(c, w);
            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
