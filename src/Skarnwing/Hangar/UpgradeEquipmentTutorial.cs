/*
 * Guides the player through one weapon upgrade in the hangar, in two steps that Execute runs in
 * turn: the first highlights the slot holding an affordable weapon and waits for its tap, the
 * second highlights the upgrade panel and waits for its upgrade event. FindUpgradeable decides
 * both whether the tutorial may start and which slot is shown. The waits poll two flags set by
 * listeners, and OnEnd takes those listeners off again.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Weapon;

namespace Skarnwing.Hangar;

/// <summary>
/// Once the coins pay for the next level of a mounted weapon: that plane slot is lifted above the dim with
/// a tooltip saying so, and its tap opens the weapon upgrade panel as usual; then the panel is lifted and
/// the hand points at its upgrade button until an upgrade has been made. A weapon at its last level is
/// never offered, since its panel shows no upgrade button.
/// </summary>
public sealed class UpgradeEquipmentTutorial : HighlightTutorial
{
    public const float SlotRotation = 73f;
    public const float TooltipDrop = 180f;
    public const float UpgradeHandRotation = -31f;
    public static readonly Vector3 UpgradeHandOffset = new(-70f, 50f, 0f);

    /// <summary>Up to this saved level the player is shown the upgrade.</summary>
    public const int LastLevel = 15;

    /// <summary>
    /// Kept in a field so that OnEnd can pass RemoveListener the same delegate ClickSlot added;
    /// _onUpgraded is kept for the same reason.
    /// </summary>
    private readonly Action _onSlotClicked;
    private readonly Action _onUpgraded;
    /// <summary>
    /// This and _subscribedPanel are set when a listener goes on, which tells OnEnd whether there
    /// is anything to detach.
    /// </summary>
    private Button? _weaponSlotButton;
    private UiWeaponUpgrade? _subscribedPanel;
    private bool _slotClicked;
    private bool _upgraded;

    public UpgradeEquipmentTutorial(CoroutineRunner runner, TutorialOverlay? overlay = null, IGameAnalytics? analytics = null)
        : base(runner, overlay, analytics)
    {
        _onSlotClicked = () => _slotClicked = true;
        _onUpgraded = () => _upgraded = true;
    }

    public override TutorialId Id => TutorialId.UpgradeEquipment;

    public override TutorialTrigger[] Triggers => [TutorialTrigger.CoinsCurrencyChanged, TutorialTrigger.HangarOpened];

    public override bool RequiresCompletion => true;

    public override int Priority => 40;

    /// <summary>The selected plane's first mounted weapon that can go up a level the coins pay for, or none.</summary>
    public static EquippableShortData? FindUpgradeable()
    {
        var saves = ProjectContext.Instance?.planeSaves;
        // Without a player service the balance counts as 0, so only a next level that costs
        // nothing would qualify.
        var coins = ProjectInstance<PlayerService>.Value?.Coins ?? 0;
        if (InventoryService.InstanceOrNull?.PlaneRepository?.GetItems() is not { } entries)
        {
            return null;
        }

        foreach (var entry in entries)
        {
            var weapon = entry.ToPersistant(saves);
            if (weapon is null || weapon.isEmpty || weapon.GetConfig() is not { } config)
            {
                continue;
            }

            // The level check has to come first, because it keeps GetData from being asked for a
            // level past the maximum. With level 3 of 5 and a level 4 price of 200, exactly 200
            // coins are enough.
            if (weapon.level < config.MaxLevel && config.GetData(weapon.level + 1).price <= coins)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>
    /// The inventory scan comes last, so it is skipped when the hangar cannot be highlighted or the
    /// player has passed more than 15 levels.
    /// </summary>
    public override bool CanExecute() =>
        CanHighlightInHangar && (ProjectInstance<PlayerService>.Value?.LevelsPassed ?? 0) <= LastLevel && FindUpgradeable() is not null;

    public override IEnumerator Execute()
    {
        yield return RunStep(1, ClickSlot());
        yield return RunStep(2, ClickUpgrade());
    }

    protected override void OnEnd()
    {
        base.OnEnd();
        if (_weaponSlotButton is not null)
        {
            _weaponSlotButton.OnClick.RemoveListener(_onSlotClicked);
            _weaponSlotButton = null;
        }

        if (_subscribedPanel is not null)
        {
            _subscribedPanel.OnUpgraded -= _onUpgraded;
            _subscribedPanel = null;
        }
    }

    private IEnumerator ClickSlot()
    {
        var highlighter = Highlighter!;
        // The weapon is looked up again, so the step follows the coins and equipment as they are
        // when it starts.
        var entry = FindUpgradeable();
        var views = HangarSceneContext.Instance?.planeInventory?.slotViews;
        // Slot ids count from 1 and the views from 0, so slot 1 is view 0; no entry gives -1,
        // which the range check below rejects.
        var index = entry is null ? -1 : (int)entry.slotId - 1;
        if (views is null || index < 0 || index >= views.Count || views[index].button is not { } button)
        {
            yield break;
        }

        var slot = views[index];
        highlighter.Lift(slot.Transform);
        // Cleared before the listener goes on, so a tap left over from an earlier run cannot end
        // the wait at once.
        _slotClicked = false;
        _weaponSlotButton = button;
        button.OnClick.AddListener(_onSlotClicked);
        var text = ProjectInstance<LocalizationService>.Value?.GetTranslationText(
            LocalizationKeys.Common.EnoughMoneyWeaponUpgradePopupDescription) ?? LocalizationKeys.Common.EnoughMoneyWeaponUpgradePopupDescription;
        var at = button.Transform.Position;
        highlighter.Point(button.Transform, SlotRotation);
        // The drop is subtracted from the button's height: a button at y 500 gets its tooltip at y
        // 320.
        Overlay!.ShowTooltip(text, new Vector3(at.X, at.Y - TooltipDrop, 0f));
        yield return highlighter.Dim();
        yield return Wait.Until(() => _slotClicked);
        // Undim is not called here; ClickUpgrade does that after its own wait.
        Release(slot.Transform);
        Overlay.HideTooltip();
    }

    private IEnumerator ClickUpgrade()
    {
        var highlighter = Highlighter!;
        // Lets one frame pass after the tap before the panel is looked up and lifted.
        yield return null;
        var panel = HangarSceneContext.Instance?.weaponUpgrade;
        if (panel is not null)
        {
            highlighter.Lift(panel.Transform);
            _upgraded = false;
            _subscribedPanel = panel;
            panel.OnUpgraded += _onUpgraded;
            // The hand is optional: without a button transform the panel stays lifted and the step
            // still waits for an upgrade.
            if (panel.UpgradeBtnTransform is { } upgrade)
            {
                Overlay!.ShowHandPointer(upgrade.Position + UpgradeHandOffset, UpgradeHandRotation);
            }

            yield return Wait.Until(() => _upgraded);
            highlighter.Restore(panel.Transform);
        }

        // Reached with or without a panel, so the selection and the dim are cleared in both cases.
        HangarSceneContext.Instance?.inventoryInteractionManager?.DeselectAll();
        yield return highlighter.Undim();
    }
}
