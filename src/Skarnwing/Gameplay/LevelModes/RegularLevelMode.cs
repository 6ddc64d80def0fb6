/*
 * Runs a regular level from start to win or loss, wrapping the shared steps with the arrow, the
 * welcome message, the danger height and the camera's closing views. OnGameStarted prepares the
 * level, and Tick drives the finish line controller while the session is running and the context
 * holds neither a mission nor a deathmatch. OnFinish commits the result immediately, then
 * schedules PresentCompletion a second later for the screen, the offer mark and the daily
 * challenges. OnGameOver clears the frames and finish line before the shared game over.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Altitude;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Coins;
using Skarnwing.Gameplay.Economy;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Pause;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Session;
using Skarnwing.LiveOps;
using Skarnwing.Pilots;

namespace Skarnwing.Gameplay.LevelModes;

/// <summary>A regular level: won at the finish line, lost by a crash; the siren, the arrow and the welcome on the first levels.</summary>
public class RegularLevelMode : ILevelMode, ITickable
{
    /// <summary>Below this stored level the arrow shows the way.</summary>
    public const int ArrowBelowLevel = 4;

    private readonly LevelModeShared _shared;
    private readonly GameplayContext _ctx;
    private readonly ProhibitedAltitudeController _prohibitedAltitudeController;
    private readonly Arrow _arrow;
    private readonly CameraManager _cameraManager;
    private readonly LevelCompletionFlow _levelCompletionFlow;
    private readonly DynamicFinishLineController _finishLineController;
    private readonly LevelCompletionFlowCommand _completionFlowPresenter;
    private readonly GameplaySessionState _sessionState;

    public RegularLevelMode(
        LevelModeShared shared,
        GameplayContext ctx,
        ProhibitedAltitudeController prohibitedAltitudeController,
        Arrow arrow,
        CameraManager cameraManager,
        LevelCompletionFlow levelCompletionFlow,
        DynamicFinishLineController finishLineController,
        LevelCompletionFlowCommand completionFlowPresenter,
        GameplaySessionState sessionState)
    {
        _shared = shared;
        _ctx = ctx;
        _prohibitedAltitudeController = prohibitedAltitudeController;
        _arrow = arrow;
        _cameraManager = cameraManager;
        _levelCompletionFlow = levelCompletionFlow;
        _finishLineController = finishLineController;
        _completionFlowPresenter = completionFlowPresenter;
        _sessionState = sessionState;
    }

    /// <summary>
    /// The shared steps branch on this value: the finish head saves the level's free weapon id for
    /// Regular alone, and the finish tail skips Deathmatch.
    /// </summary>
    public LevelMode Kind => LevelMode.Regular;

    public string EnvironmentName => "Level";

    /// <summary>
    /// CommitPlayTime adds to this total on wins and losses alike. A stored 100 s plus a 42.5 s run
    /// saves 142.5 and reports 142, since halves round to even.
    /// </summary>
    public string TotalTimePrefsID => "totalTimeLevel";

    private bool IsActive => _ctx.Mission is null && _ctx.Deathmatch is null;

    public virtual void OnGameStarted()
    {
        _arrow.SetActive(SaveService.LoadInt(LevelModeShared.LevelKey, 0) < ArrowBelowLevel);
        PauseController.Instance?.ToggleVisibility(true);
        // Must precede RunCommonStartup, which sets the same source's volume to 0 and raises it to
        // 0.7 over 3 s unless the siren is turned off. At stored level 0 no siren sound is
        // started.
        _shared.PlayAirRaidSiren(_ctx.SirenSource);
        _shared.ShowWelcomeMessageIfFirstLevel();
        _shared.RunCommonStartup(EnvironmentName, _shared.StartGameForAllPilots);
        if (DailyChallengeService.Instance is { } challenges)
        {
            challenges.TrackEvent(DailyChallengeEvent.PlaySpecificGameMode, 1, ChallengeModeType.Regular);
            challenges.TrackEvent(DailyChallengeEvent.PlayAnyGameMode, 1);
            if (HasWingmen())
            {
                challenges.ReportEvent(ChallengeType.PlayAnyGameModeWithPilot, null, 1);
            }
        }

        // UnitsOnLevel refills and returns one shared list, without infantry, on each read, so a
        // caller that keeps the reference sees later refills.
        _prohibitedAltitudeController.ConfigureDangerHeightForLevel(_ctx.Level, _shared.UnitsOnLevel);
    }

    public void Tick()
    {
        if (!_sessionState.GameStarted || _sessionState.GameOver || !IsActive)
        {
            return;
        }

        _finishLineController.Tick();
        // ActiveSkyCoins is static and outlives a level; the common startup zeroes it, so coins
        // left over from an earlier level cannot hold this condition back.
        if (_sessionState.AllDestroyed && CoinExplo.ActiveSkyCoins == 0 && !_finishLineController.EvacuationPromptShown)
        {
            _finishLineController.SetFinishLineActive(false);
        }
    }

    public virtual void OnGameOver()
    {
        LevelManager.Instance?.HideAllFrameTargets();
        _finishLineController.SetFinishLineActive(false);
        // Kept last because at stored level 2 or below it kills the gameplay tweens and loads the
        // scene again.
        _shared.RunCommonGameOver(this);
    }

    public virtual void OnFinish()
    {
        LevelManager.Instance?.HideAllFrameTargets();
        _finishLineController.SetFinishLineActive(false);
        _shared.RunCommonFinishHead(this);
        _shared.FinishGameForPlaneAndPilots();
        _cameraManager.LevelComplete();
        // The coins are committed now rather than with the delayed screen; without a LevelManager
        // the amount is 0.
        _levelCompletionFlow.CommitRegularLevelComplete(LevelManager.Instance?.Coins.OnLevel ?? 0);
        // The sinking view is requested after LevelComplete, and just when the last destroyed
        // enemy is a vessel or sits beneath one in the hierarchy, such as a part of a ship.
        if (_ctx.LastDestroyedEnemy?.GetComponentInParent<Enemies.Ships.VesselController>(includeInactive: true) is { } vessel)
        {
            _cameraManager.StartSinkingVesselView(vessel.Transform);
        }

        Tweens.DelayedCall(1f, PresentCompletion).SetTarget(LevelManager.Instance);
        // Loads the stored level itself, so it has to follow the commit to see whatever level is
        // saved by then.
        _shared.RunCommonFinishTail(this);
    }

    private void PresentCompletion()
    {
        _completionFlowPresenter.Present();
        OffersService.MarkRegularLevelWin();
        if (DailyChallengeService.Instance is not { } challenges)
        {
            return;
        }

        challenges.TrackEvent(DailyChallengeEvent.WinSpecificGameMode, 1, ChallengeModeType.Regular);
        challenges.TrackEvent(DailyChallengeEvent.WinAnyGameMode, 1);
        // Counts wingmen in the list whether or not their planes survived; survival is checked
        // separately below.
        if (HasWingmen())
        {
            challenges.ReportEvent(ChallengeType.WinAnyGameModeWithPilot, null, 1);
        }

        // One surviving wingman is enough, and the event counts 1 however many survive. With two
        // wingmen, losing one still earns it; losing both leaves just the pilot win above.
        if (Core.Composition.ProjectInstance<PilotsService>.Value is { } pilots &&
            pilots.PilotInstances.Exists(p => !p.IsDestroyed))
        {
            challenges.TrackEvent(DailyChallengeEvent.WinRegularModeWithSurvivorPilot, 1);
        }
    }

    // A pilot flew the level beside the user (the wingmen are in the list from the level's start).
    private static bool HasWingmen() => Core.Composition.ProjectInstance<PilotsService>.Value is { PilotInstances.Count: > 0 };
}
