using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Composition;
using Skarnwing.Gameplay;
using Skarnwing.Pilots;

namespace Skarnwing.LiveOps;

/// <summary>Who made a kill and with what, as the daily challenges read a killer record.</summary>
public static class DailyChallengeExtensions
{
    /// <summary>The projectile is gunfire: a plane's bullet or derived.</summary>
    public static bool IsGunfire(this Type? projectileClass) =>
        projectileClass is not null && typeof(BulletPlane).IsAssignableFrom(projectileClass);

    /// <summary>The killer is the user's plane: its unit id, not its display name.</summary>
    public static bool IsKilledByUser(this KillerFeed killer) =>
        !string.IsNullOrEmpty(killer.SourceId) && LevelManager.Instance?.plane is { } user && user.UnitId == killer.SourceId;

    /// <summary>The killer is one of the pilots flying in this level, when the pilots are available.</summary>
    public static bool IsKilledByAnyPilots(this KillerFeed killer)
    {
        if (string.IsNullOrEmpty(killer.SourceId) || ProjectInstance<PilotsService>.Value is not { } pilots)
        {
            return false;
        }

        foreach (var plane in pilots.PilotInstances)
        {
            if (plane is not null && !plane.SceneObject.IsDestroyed && plane.UnitId == killer.SourceId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Neither the user nor a pilot made the kill.</summary>
    public static bool IsKilledByEnemy(this KillerFeed killer) => !killer.IsKilledByUser() && !killer.IsKilledByAnyPilots();
}
