namespace Skarnwing.LiveOps;

/// <summary>Pays <see cref="RewardType.KeepMoney"/> on a lost level: the level's coins are banked after all.</summary>
public sealed class KeepMoneyRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.KeepMoney;

    public void Process()
    {
        if (LevelRewardTargets.Hub(RewardType.KeepMoney) is not { } hub)
        {
            return;
        }

        LevelRewardTargets.BankLevelCoins(hub);
        LevelRewardTargets.StopCoinCounter(hub);
        hub.Coins.Reset();
    }
}
