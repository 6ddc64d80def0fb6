using System.Collections;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Composition;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Popups;
using Skarnwing.Hangar.UI;
using Skarnwing.Hangar.Upgrades;
using Skarnwing.LiveOps;
using Skarnwing.Pilots;
using Skarnwing.Weapon;

namespace Skarnwing.Hangar;

/// <summary>
/// The hub of the hangar scene. On its first frame it ends any match session, fits the camera to a fixed
/// visible width, clears the gameplay tweens left from the level, offers (or else hands out the free weapon
/// and the one-time apology), points the plane repository at the selected plane and fires the tutorial
/// trigger. It forwards the hangar's gestures to the carousel and the inventories, reloads the hangar after
/// a purchase that changes it, and starts a level from Go once the user's plane is armed.
/// Lives with the hangar scene; main thread only.
/// </summary>
public sealed class HangarSceneContext : SingletonMB<HangarSceneContext>
{
    /// <summary>Visible width of the hangar, in world units, as orthographic size x width / height.</summary>
    public const float VisibleWidthFactor = 15.22f;

    public const float FadeOutSeconds = 0.8f;
    public const string ArmoryShownEvent = "armoryShown";
    public const string FreeWeaponKey = "provideFreeWeaponId";
    public const string FirstInterLevelKey = "first_inter_level";
    public const string LevelKey = "level";
    public const string NoAdsKey = "noads";
    public const string AdExcuseShownKey = "adExcuseShown";

    public PlaneInventory? planeInventory;

    public HangarInventory? hangarInventory;

    /// <summary>The plane model on display, written by the plane selector.</summary>
    public PlayerAirplaneControllerBase? plane;

    public Button? buttonGo;

    public Button? buttonArmory;

    public Canvas? canvas;

    public SceneObject? buttonNoAds;

    public Camera? camera;

    public UiCarousel? uiCarousel;

    /// <summary>The plane upgrade buttons of the hangar.</summary>
    public UpgradeManager? planeUpgradeManager;

    /// <summary>The side panel of the selected weapon.</summary>
    public UiWeaponUpgrade? weaponUpgrade;

    /// <summary>The no-bomb toast was shown during this visit; a second Go goes on.</summary>
    public bool noBombWarningShown;

    private HangarInput? hangarInput;
    private IAPEventStream? _iapEventStream;
    private IAPProductCatalog? _catalog;
    private AdvertisingAnalyticsTracker? _analyticsTracker;
    private TutorialOrchestrator? _tutorialOrchestrator;
    private OffersService? _offersService;
    private PlayerService? _player;
    private bool _purchaseSubscribed;

    private readonly Action _onBackgroundClick;
    private readonly Action<HangarInput.SwipeDirection> _onSwipe;
    private readonly Action<string> _onPurchaseSuccess;
    private readonly Action<int> _onCoinsChanged;
    private readonly Action<int> _onGemsChanged;
    private readonly Action _onPlanePurchased;

    public HangarSceneContext()
    {
        _onBackgroundClick = HandleBackgroundClick;
        _onSwipe = HandleSwipe;
        _onPurchaseSuccess = OnPurchaseSuccess;
        _onCoinsChanged = _ => _tutorialOrchestrator?.FireTrigger(TutorialTrigger.CoinsCurrencyChanged);
        _onGemsChanged = _ => _tutorialOrchestrator?.FireTrigger(TutorialTrigger.GemsCurrencyChanged);
        _onPlanePurchased = () => StartRoutine(HangarOpenedNextFrame());
    }

    public InventoryInteractionManager? inventoryInteractionManager { get; private set; }

    public HangarInput? HangarInput => hangarInput;

    public event Action? OnBackgroundClicked;

    /// <summary>The orthographic size that shows <see cref="VisibleWidthFactor"/> x 2 world units across.</summary>
    public static float FitOrthographicSize(float screenWidth, float screenHeight) =>
        screenWidth > 0f ? screenHeight * VisibleWidthFactor / screenWidth : 0f;

    public void Construct(IAPEventStream iapEventStream, IAPProductCatalog catalog,
        AdvertisingAnalyticsTracker analyticsTracker, TutorialOrchestrator tutorialOrchestrator,
        InventoryInteractionManager interactionManager, OffersService offersService, HangarInput input)
    {
        _iapEventStream = iapEventStream;
        _catalog = catalog;
        _analyticsTracker = analyticsTracker;
        _tutorialOrchestrator = tutorialOrchestrator;
        inventoryInteractionManager = interactionManager;
        _offersService = offersService;
        hangarInput = input;
        hangarInput.OnBackgroundClick += _onBackgroundClick;
        hangarInput.OnSwipe += _onSwipe;
    }

    /// <summary>Starts a level with the user's plane, or says what is missing first.</summary>
    public void OnGo()
    {
        var saves = ProjectContext.Instance?.planeSaves;
        if (planeInventory is not null && planeInventory.HasWeapon(PilotsConstants.PlayerPilotID))
        {
            var listed = InventoryService.InstanceOrNull?.PlaneRepository?.GetItems()?.Count ?? 0;
            if (!noBombWarningShown && !planeInventory.HasBomb() && listed != planeInventory.slotViews.Count)
            {
                noBombWarningShown = true;
                PopUpManager.Instance?.ShowNoBombWarning();
                return;
            }

            if (saves is not null)
            {
                saves.SelectedId = saves.GetPlayerPilotedPlaneId();
            }

            if (ProjectInstance<PilotsService>.Value is { } pilots)
            {
                pilots.ClearPilotsPreviousSessionCache();
                pilots.CacheReadyToBattlePilotSession();
                pilots.StartSessionProgressTracking();
            }

            Host.Scenes.LoadScene(SceneNames.Gameplay);
            return;
        }

        PopUpManager.Instance?.ShowMountWeaponMessage();
        if (saves is null)
        {
            return;
        }

        // Back to the user's own plane, also from a locked plane on show (the selected plane is then still
        // the user's, but the carousel is elsewhere).
        var own = saves.GetPlayerPilotedPlaneId();
        var shown = UiPlaneSelector.Instance?.GetPlaneConfig()?.id;
        if (!string.Equals(saves.SelectedId, own, StringComparison.Ordinal)
            || (shown is not null && !string.Equals(shown, own, StringComparison.Ordinal)))
        {
            saves.SelectedId = own;
            uiCarousel?.ActivateById(own);
        }
    }

    /// <summary>The missions window showed its own no-bomb warning.</summary>
    public void MarkNoBombWarningShown() => noBombWarningShown = true;

    /// <summary>The armory opens: nothing stays selected.</summary>
    public void OnShowArmoryHandle()
    {
        hangarInventory?.Deselect();
        planeInventory?.Deselect();
        inventoryInteractionManager?.DeselectAll();
        _analyticsTracker?.SendEvent(ArmoryShownEvent);
    }

    public void OnShowWindow(SceneObject? window) => window?.SetActive(true);

    public void OnCloseWindow(SceneObject? window) => window?.SetActive(false);

    protected override void OnCreated()
    {
        Host.Time.TargetFrameRate = 60;
        StartRoutine(FadeIn());
    }

    protected override void OnStart()
    {
        ProjectInstance<GameService>.Value?.ClearSession();
        if (ProjectContext.Instance is { } context)
        {
            context.currentMissionId = -1;
        }

        if (camera is not null)
        {
            var screen = camera.ScreenSize;
            camera.OrthographicSize = FitOrthographicSize(screen.X, screen.Y);
        }

        // The level's engine fades and delayed calls end here; the interface's animations live on.
        Tweens.KillAll(TweenFamily.Gameplay);

        if (_iapEventStream is not null)
        {
            _iapEventStream.OnPurchaseSuccess += _onPurchaseSuccess;
            _purchaseSubscribed = true;
        }

        if (_offersService?.HasAvailableOffer() == true)
        {
            _offersService.ShowAvailableOffer();
        }
        else
        {
            OfferGiftAndApology();
        }

        buttonNoAds?.SetActive(!SaveService.LoadBool(NoAdsKey, false));
        if (InventoryService.InstanceOrNull?.PlaneRepository is { } repository)
        {
            repository.Data = ProjectContext.Instance?.planeSaves?.GetInventoryForCurrent();
        }

        _player = ProjectInstance<PlayerService>.Value;
        if (_player is not null)
        {
            _player.OnCoinsChanged += _onCoinsChanged;
            _player.OnGemsChanged += _onGemsChanged;
        }

        UiPlaneSelector.OnPlanePurchased += _onPlanePurchased;
        _tutorialOrchestrator?.FireTrigger(TutorialTrigger.HangarOpened);
    }

    protected override void OnUpdate() => hangarInput?.Tick();

    protected override void OnDestroySpecific()
    {
        if (_player is not null)
        {
            _player.OnCoinsChanged -= _onCoinsChanged;
            _player.OnGemsChanged -= _onGemsChanged;
        }

        UiPlaneSelector.OnPlanePurchased -= _onPlanePurchased;
        if (hangarInput is not null)
        {
            hangarInput.OnBackgroundClick -= _onBackgroundClick;
            hangarInput.OnSwipe -= _onSwipe;
        }

        if (_purchaseSubscribed && _iapEventStream is not null)
        {
            _iapEventStream.OnPurchaseSuccess -= _onPurchaseSuccess;
        }
    }

    private void OfferGiftAndApology()
    {
        var windows = ProjectInstance<UIManagementService>.Value;
        if (windows is null)
        {
            return;
        }

        // Popups whose screens do not exist yet are left due (nothing saved), so they show once they do.
        var giftId = SaveService.LoadString(FreeWeaponKey, "");
        if (giftId.Length > 0 && IsBuilt(windows, WindowNameConstants.Popups.FreeWeaponPopup))
        {
            // Queued behind a popup on screen, the gift is configured when the window manager opens it.
            windows.ShowPopup<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup,
                onShowCallback: popup => popup.Init(giftId));
        }

        // An unset first ad level (0) is no level: the apology waits for one to be set.
        var firstInterLevel = SaveService.LoadInt(FirstInterLevelKey, 0);
        if (firstInterLevel > 0 && firstInterLevel == SaveService.LoadInt(LevelKey, 0)
            && !SaveService.LoadBool(NoAdsKey, false) && !SaveService.LoadBool(AdExcuseShownKey, false)
            && IsBuilt(windows, WindowNameConstants.Popups.ExcusePopup))
        {
            windows.ShowPopup(WindowNameConstants.Popups.ExcusePopup);
            SaveService.SaveBool(AdExcuseShownKey, true);
        }
    }

    private static bool IsBuilt(UIManagementService windows, string viewName)
    {
        if (windows.CanShow(viewName))
        {
            return true;
        }

        Log.Info("[Hangar] '" + viewName + "' is due but not built yet; it stays due.");
        return false;
    }

    private void HandleBackgroundClick()
    {
        inventoryInteractionManager?.DeselectAll();
        OnBackgroundClicked?.Invoke();
    }

    private void HandleSwipe(HangarInput.SwipeDirection direction)
    {
        if (uiCarousel is null)
        {
            return;
        }

        if (direction == HangarInput.SwipeDirection.Right)
        {
            if (uiCarousel.BackButton is { SceneObject.ActiveInHierarchy: true })
            {
                uiCarousel.Back();
            }
        }
        else if (uiCarousel.NextButton is { SceneObject.ActiveInHierarchy: true })
        {
            uiCarousel.Next();
        }
    }

    private void OnPurchaseSuccess(string productId)
    {
        if (_catalog is null)
        {
            return;
        }

        if (_catalog.RequiresHangarRefresh(productId))
        {
            var signedIn = ProjectInstance<FirebaseService>.Value?.IsLoggedIn ?? false;
            var windows = ProjectInstance<UIManagementService>.Value;
            if (!signedIn && windows is not null && windows.CanShow(WindowNameConstants.Popups.LoginSuggestionPopup)
                && windows.ShowPopup(WindowNameConstants.Popups.LoginSuggestionPopup, immediate: true) is { } popup)
            {
                popup.OnHideComplete += _ => ReloadHangar();
                return;
            }

            // Signed in, or no suggestion could be shown: the hangar reloads at once.
            ReloadHangar();
            return;
        }

        if (_catalog.IsWeapon(_catalog.ToIAPType(productId)))
        {
            hangarInventory?.RefreshContentInSlots();
        }
    }

    private void ReloadHangar()
    {
        Tweens.KillAll(TweenFamily.Gameplay);
        GameHostLoad(SceneNames.Hangar);
    }

    private void GameHostLoad(string scene)
    {
        if (SceneObject.IsAlive())
        {
            Host.Scenes.LoadScene(scene);
        }
        else
        {
            Log.Warning("[Hangar] The hangar is gone; '" + scene + "' is not loaded.");
        }
    }

    private IEnumerator HangarOpenedNextFrame()
    {
        yield return null;
        _tutorialOrchestrator?.FireTrigger(TutorialTrigger.HangarOpened);
    }

    private static IEnumerator FadeIn()
    {
        var fader = TransitionSceneFader.Instance;
        fader?.EnableLoading(null, 0f);
        yield return Wait.EndOfFrame;
        TransitionSceneFader.Instance?.DisableLoading(FadeOutSeconds);
    }
}
