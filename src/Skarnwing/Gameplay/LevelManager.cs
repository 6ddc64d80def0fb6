using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Gameplay.Altitude;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Economy;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Pause;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Pooling;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay.Reporting;
using Skarnwing.Gameplay.Session;
using Skarnwing.Gameplay.Setup;
using Skarnwing.Levels;
using Skarnwing.Levels.Environment;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Gameplay;

/// <summary>
/// The hub of the gameplay scene, reached by the rest of the game through <see cref="SingletonMB{T}.Instance"/>.
/// It holds the level's scene references and the two flags everyone polls, wires the session objects to the
/// scene and forwards its entry points to <see cref="GameplaySessionFlow"/>. The gameplay scope injects it
/// before its creation step; a hub that was never injected (a demo scene) only holds its fields. Its static
/// subscriptions end with it, and its <c>Instance</c> with its scene. Main thread only.
/// </summary>
public sealed class LevelManager : SingletonMB<LevelManager>, IContainPoolable
{
    public const string LevelKey = "level";
    public const string VolumeKey = "vol";
    public const string MarineFireSource = "MarineFire";
    public const string CrashedPlaneLayer = "CrashedPlane";

    /// <summary>Seconds away from a running match after which the player is sent to the hangar.</summary>
    public const float DeathmatchFocusLimit = 5f;

    // Scene references, set when the scene is built.
    public Transform? defPlanePos;
    public CameraManager? cameraManager;
    public SceneObject[] _walls = [];
    public CurrentCoinsCounter? currentCoinsCounter;
    public SceneObject? devWrathMissileHomingPrefab;
    public Animator? missileAlertAnimator;
    public Animator? jammerAlertAnimator;

    /// <summary>The on-screen stick; the steering heading is the direction from it to the finger.</summary>
    public RectTransform? joystick;

    public Button? buttonBomb;
    public Arrow? arrow;

    /// <summary>The user's plane of this session.</summary>
    public PlayerAirplaneControllerBase? plane;

    public Canvas? canvas;
    public ProgressBar? progressBar;

    /// <summary>The level root of this session.</summary>
    public LevelBase? baseLevel;

    public Level? level;
    public Mission? mission;

    /// <summary>The generation settings in force: the generated level's own, else the shipped asset.</summary>
    public Levels.Configs.GeneratedLevelConfig GeneratedLevelConfig => level?._config ?? Levels.Configs.GeneratedLevelConfig.Shipped;

    /// <summary>The arena root when the scene plays a deathmatch, else null.</summary>
    public LevelBase? deathmatch;

    /// <summary>The scene's sea and clouds.</summary>
    public Water? water;

    public BombsIndicator? bombsIndicator;

    /// <summary>Set when the session starts; the bomb path preview reads it.</summary>
    public bool bombReady;

    /// <summary>The level has ended: a crash, a game over, a mission failure or the finish; a revive clears it.</summary>
    public bool gameOver;

    /// <summary>The session has started (the start tap).</summary>
    public bool gameStarted;

    /// <summary>The deathmatch participants' planes.</summary>
    public List<PlayerAirplaneControllerBase> players = [];

    private LevelCoinsState _coins = new();
    private BombPathVisualizer? _bombPathVisualizer;
    private EnemyRegistry? _enemyRegistry;
    private MissileManager? _missileManager;
    private ProhibitedAltitudeController? _prohibitedAltitudeController;
    private ConfigProvider? _configProvider;
    private FinishZoneChecker? _finishZoneChecker;
    private LevelModeShared? _levelModeShared;
    private GameplaySetup? _setup;
    private GameplaySessionState? _sessionState;
    private GameplaySessionFlow? _sessionFlow;
    private AirplaneAlertIndicatorView? _airplaneAlertIndicatorView;
    private KillChallengeReporter? _killChallengeReporter;
    private GameplaySessionEvents? _sessionEvents;
    private GameplayHUD? _hud;
    private StartFlowCommand? _startFlowPresenter;
    private bool _startFlowWaitsForLevel;
    private LevelEconomyController? _economyController;
    private float? _lostFocusTime;
    private bool _levelStepsDone;
    private bool _leavingWithoutSession;
    private bool _subscribedStatics;
    private Tween _audioRamp;
    private Tween _cameraEffect;

    public event Action? OnGameStarted;

    public event Action<bool>? OnPlayerProhibitedAltitudeIntersection;

    public event Action? OnPlayerIntersectFinishLine;

    public bool IsConstructed => _sessionFlow is not null;

    /// <summary>True once the level (or arena) exists; until then the start tap is ignored.</summary>
    public bool IsLevelReady => _setup?.IsLevelReady ?? baseLevel is not null;

    /// <summary>True once the level-reading first-frame steps have run.</summary>
    public bool LevelStepsDone => _levelStepsDone;

    public LevelCoinsState Coins => _coins;

    public int totalEnemiesWorth => _enemyRegistry?.TotalEnemiesWorth ?? 0;

    public int KilledEnemiesWorth => _enemyRegistry?.KilledEnemiesWorth ?? 0;

    public CurrentCoinsCounter? CurrentCoinsCounter => currentCoinsCounter;

    /// <summary>The level's HUD, once injected.</summary>
    public GameplayHUD? Hud => _hud;

    public bool isInFinishZone => _finishZoneChecker?.IsInFinishZone ?? false;

    public LevelMode CurrentMode =>
        Core.Composition.ProjectInstance<GameService>.Value?.Session is { IsDeathmatch: true } ? LevelMode.Deathmatch
        : IsMission() ? LevelMode.Mission
        : LevelMode.Regular;

    public IReadOnlyList<UnitController> UnitsOnLevel => _enemyRegistry?.UnitsOnLevel ?? [];

    public bool IsRvPilotInSession => _sessionState?.IsRvPilotInSession ?? false;

    /// <summary>Boss levels are every tenth stored level from 10 on.</summary>
    public static bool IsBossLevel
    {
        get
        {
            var stored = SaveService.LoadInt(LevelKey, 0);
            return stored > 0 && stored % 10 == 0;
        }
    }

    public MissileManager? MissileManager
    {
        get
        {
            if (_missileManager is { IsDestroyed: false })
            {
                return _missileManager;
            }

            _missileManager = plane is { SceneObject.IsDestroyed: false }
                ? plane.SceneObject.GetComponentInChildren<MissileManager>(includeInactive: true)
                : null;
            return _missileManager;
        }
    }

    /// <summary>The configuration provider the level generation's settings are read from.</summary>
    public ConfigProvider? ConfigProvider => _configProvider;

    /// <summary>The session flow this hub forwards to; none before injection.</summary>
    public GameplaySessionFlow? SessionFlow => _sessionFlow;

    /// <summary>Injection entry of the gameplay scope, before the creation step.</summary>
    public void Construct(
        BombPathVisualizer bombPathVisualizer,
        ProhibitedAltitudeController prohibitedAltitudeController,
        ConfigProvider configProvider,
        EnemyRegistry enemyRegistry,
        FinishZoneChecker finishZoneChecker,
        LevelModeShared levelModeShared,
        AirplaneAlertIndicatorView airplaneAlertIndicatorView,
        KillChallengeReporter killChallengeReporter,
        GameplayHUD hud,
        StartFlowCommand startFlowPresenter,
        GameplaySetup setup,
        GameplaySessionState sessionState,
        GameplaySessionFlow sessionFlow,
        LevelEconomyController economyController,
        LevelCoinsState coins,
        GameplaySessionEvents sessionEvents)
    {
        // 1. The collaborators.
        _bombPathVisualizer = bombPathVisualizer;
        _prohibitedAltitudeController = prohibitedAltitudeController;
        _configProvider = configProvider;
        _enemyRegistry = enemyRegistry;
        _finishZoneChecker = finishZoneChecker;
        _levelModeShared = levelModeShared;
        _airplaneAlertIndicatorView = airplaneAlertIndicatorView;
        _killChallengeReporter = killChallengeReporter;
        _hud = hud;
        _startFlowPresenter = startFlowPresenter;
        _setup = setup;
        _sessionState = sessionState;
        _sessionFlow = sessionFlow;
        _economyController = economyController;
        _coins = coins;
        _sessionEvents = sessionEvents;

        // 2. The shared mode steps' requests.
        levelModeShared.OnSpawnAllyPointersRequested += SpawnAllyPointers;
        levelModeShared.OnGameplayHUDHideRequested += HideGameplayHUD;
        levelModeShared.OnGameOverBroadcastRequested += BroadcastGameOver;

        // 3. The session events relayed.
        sessionEvents.GameStarted += RelayGameStarted;
        sessionEvents.PlayerIntersectFinishLine += RelayPlayerIntersectFinishLine;

        // 4. The flow and the set-up know the hub.
        sessionFlow.Initialize(this);
        setup.Initialize(this, defPlanePos, cameraManager, _walls, currentCoinsCounter, buttonBomb);
    }

    protected override void OnCreated()
    {
        if (!IsConstructed)
        {
            return;
        }

        // 1-2. The alerts, and no pause button before the start.
        _airplaneAlertIndicatorView!.Initialize(missileAlertAnimator, jammerAlertAnimator);
        PauseController.Instance?.ToggleVisibility(false);

        // 3. Rifle fire at the user's plane.
        InfantryController.Fire += MarineFire;
        Mission.OnMissionFailed += MissionFailed;
        _subscribedStatics = true;

        // 4. The listener at the player's volume.
        AudioListener.Volume = SaveService.LoadFloat(VolumeKey, 1f);

        // 5. The plane and the level.
        _setup!.SetupScene();
    }

    protected override void OnStart()
    {
        if (!IsConstructed)
        {
            return;
        }

        // 1. The sound comes up over the first second.
        var volume = SaveService.LoadFloat(VolumeKey, 1f);
        AudioListener.Volume = 0f;
        _audioRamp = Tweens.Float(0f, volume, 1f, v => AudioListener.Volume = v).SetTarget(this);

        // 2. The grey of the loading fades out.
        if (CameraCache.Main?.GetComponent<PostEffect>() is { } effect)
        {
            effect.intensity = 1f;
            _cameraEffect = Tweens.Float(1f, 0f, 1f, v => effect.intensity = v).SetTarget(this);
        }

        // 3. The start window (a mission's briefing once the mission's level is there: a downloaded one may
        // still be on its way, and without it the start flow would take the session for a regular level), then the HUD.
        if (_setup is { IsLevelReady: true } || Core.Context.ProjectContext.Instance is not { currentMissionId: >= 0 })
        {
            _startFlowPresenter!.InitializeStartFlow();
        }
        else
        {
            _startFlowWaitsForLevel = true;
        }

        _hud!.Initialize();

        // 4. The HUD as it starts.
        buttonBomb?.SceneObject.SetActive(false);
        _hud.missileButton?.Hide();
        _hud.SetConsumablesActive(false);
        _coins.Reset();

        // 5-10 read the level, which may still be on its way.
        TryRunLevelSteps();
    }

    protected override void OnUpdate()
    {
        if (!_levelStepsDone && IsConstructed)
        {
            TryRunLevelSteps();
        }
    }

    private void TryRunLevelSteps()
    {
        if (_levelStepsDone || _setup is not { IsLevelReady: true })
        {
            return;
        }

        _levelStepsDone = true;
        if (_startFlowWaitsForLevel)
        {
            _startFlowWaitsForLevel = false;
            _startFlowPresenter!.InitializeStartFlow();

            // The title the HUD took at the first frame was the level number's.
            _hud?.Initialize();
        }

        // 5. The altitude rule of the reworked balance.
        SceneObject? dangerLine = null;
        if (GameAbTests.IsAltitudeRestrictionEnabled() && !IsMission() && deathmatch is null &&
            Host.Templates.Contains(PrefabManager.DashLine))
        {
            dangerLine = Host.Templates.Instantiate(PrefabManager.DashLine);
        }

        var altitude = _prohibitedAltitudeController!;
        altitude.Initialize(plane, devWrathMissileHomingPrefab, dangerLine, new AltitudeProviders(
            () => gameStarted,
            () => gameOver,
            IsMission,
            () => level is { } l ? l.missileDangerHeight : -1f,
            () => _sessionState!.AllDestroyed), _hud);
        altitude.OnPlayerProhibitedAltitudeIntersection += RelayAltitudeIntersection;

        // 6. The plane's events.
        _bombPathVisualizer?.SetPlane(plane);
        if (plane is not null)
        {
            plane.OnHitGround += PlaneHitsGround;
            plane.OnDie += InjurePlane;
        }

        // 7. The progress.
        SaveService.SaveInt("score", 0);
        if (progressBar is { } bar)
        {
            var shown = deathmatch is null && mission?.config?.IsHideProgressBar() != true;
            bar.SceneObject.SetActive(shown);
            bar.SetProgress(0f);
            if (mission is null && deathmatch is null)
            {
                bar.ConfigureForLevel(level?.mustKillAll ?? false);
            }
            else if (mission is not null && shown)
            {
                bar.ConfigureForLevel(true);
            }
        }

        // 8. The sea scrolls at the plane's speed.
        if (water is not null && plane?.GetComponent<Aircraft.Flight.Fly>() is { } fly)
        {
            water.scrollSpeed = fly.speed;
        }

        // 9. Visual equipment appears without its effect.
        if (plane is not null)
        {
            foreach (var part in plane.SceneObject.GetComponentsInChildren<Aircraft.Planes.VisualEquipment>(includeInactive: true))
            {
                part.Init(false);
            }
        }

        // 10. The economy.
        _economyController!.Initialize(this);
    }

    // ---- Entry points forwarded to the session ----

    public bool IsMission() => mission is not null;

    public static int GetLevelId() => SaveService.LoadInt(LevelKey, 0);

    /// <summary>The terrain style: 0, 1, 2 for each block of ten levels, repeating.</summary>
    public static int GetLevelStyle() => SaveService.LoadInt(LevelKey, 0) / 10 % 3;

    public void TutorialStart() => _sessionFlow?.StartGame();

    public void OnStartGame() => _sessionFlow?.StartGame();

    public void OnFinished() => _sessionFlow?.CompleteLevel();

    public void OnFinish() => _sessionFlow?.CompleteLevel();

    public void InitiateGameOver() => _sessionFlow?.GameOver();

    public void BroadcastGameOver() => _sessionFlow?.PresentGameOver();

    public void LoadNextLevelImmediate() => _sessionFlow?.LoadNextLevel();

    public void Revive() => _sessionFlow?.Revive();

    /// <summary>Leaves the level for the hangar after the cloud save; a second call while one runs does nothing.</summary>
    public void GoToHangar()
    {
        if (IsLeavingToHangar || _leavingWithoutSession)
        {
            return;
        }

        Log.Info("[LevelManager] Going to the hangar");
        if (_sessionFlow is { } flow)
        {
            flow.ExitToHangar().Forget(this);
        }
        else
        {
            // A hub without a session (a demo scene) only changes the scene.
            _leavingWithoutSession = true;
            Host.Scenes.LoadScene(Core.Startup.SceneNames.Hangar);
        }
    }

    /// <summary>True once the level is being left for the hangar.</summary>
    public bool IsLeavingToHangar => _sessionFlow?.IsLeavingToHangar ?? _leavingWithoutSession;

    public void UpdateConsumablesUI()
    {
        if (_hud?.missileButton is { } button)
        {
            button.Enable(MissileManager is { HasAvailableMissiles: true });
        }
    }

    public IEnumerable<PoolableRegistration> GetPoolableObjects()
    {
        var cost = 0;
        if (_enemyRegistry is { } registry)
        {
            foreach (var enemy in registry.Enemies)
            {
                if (enemy is { SceneObject.IsDestroyed: false } && enemy.GetComponent<UnitController>() is { } unit)
                {
                    cost += unit.cost;
                }
            }
        }

        return [new PoolableRegistration(PrefabManager.Coin, cost)];
    }

    public void SpawnAllyPointers()
    {
        if (_enemyRegistry is null || canvas is null || !Host.Templates.Contains(PrefabManager.PointerFrame))
        {
            return;
        }

        foreach (var unit in _enemyRegistry.UnitsOnLevel)
        {
            if (!unit.IsAlly || !unit.ShowTargetFrame)
            {
                continue;
            }

            var frame = Pools.Spawn(PrefabManager.PointerFrame, canvas.Transform);
            if (frame.GetComponent<Pointer>() is { } pointer)
            {
                pointer.SetAlly();
                pointer.SetTarget(unit.Transform);
            }
        }
    }

    public void HideAllFrameTargets()
    {
        if (canvas is null)
        {
            return;
        }

        foreach (var pointer in canvas.SceneObject.GetComponentsInChildren<Pointer>(includeInactive: true))
        {
            pointer.SetTarget(null);
            pointer.SceneObject.SetActive(false);
        }
    }

    public void HideGameplayHUD()
    {
        progressBar?.SceneObject.SetActive(false);
        joystick?.SceneObject.SetActive(false);
        buttonBomb?.SceneObject.SetActive(false);
        if (_hud?.missileButton is { } missile)
        {
            missile.Hide();
            missile.OnClick?.RemoveAllListeners();
        }

        _hud?.SetConsumablesActive(false);
    }

    // ---- Handlers ----

    /// <summary>A rifle shot at the user's plane: its damage, unless the level is over or the plane is gone.</summary>
    public void MarineFire(InfantryController? shooter, float damage)
    {
        if (plane is null || gameOver || plane.SceneObject.IsDestroyed || plane.IsDestroyed ||
            plane.Destructable is not { } destructable)
        {
            return;
        }

        destructable.AddDamage(damage, MarineFireSource);
    }

    /// <summary>The user's plane died: alerts off, the wreck on its own layer after 1 s, a buzz, controls gone, the fire heard.</summary>
    public void InjurePlane(Collider2D? collider, PlayerAirplaneControllerBase injured, bool alreadyDead)
    {
        _airplaneAlertIndicatorView?.HideAll();
        var wreck = injured.SceneObject;
        Tweens.DelayedCall(1f, () =>
        {
            if (!wreck.IsDestroyed)
            {
                wreck.Layer = PhysicsLayers.NameToLayer(CrashedPlaneLayer);
            }
        }).SetTarget(this);
        Core.Composition.ProjectInstance<HapticService>.Value?.Vibrate(VibrationType.LightImpact, 3);
        joystick?.SceneObject.SetActive(false);
        buttonBomb?.SceneObject.SetActive(false);
        _hud?.missileButton?.Hide();
        _hud?.SetConsumablesActive(false);
        if (injured.fireSound is { } fire)
        {
            fire.Enabled = true;
        }
    }

    public void PlaneHitsGround(Collider2D? collider, PlayerAirplaneControllerBase crashed, bool alreadyDead)
    {
        _sessionFlow?.CrashPlayer(collider, crashed);
        LiveOps.OffersService.UnmarkRegularLevelWin();
    }

    /// <summary>The mission failed: the message (with its reason), the plane home, the units stopped, and the game over.</summary>
    public void MissionFailed(string? reason)
    {
        var text = LocalizationService.Instance.GetTranslationText("mission_failed");
        if (!string.IsNullOrEmpty(reason))
        {
            text += ": " + reason;
        }

        _hud?.ShowMessage(text, 0, 99999f, 55, UiMessagePriority.Critical);
        plane?.Fsm?.Trigger("MOVE_TO_BASE_TRIGGER");
        if (mission is { SceneObject.IsDestroyed: false })
        {
            foreach (var unit in mission.SceneObject.GetComponentsInChildren<UnitController>(includeInactive: true))
            {
                unit.FinishGame();
            }
        }

        _sessionFlow?.GameOver();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (Core.Composition.ProjectInstance<GameService>.Value is not { IsDeathmatchSelected: true } match ||
            match.IsDeathmatchFinished)
        {
            _lostFocusTime = null;
            return;
        }

        var now = Host.Time.RealtimeSinceStartup;
        if (!hasFocus)
        {
            _lostFocusTime = now;
            return;
        }

        // Away for more than the limit (to the millisecond) and the match is lost to the hangar.
        if (_lostFocusTime is { } lost && now - lost > DeathmatchFocusLimit + 0.001f)
        {
            _sessionFlow?.ExitToHangar().Forget(this);
        }

        _lostFocusTime = null;
    }

    protected override void OnDestroySpecific()
    {
        if (IsConstructed)
        {
            // 1-3. The requests, the session's own subscriptions and the relays.
            _levelModeShared!.OnSpawnAllyPointersRequested -= SpawnAllyPointers;
            _levelModeShared.OnGameplayHUDHideRequested -= HideGameplayHUD;
            _levelModeShared.OnGameOverBroadcastRequested -= BroadcastGameOver;
            _sessionFlow!.Dispose();
            _sessionEvents!.GameStarted -= RelayGameStarted;
            _sessionEvents.PlayerIntersectFinishLine -= RelayPlayerIntersectFinishLine;

            // 4. The finish zone and the altitude rule.
            _finishZoneChecker!.Dispose();
            _prohibitedAltitudeController!.OnPlayerProhibitedAltitudeIntersection -= RelayAltitudeIntersection;
            _prohibitedAltitudeController.Dispose();

            // 5. The player's own shells hit bombs again.
            Physics2D.IgnoreLayerCollision(LayerUtils.MyShellLayer, LayerUtils.BombMask, false);

            // 6. The level rules.
            _economyController!.Dispose();
            _killChallengeReporter!.Dispose();
            _enemyRegistry!.Dispose();
        }

        // 7. The static events.
        UnsubscribeStatics();

        if (IsConstructed)
        {
            // 8. The alerts and the HUD.
            _airplaneAlertIndicatorView!.Dispose();
            _hud!.Dispose();
        }

        // 9. The timed routines of the sound manager and of the hub.
        _audioRamp.Kill();
        _cameraEffect.Kill();
        if (SfxManager.Instance is { IsDestroyed: false } sfx)
        {
            sfx.StopAllRoutines();
        }

        StopAllRoutines();
    }

    /// <summary>Drops the hub's static subscriptions; also when the game ends without destroying the scene.</summary>
    internal void UnsubscribeStatics()
    {
        // Whoever else listened to the soldiers (a kill reporter, a test) goes with the level too.
        InfantryController.ClearStaticEvents();
        Enemies.Jammer.ElectronicJammerController.ClearActiveJammers();
        AirplaneDangerScanner.ClearStaticEvents();
        MissileManager.ClearStaticEvents();
        MissileWeapon.ClearStaticEvents();
        Aircraft.Shells.Missile.ClearStaticEvents();
        if (!_subscribedStatics)
        {
            return;
        }

        InfantryController.Fire -= MarineFire;
        Mission.OnMissionFailed -= MissionFailed;
        _subscribedStatics = false;
    }

    private void RelayGameStarted() => OnGameStarted?.Invoke();

    private void RelayPlayerIntersectFinishLine() => OnPlayerIntersectFinishLine?.Invoke();

    private void RelayAltitudeIntersection(bool above) => OnPlayerProhibitedAltitudeIntersection?.Invoke(above);
}
