namespace Skarnwing.LiveOps;

/// <summary>The ad events other parts of the game listen to. Each is raised only when someone listens.</summary>
public sealed class AdvertisingEventStream
{
    /// <summary>A rewarded ad's reward was paid.</summary>
    public event Action<RewardType>? OnRewardGranted;

    /// <summary>An ad could not be shown, with the reason.</summary>
    public event Action<string>? OnAdShowFailed;

    /// <summary>The end-of-level interstitial closed.</summary>
    public event Action? OnInterstitialHidden;

    /// <summary>The rewarded unlock of a mission's timer was paid; the mission list items listen while enabled.</summary>
    public event Action? OnMissionTimerUnlocked;

    public void PublishRewardGranted(RewardType type) => OnRewardGranted?.Invoke(type);

    public void PublishAdShowFailed(string reason) => OnAdShowFailed?.Invoke(reason);

    public void PublishInterstitialHidden() => OnInterstitialHidden?.Invoke();

    public void PublishMissionTimerUnlocked() => OnMissionTimerUnlocked?.Invoke();
}
