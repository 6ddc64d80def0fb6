namespace Skarnwing.LiveOps;

/// <summary>
/// Pays <see cref="RewardType.X2"/> on a won level, whose coins were banked at the finish: they are banked a
/// second time and the counter shows them doubled; a second later the counter resets and the gems fall.
/// </summary>
public sealed class X2RewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.X2;

    public void Process()
    {
        if (LevelRewardTargets.Hub(RewardType.X2) is not { } hub)
        {
            return;
        }

        LevelRewardTargets.BankLevelCoins(hub);
        hub.Coins.DoubleOnLevel();
        hub.Coins.SyncDisplayedToOnLevel();
        LevelRewardTargets.ResetCoinsLater(hub, static () => LevelRewardTargets.WinPanel()?.RunGemsFallAnimation());
    }
}
