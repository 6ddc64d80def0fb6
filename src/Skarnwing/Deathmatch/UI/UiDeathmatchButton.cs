using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.UI;
using Skarnwing.LiveOps;
using Skarnwing.Pilots;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The hangar's deathmatch button (rework balance off): a paid match out of a count that refills over time,
/// the time to the next match, a rewarded ad that unlocks one when none is left, and "noads" lifting the count.
/// A clock moved back never lowers the count; at the cap nothing is written.
/// </summary>
public sealed class UiDeathmatchButton : UiView
{
    public const string StartButtonName = "DeathmatchStartButton";
    public const string UnlockButtonName = "DeathmatchUnlockButton";
    public const string NoAdsKey = "noads";

    internal Button? _startDeathmatchButton;
    internal Button? _unlockButton;
    internal Label? availableAfterTxt;
    internal Label? _costs;
    internal SceneObject? _costsLabelContainer;
    internal SceneObject? _requirementContainer;
    internal SceneObject? _lock;
    internal SceneObject? _availableCountContainer;
    internal Label? _avaliableCountValue;
    internal SceneObject? _timerContainer;
    internal SceneObject? _timerContainerNoAds;
    internal Label? _timerValue;
    internal Label? _timerValueNoAds;
    internal SceneObject? _unlockLabel;
    internal SceneObject? _unlockImage;
    internal SceneObject? _noInternetConnectionButtonState;

    /// <summary>Shown only while a rewarded ad is ready (the ad badges).</summary>
    internal List<SceneObject> _noAdsStateHide = [];

    /// <summary>The lock over the unlock button while no rewarded ad is ready.</summary>
    internal SceneObject? _noAdsLock;
    internal CanvasGroup? _canvasGroup;

    /// <summary>Seconds of each part of the locked click: the requirement fading in, the lock's jumps, the fade out.</summary>
    public const float LockedClickSeconds = DeathmatchLockedClick.Seconds;

    private bool _isClicked;
    private long _shownRemaining = long.MinValue;
    private int _shownCount = -1;
    private int _shownCap = -1;
    private readonly Action _start;
    private readonly Action _unlock;
    private readonly Action<int> _gemsChanged;
    private readonly Action _languageChanged;
    private readonly Action _released;
    private readonly DeathmatchButtonVisibility _visibility;
    private Core.Localization.LocalizationService? _localization;
    private AdvertisingService? _advertisingService;

    public UiDeathmatchButton()
    {
        _visibility = new DeathmatchButtonVisibility(Show, Hide);
        _start = OnStartClicked;
        _unlock = OnUnlockClicked;
        _gemsChanged = _ => ColourFee();
        _languageChanged = SetText;
        _released = () => _isClicked = false;
    }

    /// <summary>The hangar's container hands the ad service over when it builds the scene.</summary>
    public void Construct(AdvertisingService advertisingService) => _advertisingService = advertisingService;

    /// <summary>Stands in for the network's internet flag in tests.</summary>
    public static Func<bool>? InternetOverride { get; set; }

    /// <summary>Entries this button ran.</summary>
    public int Entries { get; private set; }

    public string TimerText => _timerValue?.Text ?? string.Empty;

    public string CountText => _avaliableCountValue?.Text ?? string.Empty;

    private static GameService Game => GameService.Instance;

    private static PlayerService Wallet => PlayerService.Instance;

    private AdvertisingService? Ads => _advertisingService ?? ProjectInstance<AdvertisingService>.Value;

    private static bool HasNoAds => SaveService.LoadBool(NoAdsKey, false);

    private static bool HasInternet => InternetOverride?.Invoke() ?? ProjectInstance<NetworkService>.Value?.HasInternet ?? true;

    private long Now => TimeUtils.TotalSeconds(DateTime.SpecifyKind(Game.LocalNow, DateTimeKind.Unspecified));

    /// <summary>Shown again only outside the rework balance, where this button is the one in use.</summary>
    public override void Show()
    {
        if (!Core.AbTests.GameAbTests.IsReworkGameBalanceActive())
        {
            base.Show();
        }
    }

    protected override void OnStart()
    {
        _visibility.Bind();
        _startDeathmatchButton?.OnClick.AddListener(_start);
        _unlockButton?.OnClick.AddListener(_unlock);
        Wallet.OnGemsChanged += _gemsChanged;
        _localization = ProjectInstance<Core.Localization.LocalizationService>.Value;
        if (_localization is not null)
        {
            _localization.OnLanguageChanged += _languageChanged;
        }

        Refill();
        SetText();

        if (Core.AbTests.GameAbTests.IsReworkGameBalanceActive())
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnEnabled()
    {
        var unlocked = Game.IsDeathmatchUnlocked;
        if (_costs is not null)
        {
            _costs.Text = Game.DeathmatchConfiguration.Fee.ToString(CultureInfo.InvariantCulture);
        }

        _lock?.SetActive(!unlocked);
        _requirementContainer?.SetActive(!unlocked);
        _costsLabelContainer?.SetActive(unlocked);
        _availableCountContainer?.SetActive(unlocked && !HasNoAds);
        if (_startDeathmatchButton is not null)
        {
            _startDeathmatchButton.Interactable = unlocked;
        }

        ColourFee();
    }

    protected override void OnDestroyed()
    {
        _visibility.Unbind();
        _startDeathmatchButton?.OnClick.RemoveListener(_start);
        _unlockButton?.OnClick.RemoveListener(_unlock);
        if (ProjectInstance<PlayerService>.Value is { } wallet)
        {
            wallet.OnGemsChanged -= _gemsChanged;
        }

        if (_localization is not null)
        {
            _localization.OnLanguageChanged -= _languageChanged;
        }
    }

    /// <summary>"Available after level N" in the language in force.</summary>
    internal void SetText()
    {
        if (availableAfterTxt is not null)
        {
            availableAfterTxt.Text = RequirementText();
        }
    }

    internal static string RequirementText() =>
        Gameplay.Windows.GameplayViewKit.Term("available_after_level", "Available after level {0}")
            .Replace("{0}", GameService.Instance.DeathmatchConfiguration.UnlockLevel.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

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

    private void ColourFee()
    {
        if (_costs is not null)
        {
            _costs.Color = Wallet.Gems >= Game.DeathmatchConfiguration.Fee ? Color.White : new Color(1f, 0f, 0f, 1f);
        }
    }

    private void OnStartClicked()
    {
        if (_isClicked)
        {
            return;
        }

        if (!UserPlaneArmed())
        {
            PopUpManager.Instance?.ShowMountWeaponMessage();
            return;
        }

        if (!Game.IsDeathmatchUnlocked)
        {
            PlayLockedClick();
            return;
        }

        _isClicked = true;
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

        _isClicked = false;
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

    /// <summary>A click while locked: the requirement and the lock say why; clicks count again a second later.</summary>
    private void PlayLockedClick()
    {
        _isClicked = true;
        DeathmatchLockedClick.Play(SceneObject, _canvasGroup, _lock, _requirementContainer, _released);
    }

    /// <summary>True while a click is being handled (or the locked click is playing).</summary>
    public bool IsClickGuarded => _isClicked;

    private static bool UserPlaneArmed() =>
        HangarSceneContext.Instance?.planeInventory is not { } inventory || inventory.HasWeapon(PilotsConstants.PlayerPilotID);
}
