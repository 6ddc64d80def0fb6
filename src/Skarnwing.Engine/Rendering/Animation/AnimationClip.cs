namespace Skarnwing.Engine.Rendering.Animation;

/// <summary>
/// A procedural animation: keyframed tracks on the animator's object and its children, and events. A
/// clip lasts <see cref="Duration"/> (the last key or event unless set) and either loops or holds its end.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];
    private float? _duration;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    public float Duration
    {
        get
        {
            if (_duration is { } d)
            {
                return d;
            }

            var end = 0f;
            foreach (var t in _tracks)
            {
                end = MathF.Max(end, t.Curve.EndTime);
            }

            foreach (var e in _events)
            {
                end = MathF.Max(end, e.Time);
            }

            return end;
        }
        set => _duration = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a track of <paramref name="keys"/> on <paramref name="path"/>'s <paramref name="property"/>.</summary>
    public AnimationClip Track(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        _tracks.Add(new AnimationTrack(path, property, new FloatCurve(keys)));
        return this;
    }

    public AnimationClip Event(float time, string name)
    {
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > time)
        {
            index--;
        }

        _events.Insert(index, new AnimationEvent(time, name));
        return this;
    }
}
