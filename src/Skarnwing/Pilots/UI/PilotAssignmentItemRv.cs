/*
 * Drives the mercenary row from two entry points: Refresh redraws it from PilotsService, and
 * DoAction handles a tap. The stored hasRvPilot flag decides which half of each method runs,
 * locked or unlocked. DoAction never redraws; the row catches up when the pilots' OnChanged event
 * or PilotsAssignmentHud calls Refresh. While the tutorial flag is set both methods return at
 * once, so the containers stay as the tutorial left them until DisableTutorialMode.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.LiveOps;

namespace Skarnwing.Pilots.UI;

/// <summary>
/// The mercenary's row: locked, it offers a rewarded ad; unlocked, it assigns or unassigns the mercenary on
/// the selected plane. A tutorial can take it over (taps and service changes are then ignored).
/// </summary>
public sealed class PilotAssignmentItemRv : Component
{
    public const string Placement = "MercenaryPilot";
    public const string DesignEvent = "MercenaryPilot";

    public Label? name;
    public PilotCard? pilotCard;
    public SceneObject? selectedFrame;
    public SceneObject? watchAdsContainer;
    public SceneObject? assignContainer;
    public Label? assignText;
    public Button? actionButton;
    public SceneObject? freeAssignContainer;

    private readonly Action _onClick;
    private readonly Action _onChanged;
    private AdvertisingService? _advertisingService;
    private bool _tutorialMode;
    /// <summary>
    /// True between OnEnabled and OnDisabled, so a repeated enable cannot add the two handlers
    /// twice.
    /// </summary>
    private bool _hooked;

    public PilotAssignmentItemRv()
    {
        _onClick = DoAction;
        _onChanged = Refresh;
    }

    public bool IsTutorialMode => _tutorialMode;

    /// <summary>
    /// Optional: without a call here, DoAction looks the service up through ProjectInstance at the
    /// time of the tap.
    /// </summary>
    public void Construct(AdvertisingService advertisingService) => _advertisingService = advertisingService;

    private static PilotsService Pilots => PilotsService.Instance;

    private static bool IsUnlocked => Pilots.Repository.Data.hasRvPilot;

    public void Refresh()
    {
        if (_tutorialMode)
        {
            return;
        }

        freeAssignContainer?.SetActive(false);
        if (Pilots.GetPilotDataByID(PilotsConstants.RvPilotID) is { } mercenary)
        {
            pilotCard?.Setup(mercenary.pilotAvatar, mercenary.pilotName);
            if (name is not null)
            {
                name.Text = mercenary.pilotName;
            }
        }

        if (IsUnlocked)
        {
            assignContainer?.SetActive(true);
            watchAdsContainer?.SetActive(false);
            if (assignText is not null)
            {
                // Names the plane the mercenary flies, which need not be the selected one; the
                // text is empty while no plane has the mercenary.
                assignText.Text = Pilots.GetPlaneConfigByPilotID(PilotsConstants.RvPilotID)?.GetName() ?? "";
            }

            selectedFrame?.SetActive(Pilots.IsPilotAssignedOnSelectedPlane(PilotsConstants.RvPilotID));
            return;
        }

        watchAdsContainer?.SetActive(true);
        assignContainer?.SetActive(false);
        selectedFrame?.SetActive(false);
    }

    public void DoAction()
    {
        if (_tutorialMode)
        {
            return;
        }

        if (IsUnlocked)
        {
            // A tap toggles. Unassigning goes by plane, so it needs the selected plane's id and
            // does nothing when there is none; assigning passes only the pilot's id.
            if (Pilots.IsPilotAssignedOnSelectedPlane(PilotsConstants.RvPilotID))
            {
                if (ProjectContext.Instance?.planeSaves?.SelectedId is { } selected)
                {
                    Pilots.UnAssignPilotByPlaneID(selected);
                }
            }
            else
            {
                Pilots.AssignPilot(PilotsConstants.RvPilotID);
            }

            return;
        }

        (_advertisingService ?? ProjectInstance<AdvertisingService>.Value)?.ShowRewardedAd(RewardType.MercenaryPilot, Placement);
        // Reached on each locked tap outside the tutorial, whatever became of the ad request, so
        // the event counts taps and not ads watched. It is skipped when no scope or analytics
        // resolves.
        if (Host.GetModule<ProjectScope>() is { } scope && scope.TryResolve<IGameAnalytics>(out var analytics))
        {
            analytics.AddDesignEvent(DesignEvent);
        }
    }

    public void EnableTutorialMode() => _tutorialMode = true;

    public void DisableTutorialMode()
    {
        // The flag has to drop before Refresh, which would otherwise return early and leave the
        // row without either of its normal containers.
        _tutorialMode = false;
        freeAssignContainer?.SetActive(false);
        Refresh();
    }

    /// <summary>
    /// Only swaps the containers. Without EnableTutorialMode, the next Refresh hides the free
    /// container again.
    /// </summary>
    public void SetTutorialFreeAssignContainer()
    {
        watchAdsContainer?.SetActive(false);
        assignContainer?.SetActive(false);
        freeAssignContainer?.SetActive(true);
    }

    /// <summary>
    /// The callback sits beside the row's own click handler, which stays attached; in tutorial mode
    /// DoAction returns early, so only the callback has an effect. Pass the same delegate to
    /// RemoveTutorialClickListener.
    /// </summary>
    public void AddTutorialClickListener(Action callback) => actionButton?.OnClick.AddListener(callback);

    public void RemoveTutorialClickListener(Action callback) => actionButton?.OnClick.RemoveListener(callback);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_hooked)
        {
            return;
        }

        actionButton?.OnClick.AddListener(_onClick);
        if (ProjectInstance<PilotsService>.Value is { } pilots)
        {
            pilots.OnChanged += _onChanged;
        }

        _hooked = true;
    }

    protected override void OnDisabled()
    {
        if (_hooked)
        {
            actionButton?.OnClick.RemoveListener(_onClick);
            if (ProjectInstance<PilotsService>.Value is { } pilots)
            {
                pilots.OnChanged -= _onChanged;
            }

            _hooked = false;
        }

        base.OnDisabled();
    }
}
