namespace Skarnwing.LiveOps;

/// <summary>
/// Pays <see cref="RewardType.Gems"/> on a won level: the win panel's gems are doubled, and a second later the
/// counter resets and the doubled gems fall into the wallet.
/// </summary>
public sealed class GemsRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.Gems;

    public void Process()
    {
        if (LevelRewardTargets.Hub(RewardType.Gems) is not { } hub)
        {
            return;
        }

        hub.Coins.SyncDisplayedToOnLevel();
        LevelRewardTargets.WinPanel()?.MultiplyGems(2, null);
        LevelRewardTargets.ResetCoinsLater(hub, static () => LevelRewardTargets.WinPanel()?.RunGemsFallAnimation());
    }
}
