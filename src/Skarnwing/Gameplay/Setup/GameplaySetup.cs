using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Session;
using Skarnwing.Levels;
using Skarnwing.Levels.Missions;
using Skarnwing.Pilots;

namespace Skarnwing.Gameplay.Setup;

/// <summary>
/// Builds the scene of one level before the session starts: the user's plane, the level (found, loaded or
/// generated) or the arena with every participant, the wingmen, and the hub and context filled with them.
/// <see cref="LevelReady"/> completes once the level exists; a level that fails is logged, a short message is
/// shown and the player goes back to the hangar, so no session ever starts without a level.
/// </summary>
public class GameplaySetup
{
    public const string PlaneName = "Plane_Gameplay";
    public const string PilotNamePrefix = "Pilot_";
    public const string LoadFailedTerm = "level_load_failed";

    /// <summary>Seconds the failure message stays up before the hangar loads.</summary>
    public const float FailureExitDelay = 2f;

    private readonly LevelLoader _levelLoader;
    private readonly GameplayContext _context;
    private readonly GameplaySessionState _state;
    private readonly GameplayHUD _hud;
    private readonly IObjectResolver _resolver;
    private readonly TaskCompletionSource _levelReady = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private LevelManager? _levelManager;
    private Transform? _defaultPlanePosition;
    private CameraManager? _cameraManager;
    private SceneObject[] _deathmatchWalls = [];
    private CurrentCoinsCounter? _currentCoinsCounter;
    private Button? _buttonBomb;

    public GameplaySetup(LevelLoader levelLoader, GameplayContext context, GameplaySessionState state,
        GameplayHUD hud, IObjectResolver resolver)
    {
        _levelLoader = levelLoader;
        _context = context;
        _state = state;
        _hud = hud;
        _resolver = resolver;
    }

    /// <summary>Completes when the level (or arena) exists; faults when it could not be made.</summary>
    public Task LevelReady => _levelReady.Task;

    public bool IsLevelReady => _levelReady.Task.IsCompletedSuccessfully;

    /// <summary>True once the set-up failed and the player is on the way back to the hangar.</summary>
    public bool HasFailed { get; private set; }

    public void Initialize(LevelManager hub, Transform? defaultPlanePosition, CameraManager? cameraManager,
        SceneObject[]? deathmatchWalls, CurrentCoinsCounter? currentCoinsCounter, Button? buttonBomb)
    {
        _levelManager = hub;
        _defaultPlanePosition = defaultPlanePosition;
        _cameraManager = cameraManager;
        _deathmatchWalls = deathmatchWalls ?? [];
        _currentCoinsCounter = currentCoinsCounter;
        _buttonBomb = buttonBomb;
    }

    /// <summary>Called on the hub's creation: the plane, the walls, the level or arena, the coin counter.</summary>
    public virtual void SetupScene()
    {
        bool deathmatch;
        try
        {
            deathmatch = GameService.Instance.IsDeathmatchSelected;
            if (!deathmatch)
            {
                var position = _defaultPlanePosition?.Position ?? Vector3.Zero;
                ConfigureUserPlane(PlaneFactory.CreatePlane(position));
            }

            foreach (var wall in _deathmatchWalls)
            {
                wall?.SetActive(deathmatch);
            }
        }
        catch (Exception e)
        {
            Fail(e.GetType().Name + ": " + e.Message);
            return;
        }

        if (deathmatch)
        {
            try
            {
                SetupDeathmatch();
                _levelReady.TrySetResult();
            }
            catch (Exception e)
            {
                Fail(e.GetType().Name + ": " + e.Message);
            }
        }
        else
        {
            SetupLevelAsync().Forget(this);
        }

        _currentCoinsCounter?.SceneObject.SetActive(!deathmatch);
    }

    /// <summary>The user's plane becomes the hub's and the context's, the camera's target and the bomb button's bay.</summary>
    public void ConfigureUserPlane(PlayerAirplaneControllerBase plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        if (_levelManager is { } hub)
        {
            hub.plane = plane;
        }

        plane.SceneObject.Name = PlaneName;
        _context.Plane = plane;
        HoldUntilStart(plane);
        if (_cameraManager is { } camera)
        {
            camera.defFollow = plane.Transform;
            camera.defLookAt = plane.Transform;
        }

        var bombs = plane.SceneObject.GetComponentInChildren<BombManager>(includeInactive: true);
        _context.BombManager = bombs;
        if (bombs is null)
        {
            return;
        }

        bombs.Init(plane, blocked => _hud.bombButton?.OnTap(blocked));
        if (_buttonBomb is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(bombs.DropBomb);
        }
    }

    private async Task SetupLevelAsync()
    {
        var hub = _levelManager ?? throw new InvalidOperationException("The set-up has no hub.");
        try
        {
            // 1. Flares may hit bombs; the player's own shells never do.
            Physics2D.IgnoreLayerCollision(LayerUtils.HeatTrap, LayerUtils.BombMask, false);
            Physics2D.IgnoreLayerCollision(LayerUtils.MyShellLayer, LayerUtils.BombMask, true);

            // 2. A level authored into the scene is used as it is; otherwise it is loaded or generated.
            var baseLevel = FindLevelInScene(hub) ?? await _levelLoader.LoadAndInstantiateAsync();
            if (baseLevel is null || baseLevel.IsDestroyed)
            {
                throw new InvalidOperationException("The loader returned no level.");
            }

            if (hub.IsDestroyed)
            {
                return;
            }

            // 3. The hub and the context.
            hub.baseLevel = baseLevel;
            hub.mission = baseLevel.GetComponent<Mission>();
            hub.level = baseLevel.GetComponent<Level>();
            var arena = baseLevel.GetComponent<DeathmatchArena>();
            hub.deathmatch = arena;
            _context.BaseLevel = baseLevel;
            _context.Mission = hub.mission;
            _context.Level = hub.level;
            _context.Deathmatch = arena;

            // 4. The wingmen, unless the mission flies solo.
            if (GameService.Instance.IsPilotsAvailable && hub.mission?.config?.IsSoloMission() != true)
            {
                SpawnPilots();
                PilotsService.Instance.SetEnemiesOnSession();
            }

            // 5. The level's terrain becomes colliders.
            if (hub.level is { } level)
            {
                hub.StartRoutine(level.ConvertToPolygonRoutine());
            }
        }
        catch (Exception e)
        {
            Fail(e.GetType().Name + ": " + e.Message);
            return;
        }

        _levelReady.TrySetResult();
    }

    private static LevelBase? FindLevelInScene(LevelManager hub)
    {
        if (hub.SceneObject.Scene is not { } scene)
        {
            return null;
        }

        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<LevelBase>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The ready pilots in a chain behind the user, none of them colliding with the user or each other.</summary>
    private void SpawnPilots()
    {
        var pilots = PilotsService.Instance;
        var user = _context.Plane;
        var anchor = user?.Transform;
        if (anchor is null)
        {
            return;
        }

        var userColliders = user!.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true);
        foreach (var owned in pilots.ReadyToBattlePilotsAsOwnedPlanes)
        {
            if (pilots.GetPilotDataByID(owned.assignedByPilotID) is not { } pilot)
            {
                continue;
            }

            if (pilot.pilotId == PilotsConstants.RvPilotID)
            {
                _state.IsRvPilotInSession = true;
                _context.IsRvPilotInSession = true;
            }

            var position = pilots.PilotsGeneralDatabaseConfiguration.GetSpawnPosition(anchor);
            var plane = PlaneFactory.CreatePilotPlane(pilot, owned.planeId, position);
            plane.SceneObject.Name = PilotNamePrefix + pilot.pilotName;

            // The plane's own identity, not the pilot's name: shells and kills carry it, and a user named
            // like a pilot must not pass for that pilot's plane.
            plane.UnitId = PilotNamePrefix + pilot.pilotId;
            HoldUntilStart(plane);
            pilots.AddPilotInstance(plane);
            anchor = plane.Transform;
        }

        var instances = pilots.PilotInstances;
        for (var i = 0; i < instances.Count; i++)
        {
            var colliders = instances[i].SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true);
            IgnoreAll(colliders, userColliders);
            for (var j = i + 1; j < instances.Count; j++)
            {
                IgnoreAll(colliders, instances[j].SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true));
            }
        }
    }

    // The plane waits where it spawned until the session starts and gives it a dynamic body.
    private static void HoldUntilStart(PlayerAirplaneControllerBase plane)
    {
        if (plane.rBody is { } body)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Velocity = Vector2.Zero;
        }
    }

    private static void IgnoreAll(List<Collider2D> first, List<Collider2D> second)
    {
        foreach (var a in first)
        {
            foreach (var b in second)
            {
                Physics2D.IgnoreCollision(a, b);
            }
        }
    }

    private void SetupDeathmatch()
    {
        var hub = _levelManager ?? throw new InvalidOperationException("The set-up has no hub.");
        Physics2D.IgnoreLayerCollision(LayerUtils.HeatTrap, LayerUtils.BombMask, false);

        var arena = _resolver.Instantiate(DeathmatchArena.TemplateName).GetComponent<DeathmatchArena>()
                    ?? throw new InvalidOperationException("The arena template carries no arena.");
        hub.deathmatch = arena;
        hub.baseLevel = arena;
        _context.BaseLevel = arena;
        _context.Deathmatch = arena;

        var session = GameService.Instance.Session ?? throw new InvalidOperationException("No match is set up.");
        var players = session.Players;
        Vector3[] points = [.. CollectionUtils.Shuffle(arena.GetSpawnPoints(players.Count), Rng.Shared)];
        var planes = new List<PlayerAirplaneControllerBase>(players.Count);
        PlayerAirplaneControllerBase? user = null;
        for (var i = 0; i < players.Count; i++)
        {
            var plane = PlaneFactory.Create(players[i], points[i]);
            planes.Add(plane);
            if (user is null && players[i].IsUser)
            {
                user = plane;
            }
        }

        hub.players = planes;
        _context.Players = planes;
        if (user is null)
        {
            throw new InvalidOperationException("No participant of the match is the user.");
        }

        ConfigureUserPlane(user);
        if (_context.BombManager is { } bombs)
        {
            _hud.bombButton?.Show(bombs.HasAnyBombs);
        }
    }

    // The level cannot be played: say why in the log, tell the player, and go back to the hangar.
    private void Fail(string reason)
    {
        HasFailed = true;
        Log.Error("[GameplaySetup] The level could not be set up: " + reason);
        _levelReady.TrySetException(new InvalidOperationException(reason));
        _ = _levelReady.Task.Exception;
        _hud.ShowMessage(LocalizationService.Instance.GetTranslationText(LoadFailedTerm), 0, FailureExitDelay + 1f,
            44, UiMessagePriority.Critical);
        var hub = _levelManager;
        Tweens.DelayedCall(FailureExitDelay, () => hub?.GoToHangar(), unscaled: true).SetTarget(hub);
    }
}
