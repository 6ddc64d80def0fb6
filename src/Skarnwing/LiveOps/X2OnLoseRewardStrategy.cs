using Skarnwing.Engine.Tweening;

namespace Skarnwing.LiveOps;

/// <summary>
/// Pays <see cref="RewardType.X2OnLose"/> on a lost level whose coins the lose window banked once: they are
/// banked a second time and shown doubled, the counter resets a second later and the level is left for the
/// hangar three seconds later.
/// </summary>
public sealed class X2OnLoseRewardStrategy : IAdvertisingRewardStrategy
{
    /// <summary>Seconds from the payment to the hangar.</summary>
    public const float HangarDelay = 3f;

    public bool CanProcess(RewardType type) => type == RewardType.X2OnLose;

    public void Process()
    {
        if (LevelRewardTargets.Hub(RewardType.X2OnLose) is not { } hub)
        {
            return;
        }

        LevelRewardTargets.BankLevelCoins(hub);
        hub.Coins.DoubleOnLevel();
        hub.Coins.SyncDisplayedToOnLevel();
        LevelRewardTargets.ResetCoinsLater(hub, null);
        Tweens.DelayedCall(HangarDelay, hub.GoToHangar, unscaled: true).SetTarget(hub);
    }
}
