/*
 * Runs the pilot panel from Setup to destruction. Setup must come first: it subscribes to the
 * services and the inventory, then hides the panel. Show picks a layout, slides the panel in and
 * fills the rows, and AfterSlide decides on the help bubble. UpdatePilotsAssignments is the one
 * place that fills rows; Show, OnEnabled and both service events lead to it, so it can run often
 * and while the panel is hidden.
 */
using System.Numerics;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Pilots.UI;

/// <summary>
/// The pilot panel beside the selected plane: the user, the mercenary and one row per roster pilot. It slides
/// in from the right, rebuilds itself on every change of the pilots or the wallet, and shows a help bubble
/// until the player has tapped it away once. Picking up a weapon in the hangar's inventory puts it away.
/// </summary>
public sealed class PilotsAssignmentHud : UiView
{
    public const string BubbleSeenKey = "pilotsBubbleHelpSeen";
    public const string PremiumNoAdsKey = "premiumNoAdsBought";
    public const float SlideDistance = 300f;
    public const float SlideSeconds = 0.3f;

    public static readonly Vector2 WithMercenaryPosition = new(-20f, -213f);
    public static readonly Vector2 WithMercenarySize = new(269f, 435f);
    public static readonly Vector2 WithoutMercenaryPosition = new(-20f, -180f);
    public static readonly Vector2 WithoutMercenarySize = new(269f, 365f);

    /// <summary>
    /// Slots are filled in list order, and their count caps how many roster pilots can be shown.
    /// </summary>
    public List<PilotAssignmentItem> _pilotsAssignmentItems = [];
    public PilotAssignmentItem? mePilotAssignmentItem;
    public PilotAssignmentItemRv? pilotAssignmentItemRv;
    public SceneObject? watchAdsRvGo;
    public Button? faderBtn;
    public SceneObject? bubble;

    private readonly Action _onUpdate;
    private readonly Action _onFader;
    private readonly Action<Hangar.Inventory.AInventory, int> _onItemSelected;
    private Vector3 _cachedPosition;
    /// <summary>
    /// The instances subscribed to in Setup are kept so that OnDestroyed unsubscribes from those
    /// same objects, whatever ProjectInstance returns by then.
    /// </summary>
    private PilotsService? _subscribedPilots;
    private PlayerService? _subscribedPlayer;

    public PilotsAssignmentHud()
    {
        _onUpdate = UpdatePilotsAssignments;
        _onFader = MarkSeenBubbleHelp;
        // Stored because a lambda written again at removal would be a different delegate and would
        // not unsubscribe. It calls Hide and not Close, so picking an item does not raise
        // OnClosed.
        _onItemSelected = (_, _) => Hide();
    }

    public event Action? OnClosed;

    public RectTransform? Rect => GetComponent<RectTransform>();

    /// <summary>Subscribes to the services and the fader, then starts hidden.</summary>
    public void Setup()
    {
        _cachedPosition = Transform.LocalPosition;
        _subscribedPilots = ProjectInstance<PilotsService>.Value;
        if (_subscribedPilots is not null)
        {
            _subscribedPilots.OnChanged += _onUpdate;
        }

        _subscribedPlayer = ProjectInstance<PlayerService>.Value;
        if (_subscribedPlayer is not null)
        {
            _subscribedPlayer.OnCurrenciesChanged += _onUpdate;
        }

        faderBtn?.OnClick.AddListener(_onFader);
        // This event is static, so it would keep a destroyed panel referenced and called if
        // OnDestroyed did not remove the handler.
        Hangar.Inventory.InventoryInteractionManager.OnItemSelected += _onItemSelected;
        SceneObject.SetActive(false);
    }

    public override void Show()
    {
        var pilots = PilotsService.Instance;
        var selectedEmpty = string.IsNullOrEmpty(pilots.GetPilotAssignedOnSelectedPlane());
        // The mercenary row is left out only when the mercenary is locked and the selected plane
        // already has a pilot. An empty plane brings the row, and with it the ad offer.
        var withMercenary = pilots.Repository.Data.hasRvPilot || selectedEmpty;
        pilotAssignmentItemRv?.SceneObject.SetActive(withMercenary);
        if (Rect is { } rect)
        {
            rect.AnchoredPosition = withMercenary ? WithMercenaryPosition : WithoutMercenaryPosition;
            rect.SizeDelta = withMercenary ? WithMercenarySize : WithoutMercenarySize;
            // The resting place is read after the layout has set it, so calling Show in the middle
            // of a slide does not add to the offset. With x at -20, the panel starts at 280 and
            // slides back to -20.
            var rest = rect.AnchoredPosition;
            Tweens.Kill(rect);
            // Moved aside before activation, so the panel does not appear at its resting place for
            // a moment.
            rect.AnchoredPosition = new Vector2(rest.X + SlideDistance, rest.Y);
            SceneObject.SetActive(true);
            Tweens.Float(rest.X + SlideDistance, rest.X, SlideSeconds, x => rect.AnchoredPosition = new Vector2(x, rest.Y))
                .SetEase(Ease.OutExpo).SetFamily(TweenFamily.Ui).SetTarget(rect).OnComplete(AfterSlide);
        }
        else
        {
            SceneObject.SetActive(true);
            AfterSlide();
        }

        // Called directly so that a panel that was already active also gets current rows.
        UpdatePilotsAssignments();
        SfxManager.Instance?.PlaySound(ShowHideSound, 1f);
    }

    public void Close()
    {
        Hide();
        OnClosed?.Invoke();
    }

    /// <summary>Every row from the service: the user, the mercenary, then the roster into the slots in order.</summary>
    public void UpdatePilotsAssignments()
    {
        // Service events and OnEnabled can arrive before the pilots are loaded; the rows then keep
        // their previous content.
        if (ProjectInstance<PilotsService>.Value is not { IsInitialized: true } pilots)
        {
            return;
        }

        mePilotAssignmentItem?.Setup(PilotsConstants.PlayerPilotID);
        pilotAssignmentItemRv?.Refresh();
        var roster = pilots.GetAllPilots();
        var shown = 0;
        foreach (var pilot in roster)
        {
            // These two have rows of their own and would otherwise appear twice.
            if (pilot.pilotId == PilotsConstants.PlayerPilotID || pilot.pilotId == PilotsConstants.RvPilotID)
            {
                continue;
            }

            if (shown >= _pilotsAssignmentItems.Count)
            {
                break;
            }

            // The index advances only for pilots shown, so skipped ones leave no gap. A roster of
            // user, A, mercenary, B with three slots puts A in slot 0 and B in slot 1, and the
            // loop below hides slot 2.
            var slot = _pilotsAssignmentItems[shown++];
            slot.SceneObject.SetActive(true);
            slot.Setup(pilot.pilotId);
        }

        for (var i = shown; i < _pilotsAssignmentItems.Count; i++)
        {
            _pilotsAssignmentItems[i].SceneObject.SetActive(false);
        }

        // Placed after the mercenary's Refresh, which shows its ad container while locked; hiding
        // earlier could be undone if both fields point at the same object.
        if (SaveService.LoadBool(PremiumNoAdsKey, false))
        {
            watchAdsRvGo?.SetActive(false);
        }
    }

    public void MarkSeenBubbleHelp()
    {
        // AfterSlide tests only whether this key exists, so it is the saving itself that ends the
        // bubble, not the value true.
        SaveService.SaveBool(BubbleSeenKey, true);
        faderBtn?.SceneObject.SetActive(false);
        bubble?.SetActive(false);
    }

    public void ShowBubbleHelp()
    {
        // The fader comes on with the bubble because tapping it is what dismisses the bubble
        // through MarkSeenBubbleHelp.
        faderBtn?.SceneObject.SetActive(true);
        bubble?.SetActive(true);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdatePilotsAssignments();
    }

    protected override void OnDestroyed()
    {
        if (_subscribedPilots is not null)
        {
            _subscribedPilots.OnChanged -= _onUpdate;
        }

        if (_subscribedPlayer is not null)
        {
            _subscribedPlayer.OnCurrenciesChanged -= _onUpdate;
        }

        faderBtn?.OnClick.RemoveListener(_onFader);
        Hangar.Inventory.InventoryInteractionManager.OnItemSelected -= _onItemSelected;
        base.OnDestroyed();
    }

    /// <summary>
    /// Runs once the slide is complete, or at once when there is no RectTransform to slide. The
    /// bubble needs both an absent key and an inactive game balance test.
    /// </summary>
    private void AfterSlide()
    {
        if (!SaveService.HasKey(BubbleSeenKey) && !GameAbTests.IsReworkGameBalanceActive())
        {
            ShowBubbleHelp();
        }
    }
}
