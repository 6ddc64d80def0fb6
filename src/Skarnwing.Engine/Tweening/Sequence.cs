namespace Skarnwing.Engine.Tweening;

/// <summary>
/// A handle to a sequence: tweens and callbacks laid out on one timeline, played as one tween (ease, loops
/// and callbacks of the sequence apply to the whole). Fill it before its first frame; a tween put into a
/// sequence is driven by it and can no longer be controlled on its own.
/// </summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly Tween _tween;

    internal Sequence(TweenCore core)
    {
        _tween = new Tween(core);
    }

    /// <summary>True until the sequence completes or is killed.</summary>
    public bool IsActive => _tween.IsActive;

    /// <summary>Length of one loop of the whole timeline in seconds.</summary>
    public float Duration => _tween.Duration;

    TweenCore? ITweenHandle.Core => _tween.Live;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var sequence = Editable();
        var start = (double)sequence.Duration;
        Place(sequence, Adoptable(sequence, tween), start);
        sequence.LastAppendStart = start;
        return this;
    }

    /// <summary>Adds a tween that starts with the one appended (or inserted) last.</summary>
    public Sequence Join(Tween tween)
    {
        var sequence = Editable();
        Place(sequence, Adoptable(sequence, tween), sequence.LastAppendStart);
        return this;
    }

    /// <summary>Adds a tween starting at <paramref name="atSeconds"/> on the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        var sequence = Editable();
        CheckTime(atSeconds);
        Place(sequence, Adoptable(sequence, tween), atSeconds);
        sequence.LastAppendStart = atSeconds;
        return this;
    }

    /// <summary>Adds empty time at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var sequence = Editable();
        CheckTime(seconds);
        sequence.Duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var sequence = Editable();
        ArgumentNullException.ThrowIfNull(callback);
        sequence.Items.Add(new SequenceItem(sequence.Duration, null, callback));
        return this;
    }

    /// <summary>Adds a callback at <paramref name="atSeconds"/>; the timeline grows to reach it.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        var sequence = Editable();
        CheckTime(atSeconds);
        ArgumentNullException.ThrowIfNull(callback);
        sequence.Items.Add(new SequenceItem(atSeconds, null, callback));
        sequence.Duration = Math.Max(sequence.Duration, atSeconds);
        return this;
    }

    private static void Place(TweenCore sequence, TweenCore child, double start)
    {
        child.Parent = sequence;
        sequence.Items.Add(new SequenceItem(start, child, null));
        if (sequence.Target is null && child.BoundObject is not null)
        {
            // A sequence of an object's tweens dies with that object, like the tweens would on their own.
            sequence.SetTarget(child.BoundObject);
        }

        sequence.Duration = (float)Math.Max(sequence.Duration, start + child.Span);
    }

    private static TweenCore Adoptable(TweenCore sequence, Tween tween)
    {
        var child = tween.Live
            ?? throw new InvalidOperationException("Only a live tween can be put into a sequence.");
        if (child.Parent is not null || child.IsStarted)
        {
            throw new InvalidOperationException("A tween that has started or is in a sequence cannot be put into another.");
        }

        for (var s = sequence; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, child))
            {
                throw new InvalidOperationException("A sequence cannot contain itself.");
            }
        }

        if (child.IsInfinite)
        {
            throw new ArgumentException("A tween that loops for ever cannot be put into a sequence.", nameof(tween));
        }

        return child;
    }

    private static void CheckTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time is a finite number of seconds, 0 or more.");
        }
    }

    private TweenCore Editable()
    {
        var core = _tween.Live ?? throw new InvalidOperationException("The sequence has ended.");
        if (core.IsStarted)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }

        return core;
    }
}
