using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar.UI;

namespace Skarnwing.LiveOps;

/// <summary>
/// Gems once per game day, more for every day in a row up to the remote cap "dailyRewards". Every hangar load
/// checks against trusted time (never the device clock), opens the daily reward window when a reward waits,
/// and books it when the first gem of the grab's gem fly lands. The claim's gems and its record are written
/// together, so a restart either sees both or neither.
/// </summary>
public sealed class DailyRewardService
{
    public const string FirstSkipKey = "firstSkippingRewardAfterReinstall";
    public const string GemRewardAnimationName = "GemRewardAnimation";

    private readonly NetworkService _network;
    private readonly PlayerService _player;
    private readonly UIManagementService _ui;
    private readonly GameHost? _host;

    private CancellationTokenSource? _check;
    private RewardStatus? _availableReward;
    private int _pendingStreak;
    private DateTime _pendingFoundAt;
    private GemRewardAnimation? _runningFly;

    // Takes what the container builds first, so the services are created in their fixed order.
    public DailyRewardService(
        NetworkService networkService,
        PlayerService playerService,
        UIManagementService uiManagementService,
        ConfigProvider configProvider,
        TimeProvider? timeProvider = null)
    {
        _network = networkService ?? throw new ArgumentNullException(nameof(networkService));
        _player = playerService ?? throw new ArgumentNullException(nameof(playerService));
        _ui = uiManagementService ?? throw new ArgumentNullException(nameof(uiManagementService));
        ProjectInstance<DailyRewardService>.Publish(this);
        if (timeProvider is not null)
        {
            DailyRewardDebugManager.TimeSource = timeProvider;
        }

        _host = GameHost.Current;
        if (_host is not null)
        {
            if (_host.Options.DeveloperBuild)
            {
                _network.MockClock ??= DailyRewardDebugManager.TrustedClock;
            }

            _host.Scenes.SceneLoaded += OnSceneLoaded;
        }
    }

    /// <summary>The instance the project scope built.</summary>
    public static DailyRewardService Instance => ProjectInstance<DailyRewardService>.Require();

    /// <summary>Raised at the end of every finished check (and of one aborted for want of internet or time).</summary>
    public event Action<RewardStatus?>? OnRewardChecked;

    /// <summary>The document as the last check loaded it; rebuilt from the store by every check.</summary>
    public DailyRewardRepository? Repository { get; private set; }

    public bool IsRewardAvailable { get; private set; }

    public int TomorrowRewardAmount { get; private set; } = 1;

    /// <summary>True while the gem fly of a grab is on its way and nothing was booked yet.</summary>
    public bool IsGrabInProgress => _runningFly is { IsClaimed: false, IsDestroyed: false };

    public RewardStatus? GetAvailableReward() => IsRewardAvailable ? _availableReward : null;

    /// <summary>Cancels a running check and starts a new one (developer console).</summary>
    public void ReInit() => BeginCheck("[ReInit] Reinitializing DailyRewardService...");

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == SceneNames.Hangar)
        {
            BeginCheck("[Init] Starting DailyRewardService initialization...");
        }
    }

    private void BeginCheck(string logLine)
    {
        _check?.Cancel();
        _check?.Dispose();
        _check = new CancellationTokenSource();
        Log.Info(logLine);
        InitializeAsync(_check.Token).Forget("[DailyReward] check");
    }

    private async Task InitializeAsync(CancellationToken token)
    {
        if (Cap <= 0)
        {
            Log.Info("[Init] Daily rewards disabled, aborting.");
            return;
        }

        var store = _host?.GetModule<PreferencesModule>()?.Main;
        if (store is not null && !store.HasKey(FirstSkipKey))
        {
            store.SetBool(FirstSkipKey, true);
            return;
        }

        Repository = new DailyRewardRepository();
        var online = await _network.CheckInternetAsync(true);
        if (token.IsCancellationRequested)
        {
            Log.Info("[Init] Initialization cancelled (after internet check).");
            return;
        }

        if (!online)
        {
            Log.Info("[Init] No internet connection found. Aborting check.");
            OnRewardChecked?.Invoke(null);
            return;
        }

        await _network.RequestNetworkTimeAsync(token);
        if (token.IsCancellationRequested)
        {
            Log.Info("[Init] Initialization cancelled (scene changed or object destroyed).");
            return;
        }

        if (GetNetworkTime() is null)
        {
            Log.Info("[Init] Network time not available. Aborting check.");
            OnRewardChecked?.Invoke(null);
            return;
        }

        CheckForReward();
    }

    /// <summary>Works out whether a reward waits now, opens the window when one does and tells the badge.</summary>
    public void CheckForReward()
    {
        Repository ??= new DailyRewardRepository();
        var data = Repository.Data;
        var cap = Cap;
        if (GetNetworkTime() is not { } now)
        {
            Log.Info("[Check] Network time lost. Aborting reward check.");
            ClearReward();
            OnRewardChecked?.Invoke(null);
            return;
        }

        if (data.IsFirstTimeActivation)
        {
            Log.Info("[Check] First activation detected. Marking initial day.");
            Repository.MarkFirstActivation(DailyRewardData.Format(now));
            Repository.SaveData();
            NoRewardBeforeFirstDay(cap);
            return;
        }

        if (DailyRewardProtector.GetGameDay(now) <= DailyRewardProtector.GetGameDay(data.GetFirstActivationDateTime()))
        {
            Log.Info("[Check] Same day or before first activation — no reward available.");
            NoRewardBeforeFirstDay(cap);
            return;
        }

        var (available, streak) = DailyRewardProtector.IsRewardAvailable(data, now);
        TomorrowRewardAmount = Math.Min(streak + 1, cap);
        if (available)
        {
            _availableReward = new RewardStatus(Math.Min(streak, cap), Math.Min(streak + 1, cap));
            IsRewardAvailable = true;
            _pendingStreak = streak;
            _pendingFoundAt = now;
            Log.Info(string.Format(Inv, "[Check] Reward available! Streak={0}, ", streak) +
                     string.Format(Inv, "Today={0}, Tomorrow={1}", _availableReward.TodayAmount, _availableReward.TomorrowAmount));
            _ui.ShowWindow(WindowNameConstants.Windows.DailyRewardWindow);
        }
        else
        {
            Log.Info(string.Format(Inv, "[Check] No reward available today. Tomorrow amount calculated: {0} (from streak: {1})",
                TomorrowRewardAmount, streak));
            ClearReward();
        }

        OnRewardChecked?.Invoke(_availableReward);
    }

    /// <summary>
    /// Starts the gem fly from <paramref name="bigGem"/> to the hangar's gem counter, under
    /// <paramref name="canvasTransform"/>; the reward is booked when the first gem lands. A grab while a fly is
    /// already on its way (a double click) does nothing.
    /// </summary>
    public void GrabReward(Transform? bigGem, Transform canvasTransform, Action? onRewardClaimed)
    {
        ArgumentNullException.ThrowIfNull(canvasTransform);
        if (GetAvailableReward() is not { } reward)
        {
            Log.Info("[Grab] Attempted to grab reward, but none available.");
            return;
        }

        if (IsGrabInProgress)
        {
            return;
        }

        var start = LocalPointOf(bigGem, canvasTransform);
        var target = LocalPointOf(HangarHUD.GemsCounter, canvasTransform);
        var data = new RewardAnimationData(PrefabManager.GemReward, start, target, reward.TodayAmount, canvasTransform);
        var fly = new SceneObject(GemRewardAnimationName).AddComponent<GemRewardAnimation>();
        _runningFly = fly;
        fly.Execute(data, () =>
        {
            ClaimReward();
            onRewardClaimed?.Invoke();
        }, null);
    }

    /// <summary>Books the waiting reward: the gems and the claim record in one go.</summary>
    public void ClaimReward()
    {
        if (GetAvailableReward() is not { } reward || Repository is null)
        {
            Log.Info("[Claim] No available reward to claim.");
            return;
        }

        if (GetNetworkTime() is null)
        {
            Log.Info("[Claim] Network time lost. Cannot claim reward.");
            return;
        }

        // Cleared first, so nothing raised by the wallet can book the same reward twice. The claim is booked on
        // the game day the reward was found for: a window left open past 04:00 UTC must not use up the next day.
        ClearReward();
        Repository.UpdateAfterClaim(_pendingStreak, DailyRewardData.Format(_pendingFoundAt));
        Repository.SaveData();
        _player.Gems += reward.TodayAmount;
        Log.Info(string.Format(Inv, "[Claim] Reward claimed: +{0} gems.", reward.TodayAmount));
        Log.Info("[Claim] Reward reset. Ready for next cycle.");
    }

    /// <summary>Trusted time: the mock while it is on, else the network service's; null when there is none.</summary>
    private DateTime? GetNetworkTime()
    {
        if (DailyRewardDebugManager.IsMockTimeEnabled && _network.CurrentNetworkTimeUtc is { } mock)
        {
            Log.Info(string.Format(Inv, "[Time] Using MOCK trusted time = {0:O}", mock));
            return mock;
        }

        if (!_network.HasInternet)
        {
            Log.Info("[Time] Network check failed (HasInternet == false).");
            return null;
        }

        if (_network.IsTimeAvailable && _network.CurrentNetworkTimeUtc is { } time)
        {
            return time;
        }

        Log.Info("[Time] Network time not available (but HasInternet was true).");
        return null;
    }

    private void NoRewardBeforeFirstDay(int cap)
    {
        ClearReward();
        TomorrowRewardAmount = Math.Min(1, cap);
        OnRewardChecked?.Invoke(null);
    }

    private void ClearReward()
    {
        IsRewardAvailable = false;
        _availableReward = null;
    }

    private static int Cap => SaveService.LoadInt(PrefsIDInt.dailyRewards, 0);

    private static IFormatProvider Inv => System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>A point of the screen given by an element, as a local point of the canvas transform.</summary>
    internal static Vector2 LocalPointOf(Transform? element, Transform canvasTransform)
    {
        var canvasRect = canvasTransform.SceneObject.GetComponent<RectTransform>();
        if (element?.SceneObject.GetComponent<RectTransform>() is not { } rect || canvasRect is null)
        {
            return Vector2.Zero;
        }

        return canvasRect.ScreenToLocal(rect.ScreenCenter, out var local) ? local : Vector2.Zero;
    }
}
