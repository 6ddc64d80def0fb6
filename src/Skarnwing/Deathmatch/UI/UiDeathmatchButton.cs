using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.LiveOps;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The hangar's deathmatch button (rework balance off): a paid match out of a count that refills over time,
/// the time to the next match, a rewarded ad that unlocks one when none is left, and "noads" lifting the count.
/// A clock moved back never lowers the count; at the cap nothing is written.
/// </summary>
public sealed class UiDeathmatchButton : UiDeathmatchButtonBase
{
    public const string StartButtonName = "DeathmatchStartButton";
    public const string UnlockButtonName = "DeathmatchUnlockButton";
    public const string NoAdsKey = "noads";

    internal Button? _unlockButton;
    internal SceneObject? _availableCountContainer;
    internal Label? _avaliableCountValue;
    internal SceneObject? _timerContainer;
    internal SceneObject? _timerContainerNoAds;
    internal Label? _timerValue;
    internal Label? _timerValueNoAds;
    internal SceneObject? _unlockLabel;
    internal SceneObject? _unlockImage;

    /// <summary>Shown only while a rewarded ad is ready (the ad badges).</summary>
    internal List<SceneObject> _noAdsStateHide = [];

    /// <summary>The lock over the unlock button while no rewarded ad is ready.</summary>
    internal SceneObject? _noAdsLock;

    /// <summary>Seconds of each part of the locked click: the requirement fading in, the lock's jumps, the fade out.</summary>
    public const float LockedClickSeconds = DeathmatchLockedClick.Seconds;

    private long _shownRemaining = long.MinValue;
    private int _shownCount = -1;
    private int _shownCap = -1;
    private readonly Action _unlock;
    private AdvertisingService? _advertisingService;

    public UiDeathmatchButton()
    {
        _unlock = OnUnlockClicked;
    }

    /// <summary>The hangar's container hands the ad service over when it builds the scene.</summary>
    public void Construct(AdvertisingService advertisingService) => _advertisingService = advertisingService;

    public string TimerText => _timerValue?.Text ?? string.Empty;

    public string CountText => _avaliableCountValue?.Text ?? string.Empty;

    private static PlayerService Wallet => PlayerService.Instance;

    private AdvertisingService? Ads => _advertisingService ?? ProjectInstance<AdvertisingService>.Value;

    private static bool HasNoAds => SaveService.LoadBool(NoAdsKey, false);

    /// <summary>In use outside the rework balance.</summary>
    protected override bool InUse => !Core.AbTests.GameAbTests.IsReworkGameBalanceActive();

    protected override void OnButtonStart()
    {
        _unlockButton?.OnClick.AddListener(_unlock);
        Refill();
    }

    protected override void OnButtonEnabled(bool unlocked) => _availableCountContainer?.SetActive(unlocked && !HasNoAds);

    protected override void OnButtonDestroyed() => _unlockButton?.OnClick.RemoveListener(_unlock);

    protected override void OnUpdate()
    {
        var unlocked = Game.IsDeathmatchUnlocked;
        if (HasNoAds)
        {
            _startDeathmatchButton?.SceneObject.SetActive(unlocked);
            _unlockButton?.SceneObject.SetActive(false);
            _timerContainer?.SetActive(false);
            _timerContainerNoAds?.SetActive(false);
            _availableCountContainer?.SetActive(false);
            SetAdBadges(false);
            _noAdsLock?.SetActive(false);
            return;
        }

        var period = Game.DeathmatchConfiguration.RefreshMatchesTimeSeconds;
        var remaining = Wallet.LastDeathmatchTime + period - Now;
        if (_timerValue is not null && remaining != _shownRemaining)
        {
            // The text is made only when the shown second changes, so a standing clock allocates nothing.
            _shownRemaining = remaining;
            _timerValue.Text = PaidTimerText(remaining);
            if (_timerValueNoAds is not null)
            {
                _timerValueNoAds.Text = _timerValue.Text;
            }
        }

        if (remaining <= 0)
        {
            Refill();
        }

        var canPlay = Game.CanAffordDeathmatchesAmount;
        _startDeathmatchButton?.SceneObject.SetActive(canPlay);
        _unlockButton?.SceneObject.SetActive(!canPlay && unlocked);
        var ready = Ads?.IsRewardedAdReady() ?? false;
        _timerContainer?.SetActive(ready);
        SetAdBadges(ready);
        _timerContainerNoAds?.SetActive(!ready);
        _noAdsLock?.SetActive(!ready);
        if (_unlockButton is not null)
        {
            _unlockButton.Interactable = ready;
        }

        if (unlocked)
        {
            var online = HasInternet;
            _noInternetConnectionButtonState?.SetActive(!online);
            if (!online)
            {
                _startDeathmatchButton?.SceneObject.SetActive(false);
                _unlockButton?.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>True while a rewarded ad is ready: the ad badges, the unlock button's label and image.</summary>
    private void SetAdBadges(bool shown)
    {
        for (var i = 0; i < _noAdsStateHide.Count; i++)
        {
            _noAdsStateHide[i].SetActive(shown);
        }

        _unlockLabel?.SetActive(shown);
        _unlockImage?.SetActive(shown);
    }

    /// <summary>"mm:ss" of the span: minutes of the hour and seconds, the sign dropped.</summary>
    public static string PaidTimerText(long seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Abs(seconds));
        return span.Minutes.ToString("D2", CultureInfo.InvariantCulture) + ":" + span.Seconds.ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Whole periods since the refill clock give as many matches, up to the cap. A clock set back is brought to
    /// now (never lowering the count); at the cap, and with nothing due, nothing is written.
    /// </summary>
    public void Refill()
    {
        if (HasNoAds)
        {
            return;
        }

        var now = Now;
        var last = Wallet.LastDeathmatchTime;
        if (last > now)
        {
            Wallet.LastDeathmatchTime = now;
            last = now;
        }

        var period = Game.DeathmatchConfiguration.RefreshMatchesTimeSeconds;
        var k = period <= 0 ? 0L : Math.Max(0L, (now - last) / period);
        var count = Wallet.AvailableDeathmatchCount;
        var cap = Game.DeathmatchConfiguration.MaxMatchesAfterRefreshAmount;
        if (k > 0 && count < cap)
        {
            var refilled = (int)Math.Min(cap, count + k);
            Wallet.AvailableDeathmatchCount = refilled;
            if (refilled < cap)
            {
                Wallet.LastDeathmatchTime = last + k * period;
            }
        }

        UpdateCount();
    }

    private void UpdateCount()
    {
        if (_avaliableCountValue is null)
        {
            return;
        }

        var count = Wallet.AvailableDeathmatchCount;
        var cap = Game.DeathmatchConfiguration.MaxMatchesAfterRefreshAmount;
        if (count == _shownCount && cap == _shownCap)
        {
            return;
        }

        (_shownCount, _shownCap) = (count, cap);
        _avaliableCountValue.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A paid match while the gems and the count (or "noads") allow it, else the shop.</summary>
    protected override void Enter()
    {
        if (Wallet.Gems >= Game.DeathmatchConfiguration.Fee && (HasNoAds || Game.CanAffordDeathmatchesAmount))
        {
            if (new StartDeathmatchCommand(isFromInterstitial: false, isFreeEntry: false).Execute(ProjectInstance<CoroutineRunner>.Require()))
            {
                Entries++;
            }

            UpdateCount();
        }
        else
        {
            UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.IAPShopWindow);
        }
    }

    private void OnUnlockClicked()
    {
        if (HasNoAds)
        {
            return;
        }

        if (!UserPlaneArmed())
        {
            PopUpManager.Instance?.ShowMountWeaponMessage();
            return;
        }

        if (Wallet.Gems < Game.DeathmatchConfiguration.Fee)
        {
            UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.IAPShopWindow);
            return;
        }

        Ads?.ShowRewardedAd(RewardType.UnlockDeathmatch, nameof(RewardType.UnlockDeathmatch));
    }
}
