namespace Skarnwing.LiveOps;

/// <summary>
/// Pays the <see cref="RewardType.X2OnLose"/> reward of a watched rewarded ad. It accepts its reward already; what
/// it pays comes with the level's result windows.
/// </summary>
public sealed class X2OnLoseRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.X2OnLose;

    public void Process()
    {
    }
}
