using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Audio;

/// <summary>
/// Clips by name. A clip is registered with a factory that synthesises it; the factory runs once, on the
/// first request (or in <see cref="Preload"/> at start-up), and the clip is cached from then on.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Raised once for every clip the library creates or is given.</summary>
    public event Action<AudioClip>? ClipCreated;

    /// <summary>Names of every registered clip, generated or not.</summary>
    public IEnumerable<string> Names => _entries.Keys;

    public int Count => _entries.Count;

    /// <summary>Registers (or replaces) a clip made on first use by <paramref name="factory"/>.</summary>
    public void Register(string name, Func<AudioClip> factory)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(factory);
        _entries[name] = new Entry(factory);
    }

    /// <summary>Registers (or replaces) a ready clip under its own name.</summary>
    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _entries[clip.Name] = new Entry(null) { Clip = clip };
        ClipCreated?.Invoke(clip);
    }

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>The clip named <paramref name="name"/>, generated now if needed; null when unknown or broken.</summary>
    public AudioClip? Get(string name)
    {
        if (!_entries.TryGetValue(name, out var entry))
        {
            return null;
        }

        if (entry.Clip is not null || entry.Failed)
        {
            return entry.Clip;
        }

        try
        {
            entry.Clip = entry.Factory!() ?? throw new InvalidOperationException("The clip factory returned null.");
        }
        catch (Exception e)
        {
            // Remember the failure: a sound played every frame must not log every frame.
            entry.Failed = true;
            Log.Error($"[Audio] Clip '{name}' could not be generated: {e.Message}");
            return null;
        }

        ClipCreated?.Invoke(entry.Clip);
        return entry.Clip;
    }

    public bool TryGet(string name, out AudioClip clip)
    {
        clip = Get(name)!;
        return clip is not null;
    }

    /// <summary>Generates every registered clip not generated yet; returns how many are ready.</summary>
    public int Preload()
    {
        var ready = 0;
        foreach (var name in _entries.Keys)
        {
            if (Get(name) is not null)
            {
                ready++;
            }
        }

        return ready;
    }

    private sealed class Entry(Func<AudioClip>? factory)
    {
        public Func<AudioClip>? Factory { get; } = factory;

        public AudioClip? Clip { get; set; }

        public bool Failed { get; set; }
    }
}
