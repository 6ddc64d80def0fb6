using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>Pays <see cref="RewardType.ClusterBombs"/>: every bomb on the plane becomes a cluster bomb for this level.</summary>
public sealed class ClusterBombsRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.ClusterBombs;

    public void Process()
    {
        if (LevelRewardTargets.Plane(RewardType.ClusterBombs) is not { } plane)
        {
            return;
        }

        if (plane.attachments is not { } attachments)
        {
            Log.Warning("[AdvertisingRewards] The plane has no attachments for the ClusterBombs reward; nothing is paid.");
            return;
        }

        attachments.MakeAllBombsCluster();
    }
}
