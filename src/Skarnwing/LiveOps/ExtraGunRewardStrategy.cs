using Skarnwing.Core.Utils;

namespace Skarnwing.LiveOps;

/// <summary>Pays <see cref="RewardType.ExtraGun"/>: every gun of the user's plane fires twice as fast.</summary>
public sealed class ExtraGunRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.ExtraGun;

    public void Process()
    {
        if (LevelRewardTargets.UserPlane(RewardType.ExtraGun) is { } plane)
        {
            PlayerUnitUtils.DoubleCannonsFireRate(plane);
        }
    }
}
