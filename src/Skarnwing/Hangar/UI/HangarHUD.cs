using Skarnwing.Core.AbTests;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using System.Collections;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Pilots;

namespace Skarnwing.Hangar.UI;

/// <summary>
/// The hangar's main overlay: the level label, Go (in the old layout or the rework-balance one), the coin
/// and gem counters, the settings gear and the no-internet marker. The buttons of the armory, the shops, the
/// no-ads packages, the pilot card and the badges keep their places and stay hidden until their features
/// exist. Enter presses Go while no window is open and no slot has the keyboard. While the remote
/// configuration runs a seasonal promo code, the plane on show wears its seasonal cap and every 10 s a
/// bubble with the code shows over it for 3 s (only over a bought plane, and only while codes can be redeemed).
/// </summary>
public sealed class HangarHUD : Component
{
    public const string LevelTerm = "level_number";
    public const string ClickSound = "button-click";

    /// <summary>How often the seasonal promo bubble comes back, and how long it stays.</summary>
    public const float PromoLoopSeconds = 10f;
    public const float PromoBubbleSeconds = 3f;

    /// <summary>Under the rework balance the armory shows from this many levels passed on.</summary>
    public const int ArmoryFromLevels = 6;

    /// <summary>Under the rework balance the shop shows from this many levels passed on.</summary>
    public const int ShopFromLevels = 8;

    public Button? armoryButton;

    public Button? iapButton;

    public Button? gemShopButton;

    public Button? noAdsButton;

    /// <summary>Tomorrow's daily reward, shown while online with daily rewards on.</summary>
    public LiveOps.DailyRewards.DailyRewardsHud? dailyRewardsHud;

    public Button? goButton;

    public SceneObject? goButtonOldContainer;

    public SceneObject? goReworkBalanceContainer;

    public Label? levelTextReworkBalance;

    public Button? settingsButton;

    public UiPlaneSelector? uiPlaneSelector;

    public SceneObject? noInternet;

    public Label? levelText;

    /// <summary>The plate behind <see cref="levelText"/>, which goes with it under the rework layout.</summary>
    public SceneObject? levelPlate;

    /// <summary>The seasonal promo-code bubble over the plane on show.</summary>
    public LiveOps.Promo.SantaPromocode? santaPromocode;

    public Transform? gemsCounter;

    /// <summary>The keyboard walker of the hangar's slots; Enter is its own while a slot has the focus.</summary>
    public HangarKeyboardNavigator? keyboard;

    private NetworkService? _network;
    private LocalizationService? _localization;
    private bool _rework;
    private readonly Action _onGo;
    private readonly Action _onSettings;
    private readonly Action _onArmory;
    private readonly Action _onShop;
    private readonly Action _onNoAds;
    private readonly Action<string> _onPromoHandled;
    private readonly Action _onCarousel;
    private readonly WaitForSeconds _promoLoopWait = new(PromoLoopSeconds);
    private readonly WaitForSeconds _promoBubbleWait = new(PromoBubbleSeconds);
    private UiPlaneSelector? _selector;
    private LiveOps.PromoService? _promo;
    private readonly Action _updateLoc;
    private readonly Action<bool> _onInternet;
    private readonly Action _onPilotPanel;

    public HangarHUD()
    {
        _onGo = GoButtonClickedHandle;
        _onSettings = SettingsButtonClickedHandle;
        _onArmory = ArmoryButtonClickedHandle;
        _onShop = ShopButtonClickedHandle;
        _onNoAds = NoAdsButtonClickedHandle;
        _updateLoc = UpdateLoc;
        _onInternet = HandleInternetStatusChanged;
        _onPilotPanel = HidePilotPanelCovered;
        _onPromoHandled = PromocodeUsed;
        _onCarousel = OnCorouselChangedHandle;
    }

    /// <summary>Where the gem fly animations end: the gem counter of the last hangar HUD.</summary>
    public static Transform? GemsCounter { get; private set; }

    /// <summary>
    /// Raised when the pilot assignment panel opens; the hangar's side buttons and badges hide on it so the
    /// panel has the screen to itself.
    /// </summary>
    public static event Action? OnPilotAssignedOpened;

    // A project that ends takes its hangar's listeners with it, even a hangar that was never destroyed.
    static HangarHUD() => ProjectStatics.Register(static () =>
    {
        OnPilotAssignedOpened = null;
        GemsCounter = null;
    });

    /// <summary>Tells everyone listening that the pilot assignment panel has just opened.</summary>
    public static void RaisePilotAssignedOpened() => OnPilotAssignedOpened?.Invoke();

    public void GoButtonClickedHandle()
    {
        var pilots = ProjectInstance<PilotsService>.Value;
        if (pilots is null || !pilots.IsPilotFeatureAvailable() || pilots.IsPlayerAssignedAsPilotToAnyPlane())
        {
            HangarSceneContext.Instance?.OnGo();
        }
        else
        {
            PopUpManager.Instance?.ShowAssignYourselfOnPlaneMessage();
        }

        SfxManager.Instance?.PlayUISound(ClickSound);
    }

    public void SettingsButtonClickedHandle()
    {
        ProjectInstance<Core.UI.UIManagementService>.Value?.ShowWindow(Core.UI.WindowNameConstants.Windows.SettingsWindow);
        SfxManager.Instance?.PlayUISound(ClickSound);
    }

    /// <summary>Opens the armory; nothing stays selected in the hangar meanwhile.</summary>
    public void ArmoryButtonClickedHandle()
    {
        ProjectInstance<Core.UI.UIManagementService>.Value?.ShowWindow(Core.UI.WindowNameConstants.Windows.WeaponsShopWindow);
        HangarSceneContext.Instance?.OnShowArmoryHandle();
        SfxManager.Instance?.PlayUISound(ClickSound);
    }

    /// <summary>Opens the shop, from the shop button and from the gem counter's plus.</summary>
    public void ShopButtonClickedHandle()
    {
        ProjectInstance<Core.UI.UIManagementService>.Value?.ShowWindow(Core.UI.WindowNameConstants.Windows.IAPShopWindow);
        SfxManager.Instance?.PlayUISound(ClickSound);
    }

    public void NoAdsButtonClickedHandle()
    {
        ProjectInstance<Core.UI.UIManagementService>.Value?.ShowPopup(Core.UI.WindowNameConstants.Popups.BuyNoAdsPopup);
        SfxManager.Instance?.PlayUISound(ClickSound);
    }

    public void UpdateLoc()
    {
        if (levelText is not null)
        {
            levelText.Text = LevelLabel();
        }
    }

    public void HandleInternetStatusChanged(bool online)
    {
        noInternet?.SetActive(!online);
        if (dailyRewardsHud is not null)
        {
            if (online && SaveService.LoadInt(LiveOps.DailyRewards.DailyRewardsHud.DailyRewardsKey, 0) > 0)
            {
                dailyRewardsHud.Show();
            }
            else
            {
                dailyRewardsHud.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>The endpoint answered for <paramref name="code"/>: the seasonal code is used when it is that one, and the bubble goes.</summary>
    public void PromocodeUsed(string code)
    {
        LiveOps.SantaPromoMemento.TryMarkAsUsed(code);
        santaPromocode?.HidePromocode();
    }

    /// <summary>Another plane comes on show: the bubble of the last one goes.</summary>
    public void OnCorouselChangedHandle() => santaPromocode?.HidePromocode();

    /// <summary>
    /// One turn of the promo loop: the cap on the plane on show follows the seasonal event; during the event
    /// the bubble shows the code when there is one to announce, the plane is bought and codes can be
    /// redeemed. Returns whether the event runs on a plane with a cap (the loop then takes the bubble down
    /// after a while).
    /// </summary>
    public bool RefreshSeasonalPromo()
    {
        var active = LiveOps.SantaPromoMemento.HasActivePromoEvent();
        var selector = uiPlaneSelector ?? UiPlaneSelector.Instance;
        var marker = selector?.CurrentPlaneOnSelector?.SceneObject
            .GetComponentInChildren<LiveOps.Promo.SantaMarker>(includeInactive: true);
        if (marker is null || !active)
        {
            if (marker is not null && marker.SceneObject.ActiveSelf)
            {
                marker.SceneObject.SetActive(false);
            }

            santaPromocode?.HidePromocode();
            return false;
        }

        if (!marker.SceneObject.ActiveSelf)
        {
            marker.SceneObject.SetActive(true);
        }

        var code = LiveOps.SantaPromoMemento.GetAvailablePromoCode();
        if (string.IsNullOrEmpty(code) || selector is not { isBought: true } || _promo is not { IsAvailable: true })
        {
            santaPromocode?.HidePromocode();
            return true;
        }

        santaPromocode?.TryShowPromocode(marker.Transform, code);
        return true;
    }

    /// <summary>The daily-reward badge sits where the pilot panel opens, so it goes while the panel is up.</summary>
    public void HidePilotPanelCovered() => dailyRewardsHud?.SceneObject.SetActive(false);

    protected override void OnCreated()
    {
        GemsCounter = gemsCounter;
        OnPilotAssignedOpened += _onPilotPanel;
        goButton?.OnClick.AddListener(_onGo);
        settingsButton?.OnClick.AddListener(_onSettings);
        armoryButton?.OnClick.AddListener(_onArmory);
        iapButton?.OnClick.AddListener(_onShop);
        gemShopButton?.OnClick.AddListener(_onShop);
        noAdsButton?.OnClick.AddListener(_onNoAds);
        _localization = ProjectInstance<LocalizationService>.Value;
        if (_localization is not null)
        {
            _localization.OnLanguageChanged += _updateLoc;
        }

        _rework = GameAbTests.IsReworkGameBalanceActive();
        if (_rework)
        {
            goButtonOldContainer?.SetActive(false);
            goReworkBalanceContainer?.SetActive(true);
            if (levelTextReworkBalance is not null)
            {
                levelTextReworkBalance.Text = LevelLabel();
            }

            levelText?.SceneObject.SetActive(false);
            levelPlate?.SetActive(false);
        }
    }

    protected override void OnStart()
    {
        GemsCounter = gemsCounter;
        UpdateLoc();
        // A code the endpoint answered for is the seasonal one no more to announce.
        _promo = ProjectInstance<LiveOps.PromoService>.Value;
        if (_promo is not null)
        {
            _promo.OnPromoCodeHandledByServer += _onPromoHandled;
        }

        _network = ProjectInstance<NetworkService>.Value;
        if (_network is not null)
        {
            _network.OnInternetStatusChanged += _onInternet;
            HandleInternetStatusChanged(_network.HasInternet);
        }

        _selector = uiPlaneSelector;
        if (_selector is not null)
        {
            _selector.OnCorouselChanged += _onCarousel;
        }

        StartRoutine(PromoLoop(), nameof(PromoLoop));
    }

    protected override void OnUpdate()
    {
        if (_rework)
        {
            var passed = ProjectInstance<PlayerService>.Value?.LevelsPassed ?? 0;
            if (passed < ArmoryFromLevels)
            {
                armoryButton?.SceneObject.SetActive(false);
            }

            if (passed < ShopFromLevels)
            {
                iapButton?.SceneObject.SetActive(false);
            }
        }

        if (Input.GetKeyDown(Key.Enter) && keyboard?.Focused is null && goButton is { SceneObject.ActiveInHierarchy: true }
            && ProjectInstance<Core.UI.UIManagementService>.Value?.HasActiveViewsExcept() != true)
        {
            goButton.Press();
        }
    }

    protected override void OnDestroyed()
    {
        OnPilotAssignedOpened -= _onPilotPanel;
        goButton?.OnClick.RemoveListener(_onGo);
        settingsButton?.OnClick.RemoveListener(_onSettings);
        armoryButton?.OnClick.RemoveListener(_onArmory);
        iapButton?.OnClick.RemoveListener(_onShop);
        gemShopButton?.OnClick.RemoveListener(_onShop);
        noAdsButton?.OnClick.RemoveListener(_onNoAds);
        if (_localization is not null)
        {
            _localization.OnLanguageChanged -= _updateLoc;
        }

        if (_network is not null)
        {
            _network.OnInternetStatusChanged -= _onInternet;
        }

        if (_promo is not null)
        {
            _promo.OnPromoCodeHandledByServer -= _onPromoHandled;
        }

        if (_selector is not null)
        {
            _selector.OnCorouselChanged -= _onCarousel;
        }
    }

    // Runs while the HUD lives, one wait object each for the loop and the bubble's stay.
    private IEnumerator PromoLoop()
    {
        while (true)
        {
            yield return _promoLoopWait;
            if (RefreshSeasonalPromo())
            {
                yield return _promoBubbleWait;
                santaPromocode?.HidePromocode();
            }
        }
    }

    private static string LevelLabel() =>
        ProjectInstance<LocalizationService>.Value?.GetTranslationText(LevelTerm, SaveService.LoadInt("level", 0))
        ?? SaveService.LoadInt("level", 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
