using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Gameplay;
using Skarnwing.Pilots;

namespace Skarnwing.LiveOps;

/// <summary>
/// Who made a kill and with what, as the daily challenges read a killer record. The user and the pilots are
/// told apart by the shooting plane itself, never by ids or names: a user named like a pilot's plane keeps
/// the user's kills, and the pilot keeps the pilot's.
/// </summary>
public static class DailyChallengeExtensions
{
    /// <summary>The projectile is gunfire: a plane's bullet or derived.</summary>
    public static bool IsGunfire(this Type? projectileClass) =>
        projectileClass is not null && typeof(BulletPlane).IsAssignableFrom(projectileClass);

    /// <summary>The killer is the user's plane.</summary>
    public static bool IsKilledByUser(this KillerFeed killer) =>
        killer.Source is { } source && LevelManager.Instance?.plane is { } user && ReferenceEquals(source, user);

    /// <summary>The killer is one of the pilots' planes of this level, while the pilots are available at all.</summary>
    public static bool IsKilledByAnyPilots(this KillerFeed killer) =>
        ProjectInstance<PilotsService>.Value is { } pilots && pilots.IsPilotFeatureAvailable() && IsPilotPlane(killer.Source, pilots);

    /// <summary>Neither the user nor a pilot made the kill.</summary>
    public static bool IsKilledByEnemy(this KillerFeed killer) =>
        !killer.IsKilledByUser() && !(ProjectInstance<PilotsService>.Value is { } pilots && IsPilotPlane(killer.Source, pilots));

    // Any pilot's plane of the level, whether or not the pilots count for challenges now: a pilot's missile is
    // never an enemy's.
    private static bool IsPilotPlane(UnitControllerBase? source, PilotsService pilots)
    {
        if (source is null)
        {
            return false;
        }

        var planes = pilots.PilotInstances;
        for (var i = 0; i < planes.Count; i++)
        {
            if (ReferenceEquals(planes[i], source))
            {
                return true;
            }
        }

        return false;
    }
}
