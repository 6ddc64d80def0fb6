/*
 * Adds an extra missile through the level's missile manager, once a live plane and a manager are
 * both found; otherwise nothing is paid.
 */
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>Pays <see cref="RewardType.MissileLauncher"/>: a level-2 missile launcher, its model hidden, for this flight.</summary>
public sealed class MissileLauncherRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.MissileLauncher;

    public void Process()
    {
        // The plane only gates the reward and is not used further; the lookup has already logged
        // its warning when it returns null.
        if (LevelRewardTargets.Plane(RewardType.MissileLauncher) is null)
        {
            return;
        }

        if (LevelRewardTargets.Hub(RewardType.MissileLauncher)?.MissileManager is not { } missiles)
        {
            Log.Warning("[AdvertisingRewards] The plane has no missile manager for the MissileLauncher reward; nothing is paid.");
            return;
        }

        missiles.AddExtraMissileRV();
    }
}
