namespace Skarnwing.LiveOps;

/// <summary>
/// Pays the <see cref="RewardType.MissileLauncher"/> reward of a watched rewarded ad. It accepts its reward already; what
/// it pays comes with the level's result windows.
/// </summary>
public sealed class MissileLauncherRewardStrategy : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.MissileLauncher;

    public void Process()
    {
    }
}
