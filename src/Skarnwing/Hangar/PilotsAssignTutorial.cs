using System.Collections;
using System.Numerics;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.Popups;
using Skarnwing.Pilots;
using Skarnwing.Pilots.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// Under the rework balance, once the player flies a second plane and nobody else flies: the carousel back to
/// the first plane, the pilot button, the mercenary given for free onto that plane, then a gifted weapon and
/// its mount guided through copies of the stock slot that shows it and the plane slot it fits.
/// </summary>
public sealed class PilotsAssignTutorial : HighlightTutorial
{
    public const string MountFlagKey = "tut_MountWeapon";
    public const float PilotButtonDrop = 50f;
    public const float EntryDelay = 0.4f;

    private readonly MountWeaponTutorial? _mount;
    private readonly Action _onNemo;
    private readonly Action<BaseUIView> _onPopupHidden;
    private PilotAssignmentItemRv? _entry;
    private FreeWeaponPopup? _popup;
    private bool _nemoClicked;
    private bool _popupClosed;

    public PilotsAssignTutorial(CoroutineRunner runner, TutorialOverlay? overlay = null, MountWeaponTutorial? mount = null,
        IGameAnalytics? analytics = null)
        : base(runner, overlay, analytics)
    {
        _mount = mount;
        _onNemo = () => _nemoClicked = true;
        _onPopupHidden = _ => _popupClosed = true;
    }

    public override TutorialId Id => TutorialId.PilotsAssignment;

    public override TutorialTrigger[] Triggers => [TutorialTrigger.HangarOpened];

    public override bool RequiresCompletion => true;

    public override int Priority => 10;

    /// <summary>Rework, two planes or more, no mercenary yet, nobody assigned, the first plane owned and flown by someone else.</summary>
    public static bool IsDue(bool rework, bool pilotsAvailable, bool hasMercenary, bool anyAssigned, bool firstOwned, bool playerOnFirst) =>
        rework && pilotsAvailable && !hasMercenary && !anyAssigned && firstOwned && !playerOnFirst;

    public override bool CanExecute()
    {
        if (!CanHighlight || ProjectInstance<PilotsService>.Value is not { IsInitialized: true } pilots
            || ProjectContext.Instance is not { planeSaves: { } saves } context)
        {
            return false;
        }

        var first = context.ActivePlaneConfigsGroup.GetBy(0);
        var owned = first is null ? null : saves.OwnedPlanes.Find(p => p.planeId == first.id);
        return IsDue(GameAbTests.IsReworkGameBalanceActive(), pilots.IsPilotFeatureAvailable(), pilots.Repository.Data.hasRvPilot,
            pilots.IsAnyPilotAssignedOnPlane(), owned is not null,
            owned is not null && owned.assignedByPilotID == PilotsConstants.PlayerPilotID);
    }

    public override IEnumerator Execute()
    {
        _nemoClicked = false;
        _popupClosed = false;
        yield return RunStep(0, SwitchToFirstPlane());
        yield return Wait.Until(static () => Binder()?.pilotButton is { SceneObject.ActiveInHierarchy: true });
        yield return RunStep(1, OpenPilotsWindow());
        yield return RunStep(2, ClickNemo());
        yield return RunStep(3, GiveFreeWeapon());
        yield return RunStep(4, EquipWeapon());
        CleanupAll();
        yield return Highlighter!.Undim();
    }

    // The sequence's last step cleans up the same way before its fade-out; the shared end is part of it.
    protected override void OnEnd() => CleanupAll();

    private static HangarPilotsBinder? Binder()
    {
        if (GameHost.Current?.Scenes.ActiveScene is not { } scene)
        {
            return null;
        }

        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<HangarPilotsBinder>() is { } binder)
            {
                return binder;
            }
        }

        return null;
    }

    private static string? FirstPlaneId => ProjectContext.Instance?.ActivePlaneConfigsGroup.GetBy(0)?.id;

    private static bool FirstSelected() =>
        string.Equals(ProjectContext.Instance?.planeSaves?.SelectedId, FirstPlaneId, StringComparison.Ordinal);

    private IEnumerator SwitchToFirstPlane()
    {
        if (FirstSelected() || UiPlaneSelector.Instance?.switchPlanesArrowLeft is not { } arrow)
        {
            yield break;
        }

        yield return SpotlightUntil(arrow.Transform, arrow.Transform.Position - new Vector3(50f, 0f, 0f), -55f, static () => FirstSelected());
    }

    private IEnumerator OpenPilotsWindow()
    {
        if (Binder() is not { pilotButton: { } button, panel: { } panel })
        {
            yield break;
        }

        yield return SpotlightUntil(button.Transform, button.Transform.Position - new Vector3(0f, PilotButtonDrop, 0f), 55f,
            () => panel.SceneObject.ActiveSelf);
    }

    private IEnumerator ClickNemo()
    {
        yield return Wait.Seconds(EntryDelay);
        if (Binder() is not { panel: { pilotAssignmentItemRv: { } entry } panel })
        {
            yield break;
        }

        _entry = entry;
        _nemoClicked = false;
        entry.EnableTutorialMode();
        entry.SetTutorialFreeAssignContainer();
        entry.AddTutorialClickListener(_onNemo);
        yield return SpotlightUntil(entry.Transform, entry.Transform.Position, 55f, () => _nemoClicked);
        entry.RemoveTutorialClickListener(_onNemo);
        ProjectInstance<PilotsService>.Value?.UnlockRvPilot(true);
        panel.Hide();
        entry.DisableTutorialMode();
        _entry = null;
    }

    private IEnumerator GiveFreeWeapon()
    {
        yield return Highlighter!.Undim();
        SaveService.SaveInt(MountFlagKey, 1);
        var windows = ProjectInstance<UIManagementService>.Value;
        var weapon = ProjectContext.Instance?.ActiveWeaponsGroup.list is { Count: > 0 } list ? list[0].id : null;
        if (windows is null || weapon is null)
        {
            yield break;
        }

        _popupClosed = false;

        // Queued behind another popup, the gift is configured and watched once the manager delivers it.
        windows.ShowPopup<FreeWeaponPopup>(WindowNameConstants.Popups.FreeWeaponPopup, onShowCallback: popup =>
        {
            popup.Init(weapon);
            _popup = popup;
            popup.OnHideComplete += _onPopupHidden;
        });
        yield return Wait.Until(() => _popupClosed);
        if (_popup is not null)
        {
            _popup.OnHideComplete -= _onPopupHidden;
            _popup = null;
        }
    }

    // The free-weapon popup prepared the mount tutorial's slots (the stock slot showing the gift, its page
    // turned to, and the first free plane slot of its kind); the same guided taps are run here.
    private IEnumerator EquipWeapon()
    {
        yield return null;
        if (_mount is null || !_mount.CanGuide())
        {
            yield break;
        }

        yield return _mount.Guide();
    }

    private void CleanupAll()
    {
        base.OnEnd();
        if (_entry is not null)
        {
            _entry.RemoveTutorialClickListener(_onNemo);
            _entry.DisableTutorialMode();
            _entry = null;
        }

        if (_popup is not null)
        {
            _popup.OnHideComplete -= _onPopupHidden;
            _popup = null;
        }

        _mount?.CleanUpGuide();
    }
}
