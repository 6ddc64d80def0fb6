/*
 * Keeps the hangar's league button in step with the league session, the season state, the language
 * and the connection. Refresh chooses the icons and text from registration and season state; it
 * runs on start, on session and language events, and when OnUpdate sees the season state change.
 * Between those, OnUpdate switches the online and offline containers and moves the countdown on
 * through ShowTime. Separately, inventory, carousel and pilot panel events show or hide the whole
 * button. OnCreated subscribes, OnStart makes up for a plane selector that did not exist yet, and
 * OnDestroyed removes the same stored delegates.
 */
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Network;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch.League;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.Inventory;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The hangar's league button: the season's time left while registered, the reward notice once the season
/// ended, "not registered" otherwise, and a no-internet face while offline. A tap registers, opens the board,
/// or after a claimed season starts the next one and offers the registration.
/// </summary>
public sealed class UiSkyArenaButton : UiView
{
    public const string ButtonName = "SkyArenaButton";

    internal Button? _button;
    internal SceneObject? _regularContainer;
    internal SceneObject? _noInternetContainer;
    internal SceneObject? _rewardNotification;
    internal Image? _leagueIcon;
    internal SceneObject? _unRegisterIcon;
    internal SceneObject? _rewardIcon;
    internal Label? _leagueTxt;

    private bool _isTimerMode;
    /// <summary>
    /// The state Refresh last drew. OnUpdate compares against it, so a season that runs out is
    /// redrawn even when no session event is raised.
    /// </summary>
    private SkyArenaSeasonState _lastSeasonState;
    /// <summary>
    /// Whole seconds last written to the label; the starting value matches no real remaining time,
    /// so the first countdown is written.
    /// </summary>
    private long _shownSeconds = long.MinValue;
    /// <summary>
    /// The handlers are kept in fields because removing one needs an equal delegate, and a lambda
    /// written anew at the removal would not match the one added.
    /// </summary>
    private readonly Action _clicked;
    private readonly Action _refresh;
    private readonly Action<AInventory, int> _itemSelected;
    private readonly Action<int> _itemDeselected;
    private readonly Action _carouselChanged;
    private readonly Action _pilotPanelOpened;
    /// <summary>
    /// The selector actually subscribed to, kept so that OnDestroyed unsubscribes from that one
    /// even if the current instance has changed.
    /// </summary>
    private UiPlaneSelector? _selector;
    private LocalizationService? _localization;

    public UiSkyArenaButton()
    {
        _clicked = OnClicked;
        _refresh = Refresh;
        _itemSelected = (_, _) => Hide();
        _pilotPanelOpened = Hide;
        // Deselecting an item brings the button back only over a bought plane; otherwise
        // visibility stays as it is, unlike the carousel handler, which also hides.
        _itemDeselected = _ =>
        {
            if (UiPlaneSelector.Instance is { isBought: true })
            {
                Show();
            }
        };
        _carouselChanged = () =>
        {
            if (UiPlaneSelector.Instance is { isBought: true })
            {
                Show();
            }
            else
            {
                Hide();
            }
        };
    }

    /// <summary>Stands in for the network's internet flag in tests.</summary>
    public static Func<bool>? InternetOverride { get; set; }

    public string Text => _leagueTxt?.Text ?? string.Empty;

    public bool IsTimerMode => _isTimerMode;

    public bool IsRewardNotificationShown => _rewardNotification is { ActiveSelf: true };

    public bool IsNoInternetShown => _noInternetContainer is { ActiveSelf: true };

    private static SkyArenaService? League => ProjectInstance<SkyArenaService>.Value;

    /// <summary>
    /// The override wins, then the network service; with neither present the button counts as
    /// online.
    /// </summary>
    private static bool HasInternet => InternetOverride?.Invoke() ?? ProjectInstance<NetworkService>.Value?.HasInternet ?? true;

    public override void Show()
    {
        // Checked on each call, so that a deselection or carousel event cannot bring up the button
        // while the feature is unavailable.
        if (League is { IsFeatureAvailable: true })
        {
            SceneObject.SetActive(true);
        }
    }

    public override void Hide() => SceneObject.SetActive(false);

    /// <summary>
    /// Registered and active gives the countdown, registered and ended the reward notice. An
    /// unregistered player and a claimed season share the unregistered icon and text. Without a
    /// session nothing is touched, so the last look stays.
    /// </summary>
    public void Refresh()
    {
        if (League is not { SessionData: not null } league)
        {
            return;
        }

        var registered = league.IsRegisteredForSeason;
        var state = league.SeasonState;
        // Stored before the label check below; otherwise a button without a label would refresh
        // again on every update after a state change.
        _lastSeasonState = state;
        _isTimerMode = registered && state == SkyArenaSeasonState.Active;
        var claimable = registered && state == SkyArenaSeasonState.Ended;
        _rewardNotification?.SetActive(claimable);
        _rewardIcon?.SetActive(claimable);
        _leagueIcon?.SceneObject.SetActive(_isTimerMode);
        _unRegisterIcon?.SetActive(!registered || state == SkyArenaSeasonState.RewardClaimed);
        if (_leagueTxt is null)
        {
            return;
        }

        if (_isTimerMode)
        {
            if (_leagueIcon is not null)
            {
                _leagueIcon.Color = SkyArenaTemplates.LeagueColor(league.SeasonLeague);
            }

            // Forced because the label may hold another text or language while the second is
            // unchanged: with 90 already shown, a language change at 90 would otherwise leave the
            // old wording.
            ShowTime(league, force: true);
        }
        else
        {
            _leagueTxt.Text = SkyArenaSeasonTimer.Term(claimable ? LocalizationKeys.SkyArena.ClaimReward : LocalizationKeys.SkyArena.Unregistered);
        }
    }

    public void OnClicked()
    {
        if (League is not { SessionData: not null } league)
        {
            return;
        }

        SfxManager.Instance?.PlayUISound(HangarHUD.ClickSound);
        var windows = UIManagementService.Instance;
        // Tested before registration, because a player still registered for the claimed season
        // would otherwise be sent to the old board.
        if (league.SeasonState == SkyArenaSeasonState.RewardClaimed)
        {
            // The new season starts first, so both the redraw and the registration popup work on
            // it instead of the claimed one.
            league.StartNewSeason();
            Refresh();
            windows.ShowPopup(WindowNameConstants.Popups.SkyArenaRegistrationPopup);
        }
        else if (league.IsRegisteredForSeason)
        {
            windows.ShowWindow(WindowNameConstants.Windows.SkyArenaWindow);
        }
        else
        {
            windows.ShowPopup(WindowNameConstants.Popups.SkyArenaRegistrationPopup);
        }
    }

    protected override void OnCreated()
    {
        _button?.OnClick.AddListener(_clicked);
        SkyArenaService.OnSessionChanged += _refresh;
        _localization = ProjectInstance<LocalizationService>.Value;
        if (_localization is not null)
        {
            _localization.OnLanguageChanged += _refresh;
        }

        InventoryInteractionManager.OnItemSelected += _itemSelected;
        HangarHUD.OnPilotAssignedOpened += _pilotPanelOpened;
        InventoryInteractionManager.OnItemDeselected += _itemDeselected;
        _selector = UiPlaneSelector.Instance;
        if (_selector is not null)
        {
            _selector.OnCorouselChanged += _carouselChanged;
        }
    }

    protected override void OnStart()
    {
        // Only when OnCreated found no selector; the null check keeps the carousel handler from
        // being added twice.
        if (_selector is null && UiPlaneSelector.Instance is { } selector)
        {
            _selector = selector;
            selector.OnCorouselChanged += _carouselChanged;
        }

        var available = League is { IsFeatureAvailable: true };
        SceneObject.SetActive(available);
        if (available)
        {
            Refresh();
        }
    }

    protected override void OnDestroyed()
    {
        // Several of these events are static and outlive the button; a handler left behind would
        // be called on a destroyed object.
        _button?.OnClick.RemoveListener(_clicked);
        SkyArenaService.OnSessionChanged -= _refresh;
        if (_localization is not null)
        {
            _localization.OnLanguageChanged -= _refresh;
        }

        InventoryInteractionManager.OnItemSelected -= _itemSelected;
        HangarHUD.OnPilotAssignedOpened -= _pilotPanelOpened;
        InventoryInteractionManager.OnItemDeselected -= _itemDeselected;
        if (_selector is not null)
        {
            _selector.OnCorouselChanged -= _carouselChanged;
        }
    }

    protected override void OnUpdate()
    {
        if (League is not { SessionData: not null } league)
        {
            return;
        }

        var online = HasInternet;
        _regularContainer?.SetActive(online);
        _noInternetContainer?.SetActive(!online);
        // Checked even while offline, so the regular face is already right when the connection
        // returns. The countdown text, in contrast, is only rewritten online.
        if (league.SeasonState != _lastSeasonState)
        {
            Refresh();
        }
        else if (online && _isTimerMode)
        {
            ShowTime(league, force: false);
        }
    }

    private void ShowTime(SkyArenaService league, bool force)
    {
        var remaining = league.SeasonTimeRemaining;
        // The fraction is cut off, so 89.7 and 89.2 seconds both count as 89 and the label is
        // written once for them.
        var seconds = (long)remaining.TotalSeconds;
        if (_leagueTxt is null || (!force && seconds == _shownSeconds))
        {
            return;
        }

        // Made only when the shown second changes, so a standing clock allocates nothing.
        _shownSeconds = seconds;
        _leagueTxt.Text = SkyArenaSeasonTimer.Format(remaining);
    }
}
