using Skarnwing.Core.Utils;

namespace Skarnwing.LiveOps;

/// <summary>Pays <see cref="RewardType.HeatTrap"/>: a level-2 heat-trap launcher on the user's plane for this flight.</summary>
public sealed class HeatTrapRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.HeatTrap;

    public void Process()
    {
        if (LevelRewardTargets.UserPlane(RewardType.HeatTrap) is { } plane)
        {
            PlayerUnitUtils.AddHeatTrapRv(plane);
        }
    }
}
