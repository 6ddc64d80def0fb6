/*
 * Keeps the side button's visibility, badge and countdown in step with DailyChallengeService, the
 * inventory, the pilot panel and the plane carousel. Hook takes the service and subscribes; until
 * then RefreshView, Show and OnUpdate return without effect for want of a service. Service updates
 * lead to RefreshView, which recounts the badge, while selection, panel and carousel events only
 * show or hide the button. OnUpdate polls the connection and the clock, and OnDestroyed undoes
 * what Hook subscribed.
 */
using System.Globalization;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Network;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;

namespace Skarnwing.LiveOps.Challenges.UI;

/// <summary>
/// The hangar's side button to the daily challenges: the time left in the challenge day and a badge with the
/// rewards waiting (each completed, unclaimed challenge and the bonus), or a no-connection look while offline.
/// Shown with the feature; it steps aside while an inventory item is selected, while the pilot panel is open
/// or while the carousel shows a plane not bought.
/// </summary>
public sealed class UIButtonChallenges : UiView
{
    public SceneObject? regularContainer;
    public SceneObject? noInternetContainer;
    public Label? textChallengesAvailable;
    public Label? timerText;
    public Button? challengeButton;
    public UiPlaneSelector? planeSelector;

    /// <summary>
    /// The delegates are kept in fields because a lambda written again at unsubscription would be a
    /// different delegate and remove nothing.
    /// </summary>
    private readonly Action _onClicked;
    private readonly Action _refresh;
    private readonly Action<AInventory, int> _onItemSelected;
    private readonly Action<int> _onItemDeselected;
    private readonly Action _onCarouselChanged;
    private readonly Action _onPilotPanel;
    private DailyChallengeService? _service;
    /// <summary>
    /// Copy of planeSelector taken in Hook, so OnDestroyed unsubscribes from the same object even
    /// if the public field has changed since.
    /// </summary>
    private UiPlaneSelector? _selector;
    /// <summary>
    /// Starts at a value no remaining time can produce, so the first online update writes the
    /// timer.
    /// </summary>
    private long _shownSeconds = long.MinValue;
    private bool _hooked;

    public UIButtonChallenges()
    {
        _onClicked = OnButtonClicked;
        _refresh = RefreshView;
        _onItemSelected = (_, _) => Hide();
        // Deselection goes through the bought check, so the button stays hidden while the carousel
        // rests on a plane not bought.
        _onItemDeselected = _ => ShowWhenBought();
        _onPilotPanel = Hide;
        _onCarouselChanged = () =>
        {
            if (_selector is { isBought: true })
            {
                Show();
            }
            else
            {
                Hide();
            }
        };
    }

    /// <summary>Rewards waiting to be claimed, as the badge shows them.</summary>
    public int Unclaimed { get; private set; }

    /// <summary>Subscribes once (the scene builds the button inactive when the feature is off).</summary>
    public void Hook()
    {
        // A second pass would add the event handlers again, and each update or selection would
        // then be handled twice.
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        _service = DailyChallengeService.Instance;
        challengeButton?.OnClick.AddListener(_onClicked);
        if (_service is not null)
        {
            _service.OnChallengesUpdated += _refresh;
        }

        InventoryInteractionManager.OnItemSelected += _onItemSelected;
        InventoryInteractionManager.OnItemDeselected += _onItemDeselected;
        HangarHUD.OnPilotAssignedOpened += _onPilotPanel;
        _selector = planeSelector;
        if (_selector is not null)
        {
            _selector.OnCorouselChanged += _onCarouselChanged;
        }

        // The badge starts hidden because the RefreshView below is skipped while the service is
        // not initialized; a later OnChallengesUpdated then fills it.
        textChallengesAvailable?.Transform.Parent?.SceneObject.SetActive(false);
        var enabled = _service?.IsFeatureEnabled == true;
        SceneObject.SetActive(enabled);
        // enabled can be true only when a service exists, which is what the null-forgiving
        // operator relies on.
        if (enabled && _service!.IsInitialized)
        {
            RefreshView();
        }
    }

    public void RefreshView()
    {
        if (_service is null || SceneObject.IsDestroyed)
        {
            return;
        }

        var rows = _service.GetActiveChallengesForUI();
        var bonus = _service.GetDailyBonusStatus();
        var count = CountUnclaimed(rows, bonus.IsAvailable, bonus.IsClaimed);
        // Stored before the label check, so Unclaimed is right even without a badge label.
        Unclaimed = count;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[UIButtonChallenges] RefreshView. ActiveTasks: {0}, Unclaimed: {1}, BonusAvailable: {2}",
            rows.Count, count, bonus.IsAvailable));
        if (textChallengesAvailable is not null)
        {
            textChallengesAvailable.Text = count.ToString(CultureInfo.InvariantCulture);
            // The label's parent is switched, not the label, so whatever sits under that parent
            // disappears with it at a count of zero.
            textChallengesAvailable.Transform.Parent?.SceneObject.SetActive(count > 0);
        }
    }

    /// <summary>Each completed challenge not yet claimed, and the bonus while it waits.</summary>
    public static int CountUnclaimed(IReadOnlyList<(BaseChallengeDefinition Definition, ChallengeProgress Progress, int RewardGems)> rows,
        bool bonusAvailable, bool bonusClaimed)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var count = 0;
        foreach (var row in rows)
        {
            if (!row.Progress.IsClaimed && row.Definition.IsCompleted(row.Progress))
            {
                count++;
            }
        }

        // The bonus adds one at most. With one row claimed, one completed but unclaimed and one
        // unfinished, the loop gives 1, and a waiting bonus makes it 2.
        return bonusAvailable && !bonusClaimed ? count + 1 : count;
    }

    public void OnButtonClicked()
    {
        ProjectInstance<UIManagementService>.Value?.ShowWindow<DailyChallengeWindow>(WindowNameConstants.Windows.DailyChallengeWindow);
        SfxManager.Instance?.PlayUISound(BaseUIView.ClickSound);
    }

    public override void Show()
    {
        // The feature is checked on each call, so a deselection or a carousel move cannot bring up
        // the button while the feature is off.
        if (!SceneObject.IsDestroyed && _service?.IsFeatureEnabled == true)
        {
            SceneObject.SetActive(true);
        }
    }

    public override void Hide()
    {
        if (!SceneObject.IsDestroyed && SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (_service is not { IsFeatureEnabled: true } service)
        {
            return;
        }

        // A missing NetworkService counts as offline, since comparing null with true gives false.
        var online = ProjectInstance<NetworkService>.Value?.HasInternet == true;
        if (regularContainer is not null && regularContainer.ActiveSelf != online)
        {
            regularContainer.SetActive(online);
        }

        // The two containers are opposites, so this one needs changing exactly when its state
        // equals online. Online with the container still active, for example, switches it off.
        if (noInternetContainer is not null && noInternetContainer.ActiveSelf == online)
        {
            noInternetContainer.SetActive(!online);
        }

        if (online && timerText is not null)
        {
            var remaining = service.GetTimeRemaining();
            var seconds = (long)remaining.TotalSeconds;
            // The label is rewritten only when the whole second changes, not on each update.
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                timerText.Text = DailyChallengeWindow.FormatCountdown(remaining);
            }
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Without Hook nothing was subscribed, so there is nothing to remove.
        if (!_hooked)
        {
            return;
        }

        challengeButton?.OnClick.RemoveListener(_onClicked);
        if (_service is not null)
        {
            _service.OnChallengesUpdated -= _refresh;
        }

        // These events are static and would otherwise keep the destroyed button referenced and go
        // on calling it.
        InventoryInteractionManager.OnItemSelected -= _onItemSelected;
        InventoryInteractionManager.OnItemDeselected -= _onItemDeselected;
        HangarHUD.OnPilotAssignedOpened -= _onPilotPanel;
        if (_selector is not null)
        {
            _selector.OnCorouselChanged -= _onCarouselChanged;
        }
    }

    private void ShowWhenBought()
    {
        // Having no selector counts as bought, so the button returns; Show still applies the
        // feature check.
        if (_selector is null || _selector.isBought)
        {
            Show();
        }
    }
}
