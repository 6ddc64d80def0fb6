/*
 * Runs the plane display of the hangar: which model stands there, whether it is locked, and how it
 * is bought. Setup waits for the end of the first frame, then subscribes to the carousel and
 * spawns the selected plane. After that each carousel change returns the old model, saves the
 * selection if the plane is owned, spawns the new model and refreshes the interface. Refreshing
 * hides both inventories, and the end of the model's slide brings them back. A purchase pays,
 * records the plane and then runs the same change path again, so the model is rebuilt as an owned
 * one.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Setup;
using Skarnwing.Hangar.UI;
using Skarnwing.Pilots;

namespace Skarnwing.Hangar.Inventory.UI;

/// <summary>
/// Shows one plane model at a time in the hangar, following the plane carousel. An owned plane on show
/// becomes the selected plane; a plane not owned is drawn tinted with its lock, its unlock conditions and,
/// once they are met, a buy button for gems. Keeps the plane inventory on the selected plane, slides each
/// new model in from the side it came from, and tells the rest of the hangar about every change.
/// Lives with the hangar scene; its models come from and go back to the pool.
/// </summary>
public sealed class UiPlaneSelector : SingletonMB<UiPlaneSelector>
{
    public const string NotEnoughGemsMessage = "not enough hard currency";
    public const string MoneyPaidSound = "moneyPaid";
    public const string FlyHangarTrigger = "flyHangar";
    public const string SwitchedBetweenPlanesKey = "switchedBetweenPlanes";
    public const string AvailableAfterLevelAndPlaneTerm = "will_be_available_after_level_n_required_plane";
    public const string AvailableAfterLevelTerm = "will_be_available_after_level";
    public const string UnlockTerm = "unlock";

    /// <summary>How far, per carousel step, a new model starts from its place along x.</summary>
    public const float SlideStep = 200f;

    public const float AppearSeconds = 0.35f;

    public Button? switchPlanesArrowLeft;

    public Button? switchPlanesArrowRight;

    public UiCarousel? carousel;

    public SceneObject? planePriceContainer;

    public Label? priceLabel;

    public Button? buyBtn;

    public Label? price;

    /// <summary>The lock; its first child is the graphic that wiggles.</summary>
    public SceneObject? lockerIcon;

    /// <summary>The colour locked planes are tinted with.</summary>
    public Color lockedMaterial = new(0.24f, 0.27f, 0.34f, 1f);

    public SceneObject? minLevelMessage;

    public Label? minLevelLabel;

    /// <summary>The plane on display is owned.</summary>
    public bool isBought;

    private PlaneConfigsGroup? _planeConfigs;
    private PlaneSaves? _planeSaves;
    private PlayerAirplaneControllerBase? _planeObj;
    private int _localIndex = -1;
    /// <summary>
    /// The previous carousel index minus the new one; zero for the first model and for a rebuild in
    /// place, which then do not slide.
    /// </summary>
    private int _animDirection;
    /// <summary>
    /// Holds an entry only while a model is tinted, with the renderers that were tinted, so that
    /// Untint clears exactly those.
    /// </summary>
    private readonly Dictionary<PlayerAirplaneControllerBase, List<ModelRenderer>> _modelMaterials = [];
    private readonly Action<int> _onCarouselChanged;
    private readonly Action _onBuy;

    public UiPlaneSelector()
    {
        // The delegates are made once so that the instance removed in OnDestroySpecific is the one
        // that was added.
        _onCarouselChanged = OnCarouselChanged;
        _onBuy = Purchase;
    }

    /// <summary>
    /// Being static, this event keeps its handlers after the selector is gone, so subscribers have
    /// to remove themselves.
    /// </summary>
    public static event Action<PlayerAirplaneControllerBase>? OnPlaneSpawned;

    public static event Action? OnPlanePurchased;

    public event Action<string>? OnPlanePreviewChangedID;

    public event Action? OnCorouselChanged;

    public event Action? OnPlaneAppear;

    public Button? BuyBtn => buyBtn;

    public PlayerAirplaneControllerBase? CurrentPlaneOnSelector => _planeObj;

    /// <summary>The carousel position shown; -1 until the first change, standing for the selected plane.</summary>
    public int LocalIndex => _localIndex;

    /// <summary>Where along x, from its place, the model on display began its slide.</summary>
    public float LastSlideOffset { get; private set; }

    /// <summary>Moves the carousel to that plane, which shows it.</summary>
    public void ActivatePlaneById(string planeId) => carousel?.ActivateById(planeId);

    /// <summary>The configuration on show: the selected plane's until the carousel first moves.</summary>
    public PlaneConfig? GetPlaneConfig()
    {
        // The fields are filled only at the end of the first frame; until then the project context
        // answers directly.
        var group = _planeConfigs ?? ProjectContext.Instance?.ActivePlaneConfigsGroup;
        if (group is null)
        {
            return null;
        }

        if (_localIndex == -1)
        {
            return group.GetBy(_planeSaves?.SelectedId ?? ProjectContext.Instance?.planeSaves?.SelectedId);
        }

        // An index outside the list gives null, which callers treat as nothing to show.
        return _localIndex >= 0 && _localIndex < group.list.Count ? group.list[_localIndex] : null;
    }

    /// <summary>
    /// Having exactly the price is enough. Without a player service the balance counts as 0, and
    /// without a configuration the answer is false.
    /// </summary>
    public bool IsEnoughMoney() =>
        GetPlaneConfig() is { } config && (ProjectInstance<PlayerService>.Value?.Gems ?? 0) >= config.price;

    /// <summary>Whether that model is drawn in the locked tint.</summary>
    public bool IsTinted(PlayerAirplaneControllerBase model) => _modelMaterials.ContainsKey(model);

    protected override void OnStart() => StartRoutine(SetUpAtEndOfFrame());

    protected override void OnDestroySpecific()
    {
        if (carousel is not null)
        {
            carousel.onChanged -= _onCarouselChanged;
        }

        buyBtn?.OnClick.RemoveListener(_onBuy);
    }

    private IEnumerator SetUpAtEndOfFrame()
    {
        // The scene's other objects (the carousel, the inventories, the hub) have started by now.
        yield return Wait.EndOfFrame;
        _planeConfigs = ProjectContext.Instance?.ActivePlaneConfigsGroup;
        if (carousel is not null)
        {
            carousel.onChanged += _onCarouselChanged;
        }

        _planeSaves = ProjectContext.Instance?.planeSaves;
        // The index is still -1 here, so this is the selected plane, and with a direction of 0 it
        // appears in place.
        if (GetPlaneConfig() is { } config)
        {
            Spawn(config);
        }

        UpdateUi();
        ClearStock();
    }

    private void OnCarouselChanged(int index)
    {
        // Has to be taken before _localIndex is overwritten. Going from 2 to 3 gives -1, going
        // from 3 to 2 gives 1.
        _animDirection = _localIndex - index;
        _localIndex = index;
        // The old model must go before Spawn replaces _planeObj, since that field is the only way
        // ReturnModel finds it.
        ReturnModel();

        var config = GetPlaneConfig();
        // Browsing past a plane that is not owned leaves the saved selection alone, so the last
        // owned plane shown stays selected.
        if (config is not null && _planeSaves is not null && _planeSaves.IsOwn(config.id))
        {
            _planeSaves.SelectedId = config.id;
            _planeSaves.Save(syncCloud: false);
        }

        if (InventoryService.InstanceOrNull?.PlaneRepository is { } repository)
        {
            // Follows the assignment of SelectedId, so that the inventory fetched belongs to the
            // selection just made.
            repository.Data = _planeSaves?.GetInventoryForCurrent();
        }

        if (config is not null)
        {
            Spawn(config);
        }

        UpdateUi();
        ClearStock();
        // Comes after the repository was given its new data, because the slots are redrawn from
        // the inventory.
        HangarSceneContext.Instance?.planeInventory?.RefreshContentInSlots();
        Upgrades.UpgradeManager.Instance?.Init();
        if (config is not null)
        {
            OnPlanePreviewChangedID?.Invoke(config.id);
        }

        SaveService.SaveBool(SwitchedBetweenPlanesKey, true);
        OnCorouselChanged?.Invoke();
    }

    private void Spawn(PlaneConfig config)
    {
        PlayerAirplaneControllerBase model;
        try
        {
            model = PlaneFactory.CreateHangarPlane(config);
        }
        catch (Exception e)
        {
            // A plane that cannot be built is logged and skipped; the carousel change goes on,
            // with no model on display.
            Log.Error("[Hangar] The plane '" + config.id + "' could not be shown: " + e.Message);
            return;
        }

        _planeObj = model;

        // A showpiece on its stand: the body neither falls nor flies while the plane is in the hangar.
        if (model.rBody is { } body)
        {
            body.Simulated = false;
        }

        model.StartHangarEngineSound();
        model.SceneObject.GetComponentInChildren<Animator>()?.SetTrigger(FlyHangarTrigger);
        // Set before Appear, because OnAppeared reads it to decide whether the stock may be shown.
        isBought = _planeSaves?.IsOwn(config.id) ?? false;
        if (!isBought)
        {
            Tint(model);
        }

        if (HangarSceneContext.Instance is { } hub)
        {
            // The hub gets the model before the event is raised, so handlers that look it up there
            // find the new plane.
            hub.plane = model;
        }

        OnPlaneSpawned?.Invoke(model);
        Appear(model, config);
    }

    private void Appear(PlayerAirplaneControllerBase model, PlaneConfig config)
    {
        var transform = model.Transform;
        var place = transform.Position;
        // A step from 2 to 3 has direction -1, and -1 * -200 = 200, so the model starts 200 to the
        // positive side and slides back to its place. A jump over several planes starts
        // proportionally further away.
        LastSlideOffset = _animDirection * -SlideStep;
        transform.Position = place + new Vector3(LastSlideOffset, 0f, 0f);
        // The selector is the tween's target, which lets ReturnModel stop the slide with
        // Tweens.Kill(this).
        transform.TweenMoveX(place.X, AppearSeconds).SetEase(Ease.InOutExpo).SetTarget(this)
            .OnComplete(() => OnAppeared(model));
        transform.LocalEulerAngles = config.hangarRotation;
    }

    private void OnAppeared(PlayerAirplaneControllerBase model)
    {
        // A slide that completes for a model no longer on display must not bring up the
        // inventories for it.
        if (!ReferenceEquals(model, _planeObj))
        {
            return;
        }

        var hub = HangarSceneContext.Instance;
        hub?.hangarInventory?.RefreshContentInSlots();
        if (hub?.planeInventory is { } planeInventory)
        {
            // Slots start hidden so that only those matching this model's attachment spots remain
            // from the previous plane's set.
            planeInventory.HideAllSlots();
            if (model.attachments is { } attachments)
            {
                planeInventory.ShowSlotsForAttachmentSpots(attachments.Spots);
            }

            planeInventory.Show();
        }

        // The plane's own slots are shown for a locked plane too; the hangar stock and
        // OnPlaneAppear are kept for owned ones.
        if (isBought)
        {
            hub?.hangarInventory?.Show();
            OnPlaneAppear?.Invoke();
        }
    }

    private void ReturnModel()
    {
        if (_planeObj is not { } model)
        {
            return;
        }

        // Everything Spawn and Appear did to the model is undone before it goes back to the pool:
        // tweens, tint and the stopped body. Otherwise the next user of the pooled object would
        // get a tinted or frozen plane.
        model.SceneObject.KillTweens();
        Tweens.Kill(model.Transform);
        Tweens.Kill(this);
        Untint(model);
        if (model.rBody is { } body)
        {
            body.Simulated = true;
        }

        _planeObj = null;
        // The model may already have been destroyed, for example with its scene, and then there is
        // nothing to give back.
        if (model.SceneObject.IsAlive())
        {
            Pools.Despawn(model.SceneObject);
        }
    }

    private void Tint(PlayerAirplaneControllerBase model)
    {
        var renderers = new List<ModelRenderer>();
        // Inactive parts are included, so a part switched on later is tinted as well.
        foreach (var renderer in model.SceneObject.GetComponentsInChildren<ModelRenderer>(includeInactive: true))
        {
            renderers.Add(renderer);
            renderer.Tint = lockedMaterial;
        }

        _modelMaterials[model] = renderers;
    }

    private void Untint(PlayerAirplaneControllerBase model)
    {
        // A model that was not tinted has no entry, so calling this for an owned plane, or twice
        // for the same one, does nothing.
        if (!_modelMaterials.Remove(model, out var renderers))
        {
            return;
        }

        foreach (var renderer in renderers)
        {
            renderer.ClearTint();
        }
    }

    private void UpdateUi()
    {
        var config = GetPlaneConfig();
        if (config is null)
        {
            return;
        }

        var owned = _planeSaves?.IsOwn(config.id) ?? false;
        var planeOwned = config.IsRequiredPlaneBoughtToUnlock();
        var levelReached = config.IsRequiredLvlReachedToUnlock();
        // Both conditions must hold before the plane can be bought. While it is not owned, exactly
        // one of the two is shown: the unlock message, or the buy button.
        var available = planeOwned && levelReached;
        var enough = IsEnoughMoney();

        ShowLock(!owned);
        minLevelMessage?.SetActive(!owned && !available);
        if (buyBtn is not null)
        {
            buyBtn.SceneObject.SetActive(!owned && available);
            // This method runs on every change, so the listeners are cleared first; otherwise one
            // click would call Purchase several times. It also drops listeners added elsewhere.
            buyBtn.OnClick.RemoveAllListeners();
            buyBtn.OnClick.AddListener(_onBuy);
        }

        var priceText = config.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (price is not null)
        {
            price.Text = priceText;
            price.Color = enough ? Color.White : Color.Red;
        }

        // The separate price display goes with the unlock message, so the price is visible before
        // the buy button is.
        planePriceContainer?.SetActive(!owned && !available);
        if (priceLabel is not null)
        {
            priceLabel.Text = priceText;
            priceLabel.Color = enough ? Color.White : Color.Red;
        }

        UpdateUnlockLabel(config, levelReached, planeOwned);

        var hub = HangarSceneContext.Instance;
        // Both inventories are switched off at each refresh. Callers that want them visible must
        // show them afterwards, as OnAppeared and Purchase do.
        hub?.planeInventory?.SceneObject.SetActive(false);
        hub?.hangarInventory?.SceneObject.SetActive(false);
        hub?.buttonGo?.SceneObject.SetActive(owned);
        hub?.buttonArmory?.SceneObject.SetActive(owned);
        carousel?.SetTitle(Translate(config.nameLocalizationKey));
    }

    private void UpdateUnlockLabel(PlaneConfig config, bool levelReached, bool planeOwned)
    {
        if (minLevelLabel is null)
        {
            return;
        }

        var required = RequiredPlaneName(config);
        switch (levelReached, planeOwned)
        {
            case (false, false):
                minLevelLabel.Text = Translate(AvailableAfterLevelAndPlaneTerm, config.availableLevel, required);
                minLevelLabel.SceneObject.SetActive(true);
                break;
            case (false, true):
                minLevelLabel.Text = Translate(AvailableAfterLevelTerm, config.availableLevel);
                minLevelLabel.SceneObject.SetActive(true);
                break;
            case (true, true):
                minLevelLabel.Text = "";
                minLevelLabel.SceneObject.SetActive(false);
                break;
            // What remains is the level reached with the required plane still missing, so only
            // that plane is named, as in "unlock : name" with both parts translated.
            default:
                if (!string.IsNullOrEmpty(config.requiredPlaneForUnlock))
                {
                    minLevelLabel.Text = Translate(UnlockTerm) + " : " + required;
                    minLevelLabel.SceneObject.SetActive(true);
                }

                break;
        }
    }

    private void ShowLock(bool show)
    {
        if (lockerIcon is null)
        {
            return;
        }

        lockerIcon.SetActive(show);
        if (!show)
        {
            return;
        }

        var lockTransform = lockerIcon.Transform;
        // Fast browsing can call this while the last animation still runs; it is killed first so
        // that two tweens do not fight over the scale.
        Tweens.Kill(lockTransform);
        lockTransform.LocalScale = Vector3.Zero;
        lockTransform.TweenScale(1f, 0.2f).SetEase(Ease.OutExpo).SetFamily(TweenFamily.Ui).SetTarget(lockTransform);
        if (lockTransform.ChildCount > 0)
        {
            var graphic = lockTransform.GetChild(0);
            Tweens.Kill(graphic);
            graphic.LocalEulerAngles = Vector3.Zero;
            // The graphic tilts by 15 degrees and returns, 0.3 s each way. Resetting the angles
            // above keeps an interrupted wiggle from leaving it crooked.
            graphic.TweenLocalRotate(new Vector3(0f, 0f, -15f), 0.3f).SetEase(Ease.InOutExpo)
                .SetLoops(2, LoopType.Yoyo).SetFamily(TweenFamily.Ui).SetTarget(graphic);
        }
    }

    private void Purchase()
    {
        var config = GetPlaneConfig();
        var player = ProjectInstance<PlayerService>.Value;
        if (config is null || player is null || _planeSaves is null)
        {
            return;
        }

        // Too few gems ends the purchase before anything is changed; the player is sent to the
        // shop window if it can be shown, and the request is only logged if not.
        if (!IsEnoughMoney())
        {
            Log.Info(NotEnoughGemsMessage);
            if (ProjectInstance<UIManagementService>.Value is { } windows)
            {
                if (windows.CanShow(WindowNameConstants.Windows.IAPShopWindow))
                {
                    windows.ShowWindow(WindowNameConstants.Windows.IAPShopWindow);
                }
                else
                {
                    Log.Info("[Hangar] '" + WindowNameConstants.Windows.IAPShopWindow + "' asked for; the gem shop cannot be shown now.");
                }
            }
            return;
        }

        // Read before the new plane is added and selected, because the equipment transfer below
        // needs the plane that was flown until now.
        var flownBefore = _planeSaves.GetPlayerPilotedPlaneId();
        player.Gems -= config.price;
        SfxManager.Instance?.PlayUISound(MoneyPaidSound);
        if (_planeObj is { } model)
        {
            // The tint goes at once; the model itself is replaced at the end of the method.
            Untint(model);
        }

        _planeSaves.AddPlane(config.id);
        _planeSaves.SelectedId = config.id;
        if (GameAbTests.IsReworkGameBalanceActive())
        {
            _planeSaves.AbTest_TransferEquipmentOnPlanePurchase(flownBefore, config.id);
        }

        // Saved once, after ownership, selection and any equipment transfer are all in place.
        _planeSaves.Save(syncCloud: false);
        UpdateUi();
        var hub = HangarSceneContext.Instance;
        hub?.planeInventory?.Show();
        hub?.hangarInventory?.Show();
        if (ProjectInstance<PilotsService>.Value is { } pilots && pilots.IsPilotFeatureAvailable())
        {
            pilots.AssignPilot(PilotsConstants.PlayerPilotID);
        }

        OnPlanePurchased?.Invoke();
        // Passing the current index gives a direction of 0, so the plane is returned and spawned
        // again without sliding in from the side, now untinted and with isBought set. The
        // inventories are hidden once more and come back when the 0.35 s tween completes.
        OnCarouselChanged(_localIndex);
    }

    /// <summary>
    /// Empties the list the hangar repository hands out; a missing service, repository or list is
    /// skipped.
    /// </summary>
    private void ClearStock() => InventoryService.InstanceOrNull?.HangarRepository?.GetItems()?.Clear();

    /// <summary>
    /// An unknown or absent required plane gives an empty name, so the unlock texts can still be
    /// built.
    /// </summary>
    private static string RequiredPlaneName(PlaneConfig config) =>
        ProjectContext.Instance?.ActivePlaneConfigsGroup.GetBy(config.requiredPlaneForUnlock) is { } required
            ? Translate(required.nameLocalizationKey)
            : "";

    /// <summary>
    /// Without a localization service, or when it returns null, the key itself is shown and the
    /// arguments are dropped.
    /// </summary>
    private static string Translate(string key, params object?[] args) =>
        ProjectInstance<LocalizationService>.Value?.GetTranslationText(key, args) ?? key;
}
