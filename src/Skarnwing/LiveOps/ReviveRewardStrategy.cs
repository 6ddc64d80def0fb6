namespace Skarnwing.LiveOps;

/// <summary>Pays <see cref="RewardType.Revive"/>: the crashed plane gets its second chance.</summary>
public sealed class ReviveRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.Revive;

    public void Process() => LevelRewardTargets.Hub(RewardType.Revive)?.Revive();
}
