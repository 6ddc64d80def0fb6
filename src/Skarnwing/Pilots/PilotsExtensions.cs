using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;

namespace Skarnwing.Pilots;

/// <summary>
/// The side rules of allied pilots: the user's plane and every pilot plane form one side, whose guns do not
/// aim at each other, whose shells pass through each other's planes, whose guns spare the side's bombs and
/// whose pilots do not flee the side's missiles. In a deathmatch every plane is an opponent, so these filters
/// are off there. A pilot plane is one of the level's <see cref="PilotsService.PilotInstances"/>, or a plane
/// whose participant carries a pilot. Missing and destroyed planes in that list are skipped. Stateless; the
/// per-shot answers allocate nothing.
/// </summary>
public static class PilotsExtensions
{
    private static bool IsDeathmatch => ProjectInstance<GameService>.Value?.IsDeathmatchSelected ?? false;

    private static List<PlayerAirplaneControllerBase>? Instances => ProjectInstance<PilotsService>.Value?.PilotInstances;

    /// <summary>
    /// The colliders a gun or a pilot's missile of the plane above <paramref name="transform"/> ignores: every
    /// pilot plane's, and the user's as well when the plane is a pilot's. Null in a deathmatch or for a plane
    /// outside the side; the caller then keeps to its own plane's colliders.
    /// </summary>
    public static Collider2D[]? GetPilotsAndUserIgnoredColliders(Transform transform)
    {
        if (IsDeathmatch || transform is null)
        {
            return null;
        }

        var plane = transform.SceneObject.GetComponentInParent<PlayerAirplaneController>(includeInactive: true);
        var data = plane?.Data;
        if (data is null || (!data.IsUser && data.PilotData is null))
        {
            return null;
        }

        var colliders = new List<Collider2D>();
        AddPilotColliders(colliders);
        if (data.PilotData is not null && FindUserPlane() is { } user)
        {
            user.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        }

        return [.. colliders];
    }

    /// <summary>Every pilot plane's colliders (empty when none flies); null in a deathmatch or without the list.</summary>
    public static Collider2D[]? GetPilotCollidersToIgnore()
    {
        if (IsDeathmatch || Instances is null)
        {
            return null;
        }

        var colliders = new List<Collider2D>();
        AddPilotColliders(colliders);
        return [.. colliders];
    }

    /// <summary>A shot by the side is never aimed at the side; enemy guns are unaffected.</summary>
    public static bool ShouldIgnoreTargetByAutoShoot(Transform hitTransform, PlayerAirplaneControllerBase? sourcePlane)
    {
        if (hitTransform is null || IsDeathmatch)
        {
            return false;
        }

        var hitPlane = hitTransform.SceneObject.GetComponentInParent<PlayerAirplaneController>(includeInactive: true);
        if (hitPlane is null)
        {
            return false;
        }

        var friendlySource = IsOnSide(sourcePlane?.Data);
        if (IsPilotInstance(hitPlane))
        {
            return friendlySource;
        }

        return friendlySource && hitPlane.Data is { IsUser: true };
    }

    /// <summary>A bomb or missile shot by the user's plane or a pilot plane is not shot at by the side.</summary>
    public static bool ShouldIgnoreAnyTargetShell(Shell targetShell)
    {
        if (targetShell is null || IsDeathmatch || string.IsNullOrEmpty(targetShell.SourceId))
        {
            return false;
        }

        return IsAllyUnitId(targetShell.SourceId);
    }

    /// <summary>A pilot told to spare buildings and infantry (a mission's choice) does not shoot at them.</summary>
    public static bool ShouldIgnoreSpecificTarget(PlayerAirplaneControllerBase? plane, UnitController? targetUnit)
    {
        if (targetUnit is null || plane is null || plane.IsDestroyed || IsDeathmatch)
        {
            return false;
        }

        if (targetUnit is not Building and not InfantryController)
        {
            return false;
        }

        return plane.GetComponent<PilotController>() is { IgnoreSpecificTargets: true };
    }

    /// <summary>
    /// A homing missile shot by the user's plane or a pilot plane. No pilot flies in a match, so this has no
    /// deathmatch exception. A missile without a shooter id is nobody's.
    /// </summary>
    public static bool IsHomingMissileLaunchedByAlly(IHomingMissile missile)
    {
        var sourceId = missile?.SourceIdProp;
        return !string.IsNullOrEmpty(sourceId) && IsAllyUnitId(sourceId);
    }

    /// <summary>Some weapon under the plane is configured as that kind.</summary>
    public static bool HasAttachedWeaponOnPlaneByType(Transform plane, WeaponType type)
    {
        if (plane is null)
        {
            return false;
        }

        foreach (var weapon in plane.SceneObject.GetComponentsInChildren<AWeapon>(includeInactive: true))
        {
            if (weapon.Config is { } config && config.type == type)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsOnSide(PlayerData? data) => data is not null && (data.IsUser || data.PilotData is not null);

    private static bool IsLive(PlayerAirplaneControllerBase? plane) =>
        plane is not null && !plane.IsDestroyed && !plane.SceneObject.IsDestroyed;

    private static bool IsPilotInstance(PlayerAirplaneControllerBase plane)
    {
        var instances = Instances;
        if (instances is null)
        {
            return false;
        }

        for (var i = 0; i < instances.Count; i++)
        {
            if (ReferenceEquals(instances[i], plane) && IsLive(plane))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The id is the user's plane's (the level's player plane) or a live pilot plane's.</summary>
    private static bool IsAllyUnitId(string sourceId)
    {
        if (LevelManager.Instance?.plane is { } user && IsLive(user) && user.UnitId == sourceId)
        {
            return true;
        }

        var instances = Instances;
        if (instances is null)
        {
            return false;
        }

        for (var i = 0; i < instances.Count; i++)
        {
            var pilot = instances[i];
            if (IsLive(pilot) && pilot.UnitId == sourceId)
            {
                return true;
            }
        }

        return false;
    }

    private static void AddPilotColliders(List<Collider2D> colliders)
    {
        var instances = Instances;
        if (instances is null)
        {
            return;
        }

        foreach (var pilot in instances)
        {
            if (IsLive(pilot))
            {
                pilot.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
            }
        }
    }

    /// <summary>The first plane in the loaded scenes whose participant is the user.</summary>
    private static PlayerAirplaneController? FindUserPlane()
    {
        var host = GameHost.Current;
        if (host is null)
        {
            return null;
        }

        var planes = new List<PlayerAirplaneController>();
        host.Scenes.FindObjectsOfType(planes);
        return planes.Find(p => p.Data is { IsUser: true });
    }
}
