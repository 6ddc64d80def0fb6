using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Hangar.Popups;

/// <summary>
/// The free-weapon gift: the weapon big in its frame, its name and "Grab it" (Enter or a click). Grabbing it
/// saves the new level-0 weapon, appends it to the end of the hangar stock, clears the saved gift and flies
/// the picture onto the stock slot; when it lands the slot shows it, the mounting tutorial is told, and the
/// popup hides. Left before that, the gift stays saved for the next visit. When the new entry has no visible
/// stock slot there is no flight, but the trigger still fires and the popup still closes through the window
/// manager, so popups queued behind it open.
/// </summary>
public sealed class FreeWeaponPopup : BasePopup
{
    public const string WeaponKey = "provideFreeWeaponId";
    public const float FlySeconds = 1f;
    public const float ScaleSeconds = 0.5f;

    /// <summary>The frame the picture sits in; it flies to the stock slot.</summary>
    public Transform? slot;

    public WeaponIconView? icon;

    public Label? weaponNameText;

    public Button? grabButton;

    private EquippablePersistantData? _weaponData;
    private WeaponConfig? _weaponConfig;
    private TutorialOrchestrator? _orchestrator;
    private MountWeaponTutorial? _mountTutorial;
    private bool _granted;
    private readonly Action _onGrab;

    public FreeWeaponPopup()
    {
        _onGrab = OnGrabIt;
    }

    public override string ViewName => WindowNameConstants.Popups.FreeWeaponPopup;

    /// <summary>The configuration id of the weapon given away; empty until the hangar hands it over.</summary>
    public string WeaponConfigId { get; private set; } = "";

    public EquippablePersistantData? WeaponData => _weaponData;

    public void Construct(TutorialOrchestrator orchestrator, MountWeaponTutorial? mountTutorial = null)
    {
        _orchestrator = orchestrator;
        _mountTutorial = mountTutorial;
    }

    public override void Initialize()
    {
        // Grab it is the popup's only button; there is no cross, so Escape does not drop the gift.
        grabButton?.OnClick.AddListener(_onGrab);
    }

    public void Init(string weaponConfigId)
    {
        WeaponConfigId = weaponConfigId ?? "";
        _weaponConfig = ProjectContext.Instance?.ActiveWeaponsGroup.GetBy(WeaponConfigId);
        _weaponData = new EquippablePersistantData
        {
            id = Guid.NewGuid().ToString("D"),
            configId = WeaponConfigId,
            level = 0,
            isConsumable = false,
        };
        _granted = false;
        if (weaponNameText is not null)
        {
            weaponNameText.Text = _weaponConfig is null
                ? WeaponConfigId
                : ProjectInstance<LocalizationService>.Value?.GetTranslationText(_weaponConfig.nameLocalizationKey) ?? WeaponConfigId;
        }

        if (icon is not null)
        {
            icon.Icon = WeaponIcons.ForConfig(_weaponConfig);
        }
    }

    public void OnGrabIt()
    {
        if (_granted || _weaponData is null || State != WindowState.Open)
        {
            return;
        }

        _granted = true;
        SceneObject.SetActive(false);
        if (ProjectContext.Instance?.planeSaves is { } saves)
        {
            saves.AddNewWeapon(_weaponData);
            saves.Save(syncCloud: true);
        }

        SfxManager.Instance?.PlayUISound(ShowHideSound);
        var stock = HangarSceneContext.Instance?.hangarInventory;
        stock?.TryAdd(_weaponData.ToShort(), -1);
        var n = stock?.repository?.GetItems()?.Count ?? 0;
        var s = stock?.slotViews.Count ?? 0;
        SaveService.SaveString(WeaponKey, "");
        var target = n >= 1 && n - 1 < s ? stock!.slotViews[n - 1] : null;
        if (target is null || slot is null || Transform.Parent is not { } parent)
        {
            Land(null);
            return;
        }

        // The picture leaves the popup's panel and flies onto the stock slot.
        target.HideContent();
        var start = slot.Position;
        slot.SetParent(parent, true);
        slot.Position = start;
        var end = target.Transform.Position;
        var flying = slot;
        Tweens.Float(0f, 1f, FlySeconds, t => flying.Position = Vector3.Lerp(start, end, t))
            .SetEase(Ease.InQuad).SetFamily(TweenFamily.Ui).SetTarget(flying).OnComplete(() => Land(target));
        var from = flying.LocalScale;
        Tweens.Float(0f, 1f, ScaleSeconds, t => flying.LocalScale = Vector3.Lerp(from, Vector3.One, t))
            .SetFamily(TweenFamily.Ui).SetTarget(flying);
    }

    public override void Dispose()
    {
        base.Dispose();
        grabButton?.OnClick.RemoveListener(_onGrab);
        if (slot is not null)
        {
            Tweens.Kill(slot);
            if (!slot.SceneObject.IsDestroyed && slot.Parent != Body && slot.SceneObject.Transform != Body)
            {
                slot.SceneObject.Destroy();
            }
        }
    }

    protected override void AnimateHide()
    {
        CompleteHide();
    }

    protected override void OnUpdate()
    {
        if (State == WindowState.Open && !_granted && Host.GetModule<InputModule>() is { } input && input.GetKeyDown(Key.Enter))
        {
            grabButton?.Press();
        }
    }

    private void Land(UiInventorySlot? target)
    {
        if (target is not null)
        {
            slot?.SceneObject.SetActive(false);
            target.ShowContent(_weaponData);
            target.Emphasize();
        }

        PrepareMountTutorial();
        _orchestrator?.FireTrigger(TutorialTrigger.FreeWeaponReceived);
        Hide();
    }

    /// <summary>
    /// Hands the mounting tutorial the stock slot that shows the gift (turning the stock to its page when it
    /// landed past the one on show) and the first free plane slot that takes its kind; no such plane slot,
    /// nothing to guide.
    /// </summary>
    private void PrepareMountTutorial()
    {
        if (_mountTutorial is null || _weaponData is null || HangarSceneContext.Instance is not { } hangar
            || hangar.hangarInventory is not { } stock || hangar.planeInventory is not { } plane)
        {
            return;
        }

        var destination = _weaponConfig is null ? null : plane.GetFirstEmptySlotForWeapon(_weaponConfig.type);
        var items = stock.repository?.GetItems();
        var index = items?.FindIndex(e => string.Equals(e.id, _weaponData.id, StringComparison.Ordinal)) ?? -1;
        if (destination is null || index < 0)
        {
            _mountTutorial.PrepareSlots(null, null);
            return;
        }

        var page = index / HangarInventory.itemsPerPage;
        if (stock.currentPage != page)
        {
            stock.currentPage = page;
            stock.RefreshContentInSlots();
        }

        _mountTutorial.PrepareSlots(stock.GetSlotBy(stock.CalculateLocalIndex(index)), destination);
    }
}
