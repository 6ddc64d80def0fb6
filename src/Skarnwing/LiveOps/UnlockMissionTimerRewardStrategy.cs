namespace Skarnwing.LiveOps;

/// <summary>
/// Pays <see cref="RewardType.UnlockMissionTimer"/>: the mission list item marked for the rewarded unlock hears
/// it through the event stream and clears its mission's time lock.
/// </summary>
public sealed class UnlockMissionTimerRewardStrategy(AdvertisingEventStream eventStream) : IAdvertisingRewardStrategy
{
    public bool CanProcess(RewardType type) => type == RewardType.UnlockMissionTimer;

    public void Process() => eventStream.PublishMissionTimerUnlocked();
}
