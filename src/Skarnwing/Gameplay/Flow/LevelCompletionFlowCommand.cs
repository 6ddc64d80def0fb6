/*
 * Runs the screens that follow a win, with Present as the entry point. It clears the pause button
 * and flight HUD, then lets HasPilotsSessionResult choose between opening the completion window at
 * once and showing the pilots' results first. In a regular level the second path pauses on the
 * manager's OnViewClosed event, and OnPilotUpgradeClosed resumes it by calling ShowFinishLevel.
 * The windows ShowFinishLevel opens are kept in fields, which the skip-mode and button-locking
 * methods try before asking the manager.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.UI;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pause;
using Skarnwing.Gameplay.Windows;
using Skarnwing.Levels.Missions;
using Skarnwing.Pilots;

namespace Skarnwing.Gameplay.Flow;

/// <summary>
/// The won level's presentation: the flight controls go and the completion window opens (the mission's in a
/// mission); when a pilot ranked up, the pilots' results come first: in a regular level the completion
/// window waits until they close, in a mission both open together. A plain object of the gameplay scope.
/// </summary>
public class LevelCompletionFlowCommand : IDisposable
{
    private readonly GameplayHUD? _hud;
    private readonly UIManagementService _uiManagementService;
    private readonly PilotsRankUpShortProgression? _pilotsRankUpShortProgression;
    private readonly Action<string> _onPilotUpgradeClosed;
    private UIWinPanelMisssion? _missionCompletedWindow;
    private LevelCompletedWindow? _levelCompletedWindow;
    /// <summary>
    /// True exactly while _onPilotUpgradeClosed is subscribed to OnViewClosed; set and clear it
    /// together with the subscription.
    /// </summary>
    private bool _waitingForPilots;

    public LevelCompletionFlowCommand(GameplayHUD? hud, UIManagementService uiManagementService,
        PilotsRankUpShortProgression? pilotsRankUpShortProgression)
    {
        _hud = hud;
        _uiManagementService = uiManagementService;
        _pilotsRankUpShortProgression = pilotsRankUpShortProgression;
        _onPilotUpgradeClosed = OnPilotUpgradeClosed;
    }

    public LevelCompletedWindow? LevelCompletedWindow => _levelCompletedWindow;

    public UIWinPanelMisssion? MissionCompletedWindow => _missionCompletedWindow;

    public virtual void Present()
    {
        PauseController.Instance?.ToggleVisibility(false);
        _hud?.HideForCompletion();
        if (!HasPilotsSessionResult())
        {
            ShowFinishLevel();
            // No rank-up was found, but pilots may still have flown, so both conditions are tested
            // again before the short progression plays alongside the completion window.
            if (IsPilotFeatureAvailable() && PilotPlaneFlies())
            {
                _pilotsRankUpShortProgression?.StartProgressionSequence();
            }

            return;
        }

        _uiManagementService.ShowWindow<BaseWindow>(WindowNameConstants.Windows.PilotsSessionResultWindow);
        if (IsMission)
        {
            ShowFinishLevel();
            return;
        }

        // A repeated Present during the wait must not subscribe twice, or one close would run
        // ShowFinishLevel twice.
        if (!_waitingForPilots)
        {
            _waitingForPilots = true;
            _uiManagementService.OnViewClosed += _onPilotUpgradeClosed;
        }
    }

    /// <summary>Only the next button stays on the completion window; the lose window loses its keep-money offer.</summary>
    public virtual void ShowAbSkipMode()
    {
        if (IsMission)
        {
            (_missionCompletedWindow ?? _uiManagementService.GetView<UIWinPanelMisssion>(
                WindowNameConstants.Windows.MissionCompletedWindow))?.ShowAbSkipMode();
            return;
        }

        _uiManagementService.GetView<LoseWindow>(WindowNameConstants.Windows.LoseWindow)?.HideKeepMoneyButton();
        OpenLevelCompletedWindow()?.ShowAbSkipMode();
    }

    /// <summary>The completed windows' next buttons stop reacting.</summary>
    public virtual void UnInteractAbNextButtons()
    {
        (_missionCompletedWindow ?? _uiManagementService.GetView<UIWinPanelMisssion>(
            WindowNameConstants.Windows.MissionCompletedWindow))?.UnInteractNextButton();
        // Runs in a mission too, since this method does not branch on the mode; a window that
        // cannot be found is skipped.
        OpenLevelCompletedWindow()?.UnInteractNextButton();
    }

    public void ShowFinishLevel()
    {
        if (IsMission)
        {
            _missionCompletedWindow = _uiManagementService.ShowWindow<UIWinPanelMisssion>(
                WindowNameConstants.Windows.MissionCompletedWindow);
            _hud?.HideLevelTitle();
            return;
        }

        _levelCompletedWindow = _uiManagementService.ShowWindow<LevelCompletedWindow>(
            WindowNameConstants.Windows.LevelCompletedWindow);
        if (_levelCompletedWindow is { } window)
        {
            // When the early-balance state applies, the window keeps it: the reward buttons are
            // not configured and the level title is not hidden here.
            if (window.TryApplyEarlyBalanceCompletionState())
            {
                return;
            }

            window.ConfigureRewardButtons();
        }

        _hud?.HideLevelTitle();
    }

    /// <summary>A pilot plane flies in this level and one of the pilots ranked up.</summary>
    public virtual bool HasPilotsSessionResult()
    {
        if (!IsPilotFeatureAvailable() || !PilotPlaneFlies() || ProjectInstance<PilotsService>.Value is not { } pilots)
        {
            return false;
        }

        foreach (var record in pilots.GetAllSessionData())
        {
            if (record.HasRankUp())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Ends a wait still in progress, so that a results window closing after disposal cannot open
    /// the completion window.
    /// </summary>
    public virtual void Dispose()
    {
        if (_waitingForPilots)
        {
            _waitingForPilots = false;
            _uiManagementService.OnViewClosed -= _onPilotUpgradeClosed;
        }
    }

    private static bool IsMission => LevelManager.Instance?.IsMission() ?? false;

    private static bool IsPilotFeatureAvailable() =>
        ProjectInstance<PilotsService>.Value?.IsPilotFeatureAvailable() ?? false;

    /// <summary>
    /// With no pilots service the count is null, and null &gt; 0 is false, so a missing service
    /// reads as no pilot plane.
    /// </summary>
    private static bool PilotPlaneFlies() => ProjectInstance<PilotsService>.Value?.PilotInstances.Count > 0;

    /// <summary>
    /// A cached window whose scene object is destroyed is passed over in favour of the manager's
    /// current view, which may be null.
    /// </summary>
    private LevelCompletedWindow? OpenLevelCompletedWindow() =>
        _levelCompletedWindow is { SceneObject.IsDestroyed: false } window
            ? window
            : _uiManagementService.GetView<LevelCompletedWindow>(WindowNameConstants.Windows.LevelCompletedWindow);

    private void OnPilotUpgradeClosed(string viewName)
    {
        // The event reports other views too; their closing leaves the wait in place.
        if (viewName != WindowNameConstants.Windows.PilotsSessionResultWindow)
        {
            return;
        }

        // The wait ends before the window opens, so a view closing during ShowFinishLevel cannot
        // start it again.
        _waitingForPilots = false;
        _uiManagementService.OnViewClosed -= _onPilotUpgradeClosed;
        ShowFinishLevel();
    }
}
