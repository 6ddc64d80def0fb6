namespace Skarnwing.Engine.Services.Ads;

/// <summary>
/// The ad-mediation SDK as the game uses it: consent flags and a user id, initialisation, and per ad unit
/// load, readiness and show, with the callbacks of <see cref="Interstitial"/> and <see cref="Rewarded"/>.
/// Every callback is raised on the game thread, never inside the call that caused it.
/// </summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Raised once when <see cref="Initialize"/> has finished.</summary>
    event Action? Initialized;

    string UserId { get; }

    bool HasUserConsent { get; }

    bool DoNotSell { get; }

    /// <summary>Callbacks of interstitial ad units.</summary>
    AdUnitEvents Interstitial { get; }

    /// <summary>Callbacks of rewarded ad units.</summary>
    AdUnitEvents Rewarded { get; }

    /// <summary>True while an ad covers the screen.</summary>
    bool IsShowingAd { get; }

    void SetUserId(string userId);

    void SetHasUserConsent(bool hasConsent);

    void SetDoNotSell(bool doNotSell);

    /// <summary>Starts the SDK; <see cref="Initialized"/> follows. Later calls do nothing.</summary>
    void Initialize();

    /// <summary>Loads an interstitial for the unit; <c>Loaded</c> or <c>LoadFailed</c> follows.</summary>
    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the loaded interstitial; <c>Displayed</c> … <c>Hidden</c> or <c>DisplayFailed</c> follows.</summary>
    void ShowInterstitial(string adUnitId, string placement = "", string customData = "");

    /// <summary>Loads a rewarded ad for the unit; <c>Loaded</c> or <c>LoadFailed</c> follows.</summary>
    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the loaded rewarded ad; <c>Displayed</c>, <c>RewardReceived</c> when watched, <c>Hidden</c>.</summary>
    void ShowRewardedAd(string adUnitId, string placement = "", string customData = "");
}
