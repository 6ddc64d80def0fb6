namespace Skarnwing.Engine.Tweening;

/// <summary>
/// A handle to a tween, sequence or delayed call. Handles are small values: keep one in a field and kill
/// through it later. Once the tween has ended the handle is dead (every call on it does nothing), even
/// though the pooled tween behind it may already serve another one. The default handle is dead.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Length of one loop in seconds, delay excluded; 0 once dead.</summary>
    public float Duration => Live?.Duration ?? 0f;

    TweenCore? ITweenHandle.Core => Live;

    internal TweenCore? Live => _core is not null && _core.Version == _version && !_core.IsKilled ? _core : null;

    /// <summary>Two handles are equal when they name the same tween.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);
}
