namespace Skarnwing.Engine.Services.Ads;

/// <summary>
/// The callbacks of one ad format, raised on the game thread. Each carries the ad unit identifier first.
/// Order of one show: <see cref="Displayed"/>, <see cref="RevenuePaid"/>, then for a watched rewarded ad
/// <see cref="RewardReceived"/>, then <see cref="Hidden"/>; or <see cref="DisplayFailed"/> alone.
/// </summary>
public sealed class AdUnitEvents
{
    public event Action<string, AdInfo>? Loaded;

    public event Action<string, AdError>? LoadFailed;

    public event Action<string, AdInfo>? Displayed;

    public event Action<string, AdInfo>? Clicked;

    public event Action<string, AdInfo>? Hidden;

    public event Action<string, AdError, AdInfo>? DisplayFailed;

    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>Raised only for rewarded ads, once per show that was watched to the end.</summary>
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    internal void RaiseLoaded(AdInfo info) => ServiceCallbacks.Raise(Loaded, info.AdUnitIdentifier, info, this);

    internal void RaiseLoadFailed(string unit, AdError error) => ServiceCallbacks.Raise(LoadFailed, unit, error, this);

    internal void RaiseDisplayed(AdInfo info) => ServiceCallbacks.Raise(Displayed, info.AdUnitIdentifier, info, this);

    internal void RaiseClicked(AdInfo info) => ServiceCallbacks.Raise(Clicked, info.AdUnitIdentifier, info, this);

    internal void RaiseHidden(AdInfo info) => ServiceCallbacks.Raise(Hidden, info.AdUnitIdentifier, info, this);

    internal void RaiseDisplayFailed(AdError error, AdInfo info) =>
        ServiceCallbacks.Raise(DisplayFailed, info.AdUnitIdentifier, error, info, this);

    internal void RaiseRevenuePaid(AdInfo info) => ServiceCallbacks.Raise(RevenuePaid, info.AdUnitIdentifier, info, this);

    internal void RaiseRewardReceived(AdReward reward, AdInfo info) =>
        ServiceCallbacks.Raise(RewardReceived, info.AdUnitIdentifier, reward, info, this);
}
