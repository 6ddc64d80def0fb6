using Skarnwing.Core.Composition;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Pilots;

namespace Skarnwing.LiveOps;

/// <summary>Pays <see cref="RewardType.MercenaryPilot"/>: the mercenary pilot is unlocked and flies the selected plane.</summary>
public sealed class MercenaryPilotRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.MercenaryPilot;

    public void Process()
    {
        if (ProjectInstance<PilotsService>.Value is not { } pilots)
        {
            Log.Warning("[AdvertisingRewards] No pilots service for the MercenaryPilot reward; nothing is paid.");
            return;
        }

        pilots.UnlockRvPilot(true);
    }
}
