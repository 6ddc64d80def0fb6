using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Wrecks;
using Skarnwing.Pilots;

namespace Skarnwing.Aircraft.Weapons;

/// <summary>
/// The trigger of a gun that fires on its own. Every frame it looks along the gun's x axis (at most 10 hits,
/// nearest first) and fires whenever the line of fire holds a target with nothing friendly in the way: an
/// allied unit ends the look at once, ground between gun and hit hides it, and on the player side another
/// friendly plane in front holds fire (the plane's own parts never do). Switched on and off as a whole
/// component. Allocates nothing per frame: the buffers and the filter are made once.
/// </summary>
public class AutoShoot : Component
{
    public const int MaxHits = 10;

    /// <summary>Orders hits by ascending distance.</summary>
    public static readonly Comparison<RaycastHit2D> DistanceComparison = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Layers the line of fire sees.</summary>
    public int layer = Physics2D.AllLayers;

    public float rayLength = 230f;

    private AWeapon? _weapon;
    private ContactFilter2D _contactFilter;
    private readonly RaycastHit2D[] _results = new RaycastHit2D[MaxHits];
    private readonly List<RaycastHit2D> _filteredHits = new(16);
    private int _groundLayerMask;
    private bool _wasAimed;
    private PlayerAirplaneControllerBase? _plane;

    /// <summary>This gun's line of fire had hits in the last frame.</summary>
    public bool WasAimed => _wasAimed;

    protected override void OnStart()
    {
        _weapon = GetComponent<AWeapon>();
        _plane = GetComponentInParent<PlayerAirplaneControllerBase>(includeInactive: true);
        _contactFilter = ContactFilter2D.ForMask(layer, useTriggers: true);
        _contactFilter.IgnoreCollidersContainingOrigin = true;
        _groundLayerMask = 1 << LayerUtils.GroundMask;
    }

    protected override void OnUpdate()
    {
        var plane = _plane;
        if (plane is null || plane.IsDestroyed || _weapon is null)
        {
            return;
        }

        var position = Transform.Position;
        var origin = new Vector2(position.X, position.Y);
        var axis = Transform.Right;
        var direction = new Vector2(axis.X, axis.Y);
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        direction = Vector2.Normalize(direction);
        var count = Physics2D.Raycast(origin, direction, _contactFilter, _results, rayLength);
        _filteredHits.Clear();
        for (var i = 0; i < count; i++)
        {
            var hit = _results[i];
            _results[i] = default;
            if (hit.Collider is null || IsOwnBomb(hit.Collider, plane))
            {
                continue;
            }

            InsertByDistance(hit);
        }

        var friendlySide = plane.IsUserPlane || plane.IsPilotPlane;
        for (var i = 0; i < _filteredHits.Count; i++)
        {
            var hit = _filteredHits[i];
            var collider = hit.Collider!;
            if (PilotsExtensions.ShouldIgnoreTargetByAutoShoot(collider.Transform, plane))
            {
                continue;
            }

            if (Physics2D.Raycast(origin, direction, hit.Distance, _groundLayerMask, hitTriggers: false,
                    ignoreCollidersContainingOrigin: true).Collider is { } ground && !ReferenceEquals(ground, collider))
            {
                continue;
            }

            if (friendlySide && IsFriendlyPlaneInFront(origin, hit, plane))
            {
                continue;
            }

            var unit = collider.GetComponentInParent<UnitController>(includeInactive: true);
            if (unit is not null)
            {
                if (ReferenceEquals(unit, plane))
                {
                    // The plane's own parts (a wing in front of a wing gun) are neither a target nor a stop.
                    continue;
                }

                if (unit.IsAlly)
                {
                    break;
                }

                if (PilotsExtensions.ShouldIgnoreSpecificTarget(plane, unit))
                {
                    continue;
                }
            }
            else if (!IsShellOrPartTarget(collider))
            {
                continue;
            }

            _weapon.Shoot(!_wasAimed && plane.initialShotMade);
        }

        var aimed = _filteredHits.Count > 0;
        _wasAimed = aimed;
        plane.initialShotMade = aimed;
        _filteredHits.Clear();
    }

    private static bool IsOwnBomb(Collider2D collider, PlayerAirplaneControllerBase plane) =>
        collider.GetComponent<Bomb>() is { } bomb && bomb.SourceId == plane.UnitId;

    private static bool IsShellOrPartTarget(Collider2D collider)
    {
        if (collider.GetComponent<Bomb>() is { } bomb)
        {
            return !PilotsExtensions.ShouldIgnoreAnyTargetShell(bomb);
        }

        return collider.GetComponent<SAMissile>() is not null || collider.GetComponentInParent<ExploPart>() is not null;
    }

    // The first collider on the straight line to the hit, on any layer: another plane of the player side
    // (the user's or an allied pilot's) in front holds fire.
    private static bool IsFriendlyPlaneInFront(Vector2 origin, in RaycastHit2D hit, PlayerAirplaneControllerBase plane)
    {
        var first = Physics2D.Linecast(origin, hit.Point, Physics2D.AllLayers, hitTriggers: false, ignoreCollidersContainingOrigin: true);
        if (first.Collider is not { } blocker || ReferenceEquals(blocker, hit.Collider))
        {
            return false;
        }

        var owner = blocker.GetComponentInParent<PlayerAirplaneControllerBase>(includeInactive: true);
        return owner is not null && !ReferenceEquals(owner, plane) && (owner.IsUserPlane || owner.IsPilotPlane);
    }

    // Insertion keeps the list ordered without the allocation of a sort with a comparison.
    private void InsertByDistance(in RaycastHit2D hit)
    {
        var index = _filteredHits.Count;
        while (index > 0 && _filteredHits[index - 1].Distance > hit.Distance)
        {
            index--;
        }

        _filteredHits.Insert(index, hit);
    }
}
