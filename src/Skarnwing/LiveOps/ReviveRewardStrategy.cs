namespace Skarnwing.LiveOps;

/// <summary>
/// Pays the <see cref="RewardType.Revive"/> reward of a watched rewarded ad. It accepts its reward already; what
/// it pays comes with the level's result windows.
/// </summary>
public sealed class ReviveRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.Revive;

    public void Process()
    {
    }
}
