/*
 * Drives the hangar button that leads to the missions window. OnCreated either switches the object
 * off for good on a saved flag or subscribes to the hangar's events, and OnStart then adds the
 * plane selector. Those events show and hide the button by scale alone, leaving the object active,
 * while the rework lock found in OnUpdate deactivates it. The badge is counted on creation and
 * afterwards only when RefreshBadge is called.
 */
using System.Globalization;
using System.Numerics;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;
using Skarnwing.Pilots;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// The hangar's missions button (a click or M): a badge counts the missions playable now, and a click opens
/// the missions window once the player's plane has a weapon and the player flies it. It hides while a hangar
/// slot is selected or a plane not bought is on show, and for good under the rework balance below level 7.
/// </summary>
public sealed class UIButtonMissons : UiView
{
    public const string NoMissionsKey = "noMissions";

    /// <summary>Under the rework balance the button shows from this many levels passed on.</summary>
    public const int ReworkFromLevels = 7;

    internal Label? textNewMissionsAvailable;
    internal MissionConfigsGroup? missionConfigs;
    internal Button? _missionButton;

    private readonly Action _onClick;
    private readonly Action<AInventory, int> _onItemSelected;
    private readonly Action<int> _onItemDeselected;
    private readonly Action _onCarouselChanged;
    private readonly Action _onPilotPanel;
    private UiPlaneSelector? _selector;
    /// <summary>
    /// Set once OnCreated has subscribed; OnStart and OnDestroyed do nothing without it.
    /// </summary>
    private bool _bound;

    public UIButtonMissons()
    {
        _onClick = OnMissionButtonClickedHandle;
        _onItemSelected = (_, _) => Hide();
        _onPilotPanel = Hide;
        _onItemDeselected = _ =>
        {
            // Closing a slot brings the button back only if the plane on show is bought; with no
            // selector it stays hidden.
            if (UiPlaneSelector.Instance is { isBought: true })
            {
                Show();
            }
        };
        _onCarouselChanged = OnCarouselChanged;
    }

    /// <summary>Shown at scale 1.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy && Transform.LocalScale.X > 0f;

    /// <summary>The number the badge shows.</summary>
    public int BadgeCount { get; private set; }

    public override void Show() => Transform.LocalScale = Vector3.One;

    public override void Hide() => Transform.LocalScale = Vector3.Zero;

    public void OnMissionButtonClickedHandle()
    {
        var hub = HangarSceneContext.Instance;
        var pilots = ProjectInstance<PilotsService>.Value;
        // True also when there is no pilots service or the feature is not available yet, so that
        // only the weapon check can then refuse the click.
        var assigned = pilots is null || !pilots.IsPilotFeatureAvailable() || pilots.IsPlayerAssignedAsPilotToAnyPlane();
        // A missing hangar context or inventory counts as having no weapon.
        var hasWeapon = hub?.planeInventory?.HasWeapon(PilotsConstants.PlayerPilotID) ?? false;
        if (hasWeapon && assigned)
        {
            // The old session is cleared before the new one is cached, and both happen before the
            // window opens.
            pilots?.ClearPilotsPreviousSessionCache();
            pilots?.CacheReadyToBattlePilotSession();
            ProjectInstance<UIManagementService>.Value?.ShowWindow(WindowNameConstants.Windows.MissionWindow);
        }
        else if (!assigned)
        {
            // This message wins when the weapon is missing too, since the last branch is reached
            // only by an assigned player.
            PopUpManager.Instance?.ShowAssignYourselfOnPlaneMessage();
        }
        else
        {
            PopUpManager.Instance?.ShowMountWeaponMessage();
            var saves = ProjectContext.Instance?.planeSaves;
            var own = saves?.GetPlayerPilotedPlaneId();
            // If another plane is selected, the selection returns to the one the player flies, in
            // the saves first and then in the selector, so the plane lacking the weapon is the one
            // on show.
            if (saves is not null && own is not null && !string.Equals(saves.SelectedId, own, StringComparison.Ordinal))
            {
                saves.SelectedId = own;
                UiPlaneSelector.Instance?.ActivatePlaneById(own);
            }
        }

        SfxManager.Instance?.PlayUISound(HangarHUD.ClickSound);
    }

    /// <summary>Counts the playable missions again and shows the badge only above 0.</summary>
    public void RefreshBadge()
    {
        var count = 0;
        // No mission group counts as an empty list, giving 0 and a hidden badge.
        foreach (var mission in missionConfigs?.list ?? [])
        {
            if (mission.IsIncompleteAndAvailable())
            {
                count++;
            }
        }

        BadgeCount = count;
        if (textNewMissionsAvailable is not null)
        {
            textNewMissionsAvailable.Text = count.ToString(CultureInfo.InvariantCulture);
            // Switches the label's parent, so everything placed under it appears and disappears
            // with the number.
            textNewMissionsAvailable.Transform.Parent?.SceneObject.SetActive(count > 0);
        }
    }

    protected override void OnCreated()
    {
        if (SaveService.LoadBool(NoMissionsKey, false))
        {
            SceneObject.SetActive(false);
            return;
        }

        // A group assigned beforehand is kept; the project's own is only the fallback.
        missionConfigs ??= ProjectContext.Instance?.missionConfigsGroup;
        _missionButton?.OnClick.AddListener(_onClick);
        InventoryInteractionManager.OnItemSelected += _onItemSelected;
        HangarHUD.OnPilotAssignedOpened += _onPilotPanel;
        InventoryInteractionManager.OnItemDeselected += _onItemDeselected;
        _bound = true;
        Show();
        RefreshBadge();
    }

    protected override void OnStart()
    {
        if (!_bound)
        {
            return;
        }

        // The selector is remembered so that OnDestroyed unsubscribes from this same object,
        // whatever Instance holds by then.
        _selector = UiPlaneSelector.Instance;
        if (_selector is not null)
        {
            _selector.OnCorouselChanged += _onCarouselChanged;
        }
    }

    protected override void OnUpdate()
    {
        // Tested before the key, so M does nothing in the frame that finds the lock.
        if (IsReworkLocked())
        {
            SceneObject.SetActive(false);
            return;
        }

        // The scale check matters because a hidden button is still an active object. With no
        // window service, the comparison with true lets the key through.
        if (Input.GetKeyDown(Key.M) && IsShown && _missionButton is not null
            && ProjectInstance<UIManagementService>.Value?.HasActiveViewsExcept() != true)
        {
            _missionButton.Press();
        }
    }

    protected override void OnDestroyed()
    {
        if (!_bound)
        {
            return;
        }

        _missionButton?.OnClick.RemoveListener(_onClick);
        // These events belong to the types, not to an instance, and would go on calling a
        // destroyed button if the handlers stayed.
        InventoryInteractionManager.OnItemSelected -= _onItemSelected;
        HangarHUD.OnPilotAssignedOpened -= _onPilotPanel;
        InventoryInteractionManager.OnItemDeselected -= _onItemDeselected;
        if (_selector is not null)
        {
            _selector.OnCorouselChanged -= _onCarouselChanged;
        }
    }

    private void OnCarouselChanged()
    {
        if (UiPlaneSelector.Instance is { isBought: true })
        {
            // While locked, a bought plane leaves the scale as it is.
            if (!IsReworkLocked())
            {
                Show();
            }
        }
        else
        {
            Hide();
        }
    }

    /// <summary>
    /// Without a player service the levels passed count as 0, which locks the button under the
    /// rework balance: 6 levels lock it, 7 do not.
    /// </summary>
    private static bool IsReworkLocked() =>
        GameAbTests.IsReworkGameBalanceActive() && (ProjectInstance<PlayerService>.Value?.LevelsPassed ?? 0) < ReworkFromLevels;
}
