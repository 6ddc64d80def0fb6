namespace Skarnwing.LiveOps;

/// <summary>
/// Pays the <see cref="RewardType.X2"/> reward of a watched rewarded ad. It accepts its reward already; what
/// it pays comes with the level's result windows.
/// </summary>
public sealed class X2RewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.X2;

    public void Process()
    {
    }
}
