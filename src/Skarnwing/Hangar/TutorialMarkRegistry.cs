namespace Skarnwing.Hangar;

/// <summary>The scene objects marked for the tutorials, by their mark's key. A later mark with a key replaces the earlier.</summary>
public sealed class TutorialMarkRegistry
{
    private readonly Dictionary<string, TutorialMark> _marks = new(StringComparer.Ordinal);

    public int Count => _marks.Count;

    public void Register(string key, TutorialMark mark)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(mark);
        _marks[key] = mark;
    }

    /// <summary>Forgets the key, but only for the mark given when there is one: a mark that was replaced leaves its successor.</summary>
    public void Unregister(string key, TutorialMark? mark = null)
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        if (mark is null || (_marks.TryGetValue(key, out var registered) && ReferenceEquals(registered, mark)))
        {
            _marks.Remove(key);
        }
    }

    /// <exception cref="KeyNotFoundException">No mark is registered under <paramref name="key"/>.</exception>
    public TutorialMark Get(string key) =>
        _marks.TryGetValue(key, out var mark) ? mark : throw new KeyNotFoundException($"No tutorial mark '{key}' is registered.");

    public bool TryGet(string key, out TutorialMark? mark) => _marks.TryGetValue(key, out mark);
}
