using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay.Altitude;
using Skarnwing.Gameplay.Economy;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay.Reporting;
using Skarnwing.LiveOps;
using Skarnwing.Pilots;

namespace Skarnwing.Gameplay.Session;

/// <summary>
/// One level from the first tap to its end: starts the mode and the level rules, and owns the transitions
/// that end or resume a level (crash, game over, completion, revive) and the ways out (next level, hangar).
/// Every write of <see cref="GameplaySessionState.GameStarted"/> or <see cref="GameplaySessionState.GameOver"/>
/// writes the hub's mirror in the same step. Main thread only; one per gameplay scene, disposed with it.
/// </summary>
public class GameplaySessionFlow : IDisposable
{
    public const string LevelKey = "level";

    /// <summary>Seconds from a crash to the revive offer.</summary>
    public const float OfferDelay = 1f;

    /// <summary>Seconds from a crash without offer to the game over.</summary>
    public const float GameOverDelay = 2f;

    /// <summary>Seconds the gem fall of the second level's win panel gets before the next level loads.</summary>
    public const float GemsFallDelay = 2.25f;

    /// <summary>A crash farther than this from the camera is off screen: no revive is offered.</summary>
    public const float MaxOfferDistance = 300f;

    /// <summary>From this stored level on a crash may be offered a revive.</summary>
    public const int MinOfferLevel = 4;

    private readonly GameplaySessionState _state;
    private readonly LevelModeFactory _levelModeFactory;
    private readonly GameplayContext _context;
    private readonly EnemyRegistry _enemyRegistry;
    private readonly DynamicFinishLineController _finishLineController;
    private readonly FinishZoneChecker _finishZoneChecker;
    private readonly KillChallengeReporter _killChallengeReporter;
    private readonly AdvertisingService _advertisingService;
    private readonly GameplayHUD _hud;
    private readonly StartFlowCommand _startFlowPresenter;
    private readonly SecondChanceController _secondChanceController;
    private readonly LevelCompletionFlowCommand _completionFlowPresenter;
    private readonly GameOverFlowCommand _gameOverFlowPresenter;
    private readonly GameplaySessionEvents _sessionEvents;
    private readonly LevelEconomyController _economyController;
    private readonly ProhibitedAltitudeController _prohibitedAltitudeController;
    private LevelManager? _levelManager;
    private ILevelMode? _currentMode;
    private bool _finishZoneSubscribed;
    private bool _leaving;

    public GameplaySessionFlow(
        GameplaySessionState state,
        LevelModeFactory levelModeFactory,
        GameplayContext context,
        EnemyRegistry enemyRegistry,
        DynamicFinishLineController finishLineController,
        FinishZoneChecker finishZoneChecker,
        KillChallengeReporter killChallengeReporter,
        AdvertisingService advertisingService,
        GameplayHUD hud,
        StartFlowCommand startFlowPresenter,
        SecondChanceController secondChanceController,
        LevelCompletionFlowCommand completionFlowPresenter,
        GameOverFlowCommand gameOverFlowPresenter,
        GameplaySessionEvents sessionEvents,
        LevelEconomyController economyController,
        ProhibitedAltitudeController prohibitedAltitudeController)
    {
        _state = state;
        _levelModeFactory = levelModeFactory;
        _context = context;
        _enemyRegistry = enemyRegistry;
        _finishLineController = finishLineController;
        _finishZoneChecker = finishZoneChecker;
        _killChallengeReporter = killChallengeReporter;
        _advertisingService = advertisingService;
        _hud = hud;
        _startFlowPresenter = startFlowPresenter;
        _secondChanceController = secondChanceController;
        _completionFlowPresenter = completionFlowPresenter;
        _gameOverFlowPresenter = gameOverFlowPresenter;
        _sessionEvents = sessionEvents;
        _economyController = economyController;
        _prohibitedAltitudeController = prohibitedAltitudeController;
    }

    /// <summary>The mode of the running session; none before the start.</summary>
    public ILevelMode? CurrentMode => _currentMode;

    /// <summary>True once <see cref="ExitToHangar"/> has begun.</summary>
    public bool IsLeavingToHangar => _leaving;

    public LevelManager? LevelManager => _levelManager;

    /// <summary>Binds the hub.</summary>
    public void Initialize(LevelManager hub) => _levelManager = hub;

    /// <summary>
    /// Starts the session: mode, registry, siren, finish line and zone, the started flags, the start window,
    /// the mode's start, the start event and the runtime tracking, in that order. Ignored once started, and
    /// until the level exists (the set-up may still be loading it).
    /// </summary>
    public virtual void StartGame()
    {
        var hub = _levelManager;
        if (hub is null || _state.GameStarted || !hub.IsLevelReady)
        {
            return;
        }

        // 1. The mode of this session.
        _currentMode = _levelModeFactory.Create(hub.CurrentMode);

        // 2. The enemies of the level.
        _enemyRegistry.Initialize(hub.baseLevel);

        // 3. The siren plays from the hub's own source.
        _context.SirenSource = hub.SceneObject.GetComponentInChildren<Engine.Audio.AudioSource>(includeInactive: true);

        // 4. The finish line beyond the rightmost enemy.
        var level = SaveService.LoadInt(LevelKey, 0);
        var isMission = _context.Mission is not null;
        var isDeathmatch = IsDeathmatchSelected;
        _finishLineController.Initialize(new FinishLineSetup(PrefabManager.DashLine, level, isMission, isDeathmatch,
            _enemyRegistry.Enemies, hub.plane, hub.cameraManager, hub.arrow, () => _enemyRegistry.Enemies,
            () => _state.GameStarted && !_state.GameOver && _context.Mission is null && !IsDeathmatchSelected, _hud));

        // 5. The finish zone and its requests.
        var plane = hub.plane;
        _finishZoneChecker.Initialize(plane, _context.Level, _context.Mission, hub.progressBar, _finishLineController,
            _enemyRegistry, new FinishZoneProviders(
                () => _context.Mission is not null,
                () => IsDeathmatchSelected,
                () => _state.GameOver,
                () => _state.GameStarted,
                () => _state.AllDestroyed,
                () => plane is { InternalFsm: not null } && plane.IsActiveInternalState,
                () => _state.MissionIncompleteToken), _hud);
        SubscribeFinishZone();

        // 6. Started.
        _context.LevelStartTime = hub.Host.Time.Time;
        _state.BombReady = true;
        hub.bombReady = true;
        _state.GameStarted = true;
        hub.gameStarted = true;

        // 7. The start window goes.
        _startFlowPresenter.OnGameStarted();

        // 8. The mode starts every unit.
        _currentMode.OnGameStarted();

        // 9. The event the hub relays.
        _sessionEvents.RaiseGameStarted();

        // 10. Runtime tracking.
        _economyController.StartTracking(level);
        _killChallengeReporter.Initialize(level);
    }

    /// <summary>
    /// The user's plane hit the ground or the sea: the camera reacts, then (outside a deathmatch, once per
    /// level end) either the revive offer 1 s later or the game over 2 s later.
    /// </summary>
    public virtual void CrashPlayer(Collider2D? collider, PlayerAirplaneControllerBase? crashedPlane)
    {
        var hub = _levelManager;
        var intoWater = collider is not null && collider.SceneObject.Layer == LayerUtils.WaterMask;
        hub?.cameraManager?.Crash(intoWater);
        if (_state.GameOver || IsDeathmatchSelected)
        {
            return;
        }

        if (CanOfferSecondChance(crashedPlane))
        {
            _state.SecondChanceOffered = true;
            Tweens.DelayedCall(OfferDelay, () => _secondChanceController.Offer()).SetTarget(hub);
        }
        else
        {
            Tweens.DelayedCall(GameOverDelay, GameOver).SetTarget(hub);
        }

        SetGameOver(true);
        if (_finishLineController.EvacuationPromptShown)
        {
            hub?.arrow?.SetActive(false);
            _hud.HideMessage();
        }
    }

    /// <summary>
    /// Whether a crash may be offered a revive: not a mission, not offered before in this level, a rewarded ad
    /// ready, stored level 4 or more, and the plane within 300 units of the camera.
    /// </summary>
    public bool CanOfferSecondChance(PlayerAirplaneControllerBase? crashedPlane)
    {
        if (_context.Mission is not null || _state.SecondChanceOffered || !IsRewardedAdReady() ||
            SaveService.LoadInt(LevelKey, 0) < MinOfferLevel || crashedPlane is null || crashedPlane.SceneObject.IsDestroyed)
        {
            return false;
        }

        return CameraCache.Main is { } camera &&
               System.Numerics.Vector3.Distance(crashedPlane.Transform.Position, camera.Transform.Position) < MaxOfferDistance;
    }

    /// <summary>Ends the level as lost: the flag, then the mode's game over.</summary>
    public virtual void GameOver()
    {
        SetGameOver(true);
        _currentMode?.OnGameOver();
    }

    /// <summary>Completes the level once; a level already over (crashed, lost, finished) ignores it.</summary>
    public virtual void CompleteLevel()
    {
        if (_state.GameOver)
        {
            return;
        }

        SetGameOver(true);
        _hud.HideMessage();
        _currentMode?.OnFinish();
    }

    /// <summary>Brings the crashed plane back after a paid revive.</summary>
    public virtual void Revive()
    {
        var hub = _levelManager;
        var plane = hub?.plane;
        if (hub is null || plane is null || plane.SceneObject.IsDestroyed)
        {
            return;
        }

        // 1-2. The plane flies again.
        plane.SceneObject.SetActive(true);
        SetGameOver(false);
        plane.IsRevived = true;

        // 3. The controls.
        hub.buttonBomb?.SceneObject.SetActive(true);
        hub.joystick?.SceneObject.SetActive(true);
        _hud.SetConsumablesActive(true);

        // 4. The weapon buttons by what the plane still carries.
        if (hub.MissileManager is { HasWeapon: true })
        {
            _hud.missileButton?.Show();
        }

        if (_context.BombManager is { HasAnyBombs: true })
        {
            _hud.bombButton?.Show(true);
        }

        // 5. Back to the evacuation prompt when it was up.
        if (_finishLineController.EvacuationPromptShown)
        {
            hub.arrow?.SetActive(true);
            hub.arrow?.SetEvacuationTarget(_finishLineController.FinishLineGO?.Transform);
            _hud.ShowMessage(Translate("evacuation_zone_message"), 0, 9999f, 44, UiMessagePriority.High);
        }

        // 6-7. Whatever was still animating the wreck stops; the camera follows again.
        plane.SceneObject.KillTweens();
        hub.cameraManager?.Revive();
    }

    /// <summary>
    /// The completed window's "next": at stored level 2 the win panel's gem fall gets 2.25 s first; every other
    /// level reloads at once.
    /// </summary>
    public virtual void LoadNextLevel()
    {
        _completionFlowPresenter.UnInteractAbNextButtons();
        var hub = _levelManager;
        if (SaveService.LoadInt(LevelKey, 0) != 2)
        {
            LoadGameplay();
            return;
        }

        if (hub is not null)
        {
            hub.Coins.SetDisplayed(0);
        }

        Tweens.DelayedCall(GemsFallDelay, LoadGameplay).SetTarget(hub);
    }

    /// <summary>
    /// Leaves for the hangar after the cloud saves; a failing save is logged and the hangar still loads. A second
    /// call while one runs returns at once, so there is one save and one scene load.
    /// </summary>
    public async Task ExitToHangar()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        Tweens.KillAll(TweenFamily.Gameplay);
        _context.SirenSource?.Stop();
        if (!IsDeathmatchSelected && PilotsService.Instance.IsPilotFeatureAvailable() && _state.IsRvPilotInSession)
        {
            PilotsService.Instance.TryLockRvPilot();
        }

        try
        {
            Log.Info("GoToHangar - Try SaveToCloudAsync");
            await SaveToCloudAsync();
            Log.Info("GoToHangar - Try SaveToFirestoreAsync");
            await SaveToFirestoreAsync();
        }
        catch (Exception e)
        {
            Log.ErrorWithoutTrace(e.GetType().Name + ": " + e.Message);
            Log.Info("GoToHangar - exception " + e);
        }

        Log.Info("GoToHangar - Loading hangar scene");
        if (_levelManager is { IsDestroyed: false } hub)
        {
            _ = hub.Host.Scenes.LoadScene(SceneNames.Hangar);
        }
        else
        {
            _ = Engine.Hosting.GameHost.Current?.Scenes.LoadScene(SceneNames.Hangar);
        }
    }

    /// <summary>Shows the lose presentation.</summary>
    public virtual void PresentGameOver() => _gameOverFlowPresenter.Present();

    /// <summary>Removes the subscriptions the session start made; called by the hub's destruction.</summary>
    public void Dispose() => UnsubscribeFinishZone();

    // The scope ends: with the scene, or when the game shuts down without tearing the scene down, in which
    // case the hub's static subscriptions go here too.
    void IDisposable.Dispose()
    {
        UnsubscribeFinishZone();
        _levelManager?.UnsubscribeStatics();
    }

    private void UnsubscribeFinishZone()
    {
        if (!_finishZoneSubscribed)
        {
            return;
        }

        _finishZoneSubscribed = false;
        _finishZoneChecker.OnRequestFinish -= CompleteLevel;
        _finishZoneChecker.OnRequestMissionIncomplete -= OnMissionIncomplete;
        _finishZoneChecker.OnIntersectFinishLine -= _sessionEvents.RaisePlayerIntersectFinishLine;
        _prohibitedAltitudeController.OnExitedDangerZoneWhileInFinishZone -= OnExitedDangerZoneWhileInFinishZone;
    }

    /// <summary>Whether a rewarded ad could pay for a revive now.</summary>
    protected virtual bool IsRewardedAdReady() => _advertisingService.IsRewardedAdReady();

    /// <summary>The first cloud copy of the exit; a seam the tests fail.</summary>
    protected virtual Task SaveToCloudAsync() => SaveService.SaveToCloudAsync();

    /// <summary>The second cloud copy of the exit.</summary>
    protected virtual Task SaveToFirestoreAsync() => SaveService.SaveToFirestoreAsync();

    /// <summary>Reaching the finish without enough destroyed worth: the message (unless in the danger zone) and a bounce of the bar.</summary>
    protected void OnMissionIncomplete()
    {
        if (!_prohibitedAltitudeController.IsInsideDangerZone)
        {
            ShowMissionIncomplete();
        }

        _levelManager?.progressBar?.AnimateBounceScale();
    }

    private void OnExitedDangerZoneWhileInFinishZone()
    {
        if (_levelManager is { isInFinishZone: true })
        {
            ShowMissionIncomplete();
        }
    }

    private void ShowMissionIncomplete() =>
        _state.MissionIncompleteToken =
            _hud.ShowMessage(Translate("mission_incomplete"), 0, 5f, 44, UiMessagePriority.Critical);

    private void SubscribeFinishZone()
    {
        UnsubscribeFinishZone();
        _finishZoneSubscribed = true;
        _finishZoneChecker.OnRequestFinish += CompleteLevel;
        _finishZoneChecker.OnRequestMissionIncomplete += OnMissionIncomplete;
        _finishZoneChecker.OnIntersectFinishLine += _sessionEvents.RaisePlayerIntersectFinishLine;
        _prohibitedAltitudeController.OnExitedDangerZoneWhileInFinishZone += OnExitedDangerZoneWhileInFinishZone;
    }

    private void SetGameOver(bool over)
    {
        _state.GameOver = over;
        if (_levelManager is { } hub)
        {
            hub.gameOver = over;
        }
    }

    private void LoadGameplay()
    {
        if (_levelManager is { IsDestroyed: false } hub)
        {
            hub.Host.Scenes.LoadScene(SceneNames.Gameplay);
        }
    }

    private static bool IsDeathmatchSelected => GameService.Instance.IsDeathmatchSelected;

    private static string Translate(string term) => LocalizationService.Instance.GetTranslationText(term);
}
