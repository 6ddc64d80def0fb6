/*
 * Runs a mission from start to win or loss, adding mission rules around the steps in
 * LevelModeShared. OnGameStarted sets up the arrow, pause button and siren before the common
 * startup; Tick then drives the finish line controller while the session runs. A loss locks the
 * mission and goes through the common game over. A win stops the units and commits the coins at
 * once, and PresentCompletion follows a second later to show the result and complete the mission
 * script.
 */
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Economy;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Pause;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Session;
using Skarnwing.Levels.Missions;
using Skarnwing.LiveOps;

namespace Skarnwing.Gameplay.LevelModes;

/// <summary>A scripted mission: its script decides the win; a loss locks the mission for a while.</summary>
public class MissionLevelMode : ILevelMode, ITickable
{
    private readonly LevelModeShared _shared;
    private readonly GameplayContext _ctx;
    private readonly Arrow _arrow;
    private readonly LevelCompletionFlow _levelCompletionFlow;
    private readonly DynamicFinishLineController _finishLineController;
    private readonly LevelCompletionFlowCommand _completionFlowPresenter;
    private readonly GameplaySessionState _sessionState;

    public MissionLevelMode(
        LevelModeShared shared,
        GameplayContext ctx,
        Arrow arrow,
        LevelCompletionFlow levelCompletionFlow,
        DynamicFinishLineController finishLineController,
        LevelCompletionFlowCommand completionFlowPresenter,
        GameplaySessionState sessionState)
    {
        _shared = shared;
        _ctx = ctx;
        _arrow = arrow;
        _levelCompletionFlow = levelCompletionFlow;
        _finishLineController = finishLineController;
        _completionFlowPresenter = completionFlowPresenter;
        _sessionState = sessionState;
    }

    public LevelMode Kind => LevelMode.Mission;

    public string EnvironmentName => "Mission";

    public string TotalTimePrefsID => "totalTimeMission";

    public virtual void OnGameStarted()
    {
        // With nothing stored the level loads as 0, so the arrow shows; it shows up to level 3 and
        // is hidden from 4.
        _arrow.SetActive(SaveService.LoadInt(LevelModeShared.LevelKey, 0) < RegularLevelMode.ArrowBelowLevel);
        PauseController.Instance?.ToggleVisibility(true);
        _shared.PlayAirRaidSiren(_ctx.SirenSource);
        _finishLineController.SetFinishLineActive(false);
        // The wingmen's start is passed as a callback because it has to fall inside the startup,
        // after the enemies and soldiers and before the user's plane.
        _shared.RunCommonStartup(EnvironmentName, _shared.StartGameForAllPilots);
        if (DailyChallengeService.Instance is { } challenges)
        {
            challenges.TrackEvent(DailyChallengeEvent.PlaySpecificGameMode, 1, ChallengeModeType.Mission);
            challenges.TrackEvent(DailyChallengeEvent.PlayAnyGameMode, 1);
        }
    }

    public void Tick()
    {
        // Requires a mission in the context, whereas RegularLevelMode.Tick requires none, so the
        // two never both tick the finish line.
        if (_sessionState.GameStarted && !_sessionState.GameOver && _ctx.Mission is not null)
        {
            _finishLineController.Tick();
        }
    }

    public virtual void OnGameOver()
    {
        // The lock comes first because RunCommonGameOver may load the gameplay scene again
        // straight away, at stored level 2 or below.
        if (_ctx.Mission?.config is { } config)
        {
            TimeMissionLocker.SetMissionLockedState(config.GetId());
        }

        _shared.RunCommonGameOver(this);
    }

    public virtual void OnFinish()
    {
        _finishLineController.SetFinishLineActive(false);
        _shared.RunCommonFinishHead(this);
        _shared.FinishGameForPlaneAndPilots();
        if (_ctx.BaseLevel is { } level && !level.SceneObject.IsDestroyed)
        {
            // Inactive units are included, so a unit that is switched off at the win is finished
            // too.
            foreach (var unit in level.SceneObject.GetComponentsInChildren<UnitController>(includeInactive: true))
            {
                unit.FinishGame();
            }
        }

        _levelCompletionFlow.CommitMissionComplete(LevelManager.Instance?.Coins.OnLevel ?? 0);
        Tweens.DelayedCall(1f, PresentCompletion).SetTarget(LevelManager.Instance);
        _shared.RunCommonFinishTail(this);
    }

    private void PresentCompletion()
    {
        _completionFlowPresenter.Present();
        // A mission that is absent or already over gets the completion screen but no second
        // MissionComplete and no challenge events.
        if (_ctx.Mission is not { IsOver: false } mission)
        {
            return;
        }

        // Read before MissionComplete, which may change the answer. A first win gives false and
        // tracks both win events; a replayed mission gives true and tracks neither. A mission
        // without config counts as not completed before.
        var completedBefore = mission.config?.IsMissionCompleted() ?? false;
        OffersService.UnmarkRegularLevelWin();
        mission.MissionComplete();
        if (!completedBefore && DailyChallengeService.Instance is { } challenges)
        {
            challenges.TrackEvent(DailyChallengeEvent.WinSpecificGameMode, 1, ChallengeModeType.Mission);
            challenges.TrackEvent(DailyChallengeEvent.WinAnyGameMode, 1);
        }
    }
}
