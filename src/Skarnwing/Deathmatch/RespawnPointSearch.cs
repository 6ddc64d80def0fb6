using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Deathmatch;

/// <summary>
/// One plane's search for its respawn point in the arena: a random spot of the disc round the spawn point,
/// tried one a step (the plane steps it once a frame), until one is clear of every other plane; after
/// <see cref="DeathmatchArena.MaxRespawnAttempts"/> the candidate with the least overlap seen is kept. The
/// plane keeps one and reuses it at every respawn, so a search allocates nothing.
/// </summary>
public sealed class RespawnPointSearch(PlayerAirplaneControllerBase plane)
{
    private DeathmatchArena? _arena;
    private Vector3 _centre;
    private float _half;
    private int _attempt;
    private Vector3 _candidate;
    private Vector3 _best;
    private float _bestOverlap;

    /// <summary>A search is under way: begun and not settled yet.</summary>
    public bool IsRunning => _arena is not null;

    /// <summary>Starts a search in <paramref name="arena"/> and draws its first candidate.</summary>
    public void Begin(DeathmatchArena arena)
    {
        ArgumentNullException.ThrowIfNull(arena);
        _arena = arena;
        var box = plane.GetComponentInChildren<BoxCollider2D>(includeInactive: true);
        var bounds = box?.Bounds;
        var height = bounds is { } b ? b.Max.Y - b.Min.Y : 1f;
        _half = DeathmatchArena.RespawnBoxHeights * MathF.Max(height, 0.01f);
        _centre = arena._spawnPoint?.Position ?? arena.Transform.Position;
        _best = Vector3.Zero;
        _bestOverlap = float.MaxValue;
        _attempt = 0;
        Draw();
    }

    /// <summary>
    /// Puts the plane's <see cref="PlayerAirplaneControllerBase.RespawnPoint"/> on the current candidate; true
    /// when the search is settled (the candidate is clear, or the attempts are spent and the best one is
    /// kept), else the next candidate is drawn for the next step.
    /// </summary>
    public bool Step()
    {
        if (_arena is not { } arena)
        {
            return true;
        }

        plane.RespawnPoint = _candidate;
        var overlap = arena.RespawnOverlap(plane, _candidate, _half);
        if (overlap <= 0f)
        {
            _arena = null;
            return true;
        }

        if (overlap < _bestOverlap)
        {
            _bestOverlap = overlap;
            _best = _candidate;
        }

        if (++_attempt >= DeathmatchArena.MaxRespawnAttempts)
        {
            plane.RespawnPoint = _best;
            _arena = null;
            return true;
        }

        Draw();
        return false;
    }

    /// <summary>Drops a search under way (the plane was put away).</summary>
    public void Cancel() => _arena = null;

    private void Draw()
    {
        var disc = Rng.InsideUnitCircle * _arena!._spawnRadius;
        _candidate = new Vector3(_centre.X + disc.X, _centre.Y + disc.Y, 0f);
    }
}
