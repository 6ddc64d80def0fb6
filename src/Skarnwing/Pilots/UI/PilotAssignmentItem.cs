/*
 * Shows one pilot, or the user, as a row and turns a click into the action that fits its status.
 * Setup looks the pilot up, picks one of SetHire, SetAssigned and SetUnAssigned, and these switch
 * the widgets and set itemStatus together. OnActionButtonClicked reads only that status to choose
 * between Hire, Assign and UnAssign, so the two must stay in step. Hiring goes through a popup,
 * while assigning goes directly to PilotsService.
 */
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Player;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Pilots.UI;

/// <summary>
/// One row of the pilot panel: the user ("me") or a roster pilot, offering to hire, assign or unassign it on
/// the selected plane. Rows hold no state of their own beyond the status; the panel rebuilds them on every
/// change of the pilots or the wallet.
/// </summary>
public sealed class PilotAssignmentItem : Component
{
    public const string ClickSound = "button-click";

    public PilotCard? pilotCard;
    public SceneObject? selectedContainer;
    public Button? actionButton;
    public Label? pilotNameText;
    public SceneObject? assignedInfoContainer;
    public Label? pilotAssignedInfo;
    public SceneObject? priceContainer;
    public Label? hirePriceText;
    public Color unHiredPilotsColor = new(0.6f, 0.64f, 0.7f);
    public SceneObject? levelContainer;
    public Label? levelText;
    public SceneObject? unpurchasedBlocker;
    public Color aiPilotColor = Color.White;
    public Color meColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// Held in a field so that adding and removing the listener use the same delegate.
    /// </summary>
    private readonly Action _onClick;
    private PilotData? _pilotData;
    private bool _hooked;

    public PilotAssignmentItem()
    {
        _onClick = OnActionButtonClicked;
    }

    public enum ItemStatus
    {
        assigned = 0,
        unAssigned = 1,
        hiring = 2,
    }

    public ItemStatus itemStatus { get; private set; } = ItemStatus.unAssigned;

    public PilotData? Pilot => _pilotData;

    /// <summary>
    /// A row without pilot data stands for the user, which lets Assign treat both kinds of row
    /// alike.
    /// </summary>
    public string PilotId => _pilotData?.pilotId ?? PilotsConstants.PlayerPilotID;

    private static PilotsService Pilots => PilotsService.Instance;

    public void Setup(string pilotId)
    {
        _pilotData = Pilots.GetPilotDataByID(pilotId);
        // An id the service has no data for, the user's own or an unknown one, ends up as the
        // user's row.
        if (_pilotData is null)
        {
            pilotCard?.Setup(Pilots.PilotsGeneralDatabaseConfiguration.PlayerAvatar, Tr("me"));
            if (Pilots.IsPilotAssignedOnSelectedPlane(PilotsConstants.PlayerPilotID))
            {
                SetAssigned();
            }
            else
            {
                SetUnAssigned();
            }

            // Has to follow SetAssigned or SetUnAssigned, since both paint the name white and show
            // the level, which the user's row does not have.
            SetNameColor(meColor);
            levelContainer?.SetActive(false);
            SetPlaneText(PilotsConstants.PlayerPilotID);
            return;
        }

        var pilot = _pilotData;
        SetNameColor(aiPilotColor);
        if (levelText is not null)
        {
            // Progress within a rank is cut off: a rank of 3.9 shows as 3.
            levelText.Text = ((int)MathF.Floor(Pilots.Repository.GetPilotProgress(pilot.pilotId).rank)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        pilotCard?.Setup(pilot.pilotAvatar, pilot.pilotName);
        // Hiring is checked first, so a pilot not yet hired gets the price view whatever plane it
        // may be listed on.
        if (!Pilots.IsPilotHired(pilot.pilotId))
        {
            SetHire();
        }
        else if (Pilots.IsPilotAssignedOnSelectedPlane(pilot.pilotId))
        {
            SetAssigned();
        }
        else
        {
            SetUnAssigned();
        }

        SetPlaneText(pilot.pilotId);
    }

    public void SetHire()
    {
        SetNameColor(unHiredPilotsColor);
        priceContainer?.SetActive(true);
        if (hirePriceText is not null && _pilotData is { } pilot)
        {
            hirePriceText.Text = pilot.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Without a player service the price counts as too high and turns red. The colour is
            // only a hint: the status becomes hiring either way, and a click still opens the
            // popup.
            var canPay = ProjectInstance<PlayerService>.Value?.HasEnoughGems(pilot.price) ?? false;
            hirePriceText.Color = canPay ? Color.White : new Color(1f, 0f, 0f, 1f);
        }

        levelContainer?.SetActive(false);
        unpurchasedBlocker?.SetActive(true);
        assignedInfoContainer?.SetActive(false);
        itemStatus = ItemStatus.hiring;
    }

    public void SetAssigned()
    {
        SetNameColor(Color.White);
        selectedContainer?.SetActive(true);
        priceContainer?.SetActive(false);
        levelContainer?.SetActive(true);
        unpurchasedBlocker?.SetActive(false);
        assignedInfoContainer?.SetActive(true);
        itemStatus = ItemStatus.assigned;
    }

    public void SetUnAssigned()
    {
        SetNameColor(Color.White);
        selectedContainer?.SetActive(false);
        priceContainer?.SetActive(false);
        levelContainer?.SetActive(true);
        unpurchasedBlocker?.SetActive(false);
        // Stays visible because unassigned refers to the selected plane only; the pilot may fly
        // another one, whose name SetPlaneText puts here.
        assignedInfoContainer?.SetActive(true);
        itemStatus = ItemStatus.unAssigned;
    }

    public void OnActionButtonClicked()
    {
        switch (itemStatus)
        {
            case ItemStatus.hiring:
                Hire();
                break;
            case ItemStatus.unAssigned:
                Assign();
                break;
            default:
                UnAssign();
                break;
        }

        SfxManager.Instance?.PlaySound(ClickSound, 1f);
    }

    public void Hire()
    {
        if (_pilotData is not { } pilot)
        {
            return;
        }

        // Nothing is hired or paid for here. The popup receives the pilot through the callback,
        // and the row keeps its hiring status until it is set up again.
        ProjectInstance<UIManagementService>.Value?.ShowPopup(WindowNameConstants.Popups.PilotHirePopup, immediate: false,
            view => (view as PilotHirePopup)?.ResolveDependencies(pilot));
    }

    public void Assign()
    {
        Pilots.AssignPilot(PilotId);
        // Only the status changes, so that the next click unassigns; the widgets keep their look
        // until the next Setup.
        itemStatus = ItemStatus.assigned;
    }

    public void UnAssign()
    {
        var selected = ProjectContext.Instance?.planeSaves?.SelectedId;
        if (selected is not null)
        {
            // Frees the selected plane by its own id, so the pilot of this row is not passed
            // along.
            Pilots.UnAssignPilotByPlaneID(selected);
        }

        assignedInfoContainer?.SetActive(true);
        unpurchasedBlocker?.SetActive(false);
        itemStatus = ItemStatus.unAssigned;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The flag keeps repeated enabling from adding the listener twice. A button set only after
        // this has run stays without a listener until the next enable.
        if (!_hooked && actionButton is not null)
        {
            actionButton.OnClick.AddListener(_onClick);
            _hooked = true;
        }
    }

    protected override void OnDisabled()
    {
        if (_hooked && actionButton is not null)
        {
            actionButton.OnClick.RemoveListener(_onClick);
            _hooked = false;
        }

        base.OnDisabled();
    }

    private void SetNameColor(Color color)
    {
        // The name may appear on the card, in a label of its own, or both; whichever exists is
        // coloured.
        if (pilotCard?.nameText is { } name)
        {
            name.Color = color;
        }

        if (pilotNameText is not null)
        {
            pilotNameText.Color = color;
        }
    }

    private void SetPlaneText(string pilotId)
    {
        if (pilotAssignedInfo is not null)
        {
            // Left blank when the pilot is on no plane.
            pilotAssignedInfo.Text = Pilots.GetPlaneConfigByPilotID(pilotId)?.GetName() ?? "";
        }
    }

    /// <summary>
    /// Falls back to the term itself when there is no localization service or it returns null, so
    /// "me" would then be shown as it is.
    /// </summary>
    private static string Tr(string term) => ProjectInstance<LocalizationService>.Value?.GetTranslationText(term) ?? term;
}
