using System.Globalization;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Gameplay;

namespace Skarnwing.LiveOps;

/// <summary>
/// The game's side of the ad network: starts it once per process, shows the end-of-level interstitial when
/// its rules allow, shows rewarded ads and pays their reward through the reward strategies, reloads each ad
/// unit after a failed load with a growing wait, and sends the player back to the hangar at fixed moments
/// after an interstitial or a level-end reward. A project singleton; every callback, delayed return and
/// reload wait runs on the main thread. Waits and the interstitial gap are on the engine's unscaled clock,
/// so a paused level end does not hold them up.
/// </summary>
public sealed class AdvertisingService
{
    /// <summary>The rewarded ad unit.</summary>
    public const string AdUnitRV = "skarnwing-rewarded";

    /// <summary>The interstitial (full-screen) ad unit.</summary>
    public const string AdUnitFS = "skarnwing-interstitial";

    public const string PlacementPrefix = "1.3.92";

    public const string UserId = "Skarnwing__";

    /// <summary>The least gap between two interstitials, in seconds; a remote value may only raise it.</summary>
    public const float MinTimeBetweenAds = 30f;

    /// <summary>Seconds from a level-end reward (its ad closed, or paid without an ad) to the hangar.</summary>
    public const float RewardHangarDelay = 3f;

    /// <summary>Seconds from a level-end rewarded ad that could not be shown to the hangar.</summary>
    public const float FailedRewardHangarDelay = 2f;

    /// <summary>The wait of the interstitial's reload while ads cascade.</summary>
    public const float CascadeRetrySeconds = 3f;

    private const string Tag = "[AdvertisingService] ";
    private const string AdPlacementKey = "AdPlacement";
    private const string FirstOpenTimeKey = "firstOpenTime";
    private const string TotalAdsWatchedKey = "totalAdsWatched";
    private const string PremiumNoAdsBoughtKey = "premiumNoAdsBought";
    private const string NoAdAfterThisLevelKey = "noAdAfterThisLevel";

    private readonly AdvertisingEventStream _eventStream;
    private readonly AdvertisingAnalyticsTracker _analyticsTracker;
    private readonly List<IAdvertisingRewardStrategy> _rewardStrategies;
    private readonly IGameAnalytics _analytics;
    private readonly IAdNetwork _network;
    private readonly TimeProvider _timeProvider;

    private RewardType _pendingReward;
    private bool _rewardGranted;
    private Action<bool>? _pendingResult;
    private float _lastAdTime;
    private float _timeBetweenAds = MinTimeBetweenAds;
    private int _retryAttempt;
    private int _retryAttemptRewarded;
    private bool _interstitialRetryPending;
    private bool _rewardedRetryPending;
    private bool _initializeRequested;
    private bool _callbacksRegistered;

    // Takes what the container builds first, so the services are created in their fixed order.
    public AdvertisingService(
        AdvertisingEventStream eventStream,
        AdvertisingAnalyticsTracker analyticsTracker,
        IEnumerable<IAdvertisingRewardStrategy> rewardStrategies,
        IGameAnalytics analytics,
        IAdNetwork network,
        TimeProvider timeProvider)
    {
        _eventStream = eventStream;
        _analyticsTracker = analyticsTracker;
        _rewardStrategies = [.. rewardStrategies];
        _analytics = analytics;
        _network = network;
        _timeProvider = timeProvider;
        // Views built by hand (not from templates) find the service here, as they find the wallet.
        Core.Composition.ProjectInstance<AdvertisingService>.Publish(this);
    }

    /// <summary>The rewarded-ad strategies in registration order.</summary>
    public IReadOnlyList<IAdvertisingRewardStrategy> RewardStrategies => _rewardStrategies;

    /// <summary>The reward of the latest rewarded request; kept until the next one.</summary>
    public RewardType PendingReward => _pendingReward;

    /// <summary>The least gap between two interstitials this run, in seconds.</summary>
    public float TimeBetweenAds => _timeBetweenAds;

    private static float Now => GameHost.Current?.Time.UnscaledTime ?? 0f;

    /// <summary>
    /// Stores the placement prefix and the first-open time, starts the analytics and the attribution, and
    /// starts the ad network unless it runs already. Returns at once; the units load when the network is up.
    /// </summary>
    public void Initialize()
    {
        SaveService.SaveString(AdPlacementKey, PlacementPrefix);
        if (string.IsNullOrEmpty(SaveService.LoadString(FirstOpenTimeKey, string.Empty)))
        {
            SaveService.SaveString(FirstOpenTimeKey,
                _timeProvider.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture));
        }

        _analytics.Initialize();
        _analytics.SetCustomDimension(1, "Undefined");
        _analyticsTracker.Connect();

        if (_network.IsInitialized)
        {
            RegisterCallbacks();
            return;
        }

        if (_initializeRequested)
        {
            return;
        }

        _initializeRequested = true;
        _network.Initialized += RegisterCallbacks;
        _network.SetUserId(UserId);
        _network.SetHasUserConsent(true);
        _network.SetDoNotSell(false);
        _network.Initialize();
    }

    public bool IsRewardedAdReady() => _network.IsRewardedAdReady(AdUnitRV);

    public bool IsInterstitialReady() => _network.IsInterstitialReady(AdUnitFS);

    /// <summary>
    /// Asks for a rewarded ad that pays <paramref name="type"/>. The premium no-ads package pays at once; a
    /// ready ad is shown and pays when watched; with no ad ready the request fails like an ad that could not
    /// be shown, so a level-end caller still reaches the hangar.
    /// </summary>
    public void ShowRewardedAd(RewardType type, string placement) => ShowRewardedAd(type, placement, null);

    /// <summary>
    /// <see cref="ShowRewardedAd(RewardType, string)"/>, and <paramref name="onFinished"/> hears once how it
    /// ended: true after the reward was paid, false when the ad closed without it, failed to show, was not
    /// ready, or a newer request took its place. A keep-money ad that pays nothing stays in the level: the lose
    /// window shows again and the player leaves from there.
    /// </summary>
    public void ShowRewardedAd(RewardType type, string placement, Action<bool>? onFinished)
    {
        FinishPending(false);
        _rewardGranted = false;
        _pendingReward = type;
        _pendingResult = onFinished;
        if (SaveService.LoadBool(PremiumNoAdsBoughtKey, false))
        {
            _rewardGranted = true;
            GrantReward();
            IncreaseAdsCount();
            if (IsLevelEndReward(type))
            {
                ReturnToHangarLater(RewardHangarDelay);
            }

            FinishPending(true);
            return;
        }

        if (!IsRewardedAdReady())
        {
            Log.Warning(Tag + "No rewarded ad is ready for " + type + ".");
            FailRewarded("No rewarded ad is ready.");
            return;
        }

        _network.ShowRewardedAd(AdUnitRV, Placement() + "RV" + placement, "customDataRV");
        IncreaseAdsCount();
    }

    /// <summary>
    /// The end-of-level interstitial: shown when the level, the gap, the network and the purchases allow it,
    /// and the hangar follows its closing; otherwise the hangar at once.
    /// </summary>
    public void TryShowInterstitial()
    {
        _timeBetweenAds = MathF.Max(_timeBetweenAds, SaveService.LoadInt("timeBetweenAds", 0));
        var show = !SaveService.LoadBool(NoAdAfterThisLevelKey, false)
                   && SaveService.LoadInt("level", 0) > Math.Max(15, SaveService.LoadInt("first_inter_level", 0))
                   && Now - _lastAdTime >= _timeBetweenAds
                   && IsInterstitialReady()
                   && !SaveService.LoadBool("noads", false)
                   && !SaveService.LoadBool("premium", false)
                   && !SaveService.LoadBool("starter", false);
        if (show)
        {
            _network.ShowInterstitial(AdUnitFS, Placement() + "FS", "customDataFS");
            _analytics.AddDesignEvent("FS");
            IncreaseAdsCount();
        }
        else
        {
            // No ad to wait for: the hangar now, and the won level's gems are paid on the way out (once).
            ReturnToHangar();
            LevelRewardTargets.WinPanel()?.RunGemsFallAnimation();
        }

        SaveService.SaveBool(NoAdAfterThisLevelKey, false);
    }

    public void LoadInterstitial() => _network.LoadInterstitial(AdUnitFS);

    public void LoadRewardedAd() => _network.LoadRewardedAd(AdUnitRV);

    public void IncreaseAdsCount() => SaveService.SaveInt(TotalAdsWatchedKey, SaveService.LoadInt(TotalAdsWatchedKey, 0) + 1);

    public void OnInterstitialLoaded(string adUnitId, AdInfo info) => _retryAttempt = 0;

    public void OnInterstitialLoadFailed(string adUnitId, AdError error)
    {
        if (_interstitialRetryPending)
        {
            return;
        }

        _retryAttempt++;
        var wait = SaveService.LoadInt("cascadeAds", 0) == 1 ? CascadeRetrySeconds : BackOff(_retryAttempt);
        RetryLater(rewarded: false, wait).Forget(this);
    }

    public void OnInterstitialDisplayed(string adUnitId, AdInfo info) => _analyticsTracker.TrackInterstitialShown();

    public void OnInterstitialClicked(string adUnitId, AdInfo info)
    {
    }

    public void OnInterstitialHidden(string adUnitId, AdInfo info)
    {
        _lastAdTime = Now;
        LoadInterstitial();
        ReturnToHangar();
        _eventStream.PublishInterstitialHidden();
    }

    public void OnInterstitialDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        LoadInterstitial();
        ReturnToHangar();
    }

    public void OnRewardedAdLoaded(string adUnitId, AdInfo info) => _retryAttemptRewarded = 0;

    public void OnRewardedAdLoadFailed(string adUnitId, AdError error)
    {
        if (_rewardedRetryPending)
        {
            return;
        }

        _retryAttemptRewarded++;
        RetryLater(rewarded: true, BackOff(_retryAttemptRewarded)).Forget(this);
    }

    public void OnRewardedAdDisplayed(string adUnitId, AdInfo info) => _analyticsTracker.TrackRewardedShown();

    public void OnRewardedAdClicked(string adUnitId, AdInfo info)
    {
    }

    public void OnRewardedAdHidden(string adUnitId, AdInfo info)
    {
        LoadRewardedAd();
        if (ReturnsToHangarAfterAd())
        {
            ReturnToHangarLater(RewardHangarDelay);
        }

        FinishPending(_rewardGranted);
    }

    public void OnRewardedAdDisplayFailed(string adUnitId, AdError error, AdInfo info) => FailRewarded(error.Message);

    /// <summary>Pays the pending reward once per show, however often the network reports it.</summary>
    public void OnRewardedAdReceivedReward(string adUnitId, AdReward reward, AdInfo info)
    {
        if (adUnitId != AdUnitRV || _rewardGranted)
        {
            return;
        }

        _rewardGranted = true;
        GrantReward();
        FinishPending(true);
    }

    public void OnAdRevenuePaid(string adUnitId, AdInfo info) => _analyticsTracker.TrackAdRevenue(info);

    private static bool IsLevelEndReward(RewardType type) =>
        type is RewardType.X2 or RewardType.Gems or RewardType.KeepMoney or RewardType.X2OnLose;

    // A keep-money ad that paid nothing leaves the choice to the lose window, which shows again.
    private bool ReturnsToHangarAfterAd() =>
        IsLevelEndReward(_pendingReward) && (_rewardGranted || _pendingReward != RewardType.KeepMoney);

    private void FinishPending(bool rewarded)
    {
        if (_pendingResult is not { } result)
        {
            return;
        }

        _pendingResult = null;
        try
        {
            result(rewarded);
        }
        catch (Exception e)
        {
            Log.Error(Tag + "The caller of the " + _pendingReward + " ad failed on its result: " + e.GetType().Name +
                      ": " + e.Message);
        }
    }

    /// <summary>2, 4, 8, 16, 32, then 64 seconds for every further failure.</summary>
    private static float BackOff(int attempt) => MathF.Pow(2f, Math.Min(attempt, 6));

    private static string Placement() => SaveService.LoadString(AdPlacementKey, string.Empty);

    private static void ReturnToHangar() => LevelManager.Instance?.GoToHangar();

    private static void ReturnToHangarLater(float seconds) => ReturnToHangarAfter(seconds).Forget(Tag + "hangar return");

    private static async Task ReturnToHangarAfter(float seconds)
    {
        await GameTask.Delay(seconds, realTime: true);
        ReturnToHangar();
    }

    private void RegisterCallbacks()
    {
        if (_callbacksRegistered)
        {
            return;
        }

        _callbacksRegistered = true;
        var interstitial = _network.Interstitial;
        interstitial.Loaded += OnInterstitialLoaded;
        interstitial.LoadFailed += OnInterstitialLoadFailed;
        interstitial.Displayed += OnInterstitialDisplayed;
        interstitial.Clicked += OnInterstitialClicked;
        interstitial.Hidden += OnInterstitialHidden;
        interstitial.DisplayFailed += OnInterstitialDisplayFailed;
        interstitial.RevenuePaid += OnAdRevenuePaid;
        LoadInterstitial();

        var rewarded = _network.Rewarded;
        rewarded.Loaded += OnRewardedAdLoaded;
        rewarded.LoadFailed += OnRewardedAdLoadFailed;
        rewarded.Displayed += OnRewardedAdDisplayed;
        rewarded.Clicked += OnRewardedAdClicked;
        rewarded.RevenuePaid += OnAdRevenuePaid;
        rewarded.Hidden += OnRewardedAdHidden;
        rewarded.DisplayFailed += OnRewardedAdDisplayFailed;
        rewarded.RewardReceived += OnRewardedAdReceivedReward;
        LoadRewardedAd();
    }

    /// <summary>
    /// Runs every strategy that accepts the pending reward, in registration order. A strategy that throws is
    /// logged and the walk goes on, so one broken reward never keeps the others from paying; the grant is
    /// published once.
    /// </summary>
    private void GrantReward()
    {
        var reward = _pendingReward;
        foreach (var strategy in _rewardStrategies)
        {
            if (!strategy.CanProcess(reward))
            {
                continue;
            }

            try
            {
                strategy.Process();
            }
            catch (Exception e)
            {
                Log.Error(Tag + "Reward strategy " + strategy.GetType().Name + " failed to pay " + reward + ": " +
                          e.GetType().Name + ": " + e.Message);
            }
        }

        _eventStream.PublishRewardGranted(reward);
    }

    /// <summary>A rewarded ad that did not show pays nothing; the unit is reloaded and a level-end caller goes to the hangar.</summary>
    private void FailRewarded(string reason)
    {
        LoadRewardedAd();
        _eventStream.PublishAdShowFailed(reason);
        if (ReturnsToHangarAfterAd())
        {
            ReturnToHangarLater(FailedRewardHangarDelay);
        }

        FinishPending(false);
    }

    /// <summary>One pending reload per unit: a failure while a wait runs adds no second wait.</summary>
    private async Task RetryLater(bool rewarded, float seconds)
    {
        var unit = rewarded ? "Rewarded" : "Interstitial";
        Log.Info(Tag + unit + " load failed; retrying in " + seconds.ToString(CultureInfo.InvariantCulture) + " s");
        SetRetryPending(rewarded, true);
        try
        {
            await GameTask.Delay(seconds, realTime: true);
        }
        finally
        {
            SetRetryPending(rewarded, false);
        }

        if (rewarded)
        {
            LoadRewardedAd();
        }
        else
        {
            LoadInterstitial();
        }
    }

    private void SetRetryPending(bool rewarded, bool pending)
    {
        if (rewarded)
        {
            _rewardedRetryPending = pending;
        }
        else
        {
            _interstitialRetryPending = pending;
        }
    }
}
