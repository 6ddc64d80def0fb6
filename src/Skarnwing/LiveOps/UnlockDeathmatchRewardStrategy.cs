using Skarnwing.Core.Composition;
using Skarnwing.Core.Singletons;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.LiveOps;

/// <summary>
/// Pays <see cref="RewardType.UnlockDeathmatch"/>: a match entered as a paid entry that neither checks nor uses
/// up the counted entries, run on the persistent routine host.
/// </summary>
public sealed class UnlockDeathmatchRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.UnlockDeathmatch;

    public void Process()
    {
        if (ProjectInstance<CoroutineRunner>.Value is not { } runner)
        {
            Log.Warning("[AdvertisingRewards] No routine host for the UnlockDeathmatch reward; nothing is paid.");
            return;
        }

        new StartDeathmatchCommand(isFromInterstitial: true, isFreeEntry: false).Execute(runner);
    }
}
