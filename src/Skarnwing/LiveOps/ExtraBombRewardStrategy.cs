/*
 * Adds one bomb to the bay of the plane LevelRewardTargets returns for this reward type; without a
 * plane or a bay, Process ends and pays nothing.
 */
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>Pays <see cref="RewardType.ExtraBomb"/>: one more level-2 basic bomb in the plane's bomb bay.</summary>
public sealed class ExtraBombRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.ExtraBomb;

    public void Process()
    {
        if (LevelRewardTargets.Plane(RewardType.ExtraBomb) is not { } plane)
        {
            return;
        }

        // Takes bombManager first and tries _bombManager only when that is null.
        if ((plane.bombManager ?? plane._bombManager) is not { } bay)
        {
            Log.Warning("[AdvertisingRewards] The plane has no bomb bay for the ExtraBomb reward; nothing is paid.");
            return;
        }

        bay.AddExtraBomb();
    }
}
