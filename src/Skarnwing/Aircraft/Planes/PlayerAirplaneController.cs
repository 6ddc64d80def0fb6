using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Pilots;

namespace Skarnwing.Aircraft.Planes;

/// <summary>
/// The controller on every plane template, for the user's plane, the deathmatch bots and the wingmen alike.
/// Its driver is chosen when its machine is built: touch steering for the user, the bot AI for bots (and for
/// the user when bot play is on), the pilot AI for wingmen. It adds the revive and the return to base.
/// </summary>
public class PlayerAirplaneController : PlayerAirplaneControllerBase
{
    public const string REVIVE_STATE = "REVIVE_STATE";
    public const string MOVE_TO_BASE = "MOVE_TO_BASE";
    public const string MOVE_TO_BASE_TRIGGER = "MOVE_TO_BASE_TRIGGER";

    /// <summary>Headings of the flight home in an uncompleted mission: first up and back, then straight left.</summary>
    public const float MissionTurnHeading = 100f;
    public const float MissionHomeHeading = 180f;
    public const float MissionHomeDelay = 2f;

    public const float ExplosionParticlesHideDelay = 0.5f;

    /// <summary>Shown on planes that are not the user's.</summary>
    public SceneObject? _layerTag;

    /// <summary>Where the death's smoke trail streams from.</summary>
    public Transform? _smokeTrailParent;

    protected override Transform SmokeTrailParent => _smokeTrailParent ?? Transform;

    /// <summary>The bot AI added to this plane, if any.</summary>
    public AIController? AIController => GetComponent<AIController>();

    /// <summary>The pilot AI added to this plane, if any.</summary>
    public PilotController? PilotController => GetComponent<PilotController>();

    public override void Initialize()
    {
        base.Initialize();
        if (_inputController is not null)
        {
            _inputController.Enabled = IsUserPlane;
        }

        _layerTag?.SetActive(!IsUserPlane);
        if (IsPilotPlane)
        {
            _stunnedTime *= 0.5f;
        }
    }

    public override void StartGame()
    {
        base.StartGame();
        if (IsUserPlane && !UsesBotPlay)
        {
            SubscribeSteering();
        }
        else if (PilotController is { } pilot)
        {
            pilot.StartGame();
        }
        else
        {
            AIController?.StartGame();
        }
    }

    public override void FinishGame()
    {
        base.FinishGame();
        if (AIController is { } ai)
        {
            ai.StopTasks();
        }
        else if (PilotController is { } pilot)
        {
            pilot.FinishGame();
        }
        else
        {
            UnsubscribeSteering();
        }

        fsm?.Trigger(MOVE_TO_BASE_TRIGGER);
    }

    /// <summary>The level is over: home, to the left in an uncompleted mission, else level flight.</summary>
    public void ReturnToBase()
    {
        if (LevelManager.Instance is { mission: { isCompleted: false } })
        {
            TargetRotation = MissionTurnHeading;
            Tweens.DelayedCall(MissionHomeDelay, () => TargetRotation = MissionHomeHeading).SetTarget(SceneObject);
        }
        else
        {
            TargetRotation = 0f;
        }

        _destructable?.ShowHealthBar(false);
    }

    // Made once and reused at every death and respawn of the match.
    private readonly List<ParticleEmitter> _smokeEmitters = [];
    private SceneObject? _particlesToHide;
    private Action? _hideParticles;

    // When the deathmatch wreck blows up, in game seconds (NaN while none is due), and its smoke trail: a
    // deadline checked in the frame update rather than a routine, which every death of a match started anew.
    private double _wreckBlowsAt = double.NaN;
    private SceneObject? _wreckSmoke;

    public override void DestroyedHandler(Destructable destructable)
    {
        base.DestroyedHandler(destructable);
        if (IsUserPlane && !UsesBotPlay)
        {
            UnsubscribeSteering();
        }

        StopAllParticles();
        SceneObject? smoke = null;
        var smokeParent = SmokeTrailParent;
        if (!IsWaterCrash && smokeParent.ChildCount == 0 && PrefabManager.Instance is { } prefabs &&
            Host.Templates.Contains(prefabs.SmokeTrail))
        {
            smoke = Pools.Spawn(prefabs.SmokeTrail, smokeParent);
            smoke.GetComponentsInChildren(_smokeEmitters);
            foreach (var emitter in _smokeEmitters)
            {
                emitter.Play();
            }

            _smokeEmitters.Clear();
        }

        if (IsDeathmatch && !IsWaterCrash)
        {
            _wreckSmoke = smoke;
            _wreckBlowsAt = Host.Time.TimeAsDouble + DeathmatchWreckSeconds;
        }
    }

    protected override StateMachine CreateStateMachine()
    {
        var machine = base.CreateStateMachine();
        machine.AddState(REVIVE_STATE, onEnter: Revive);
        machine.AddState(MOVE_TO_BASE, onEnter: ReturnToBase);
        machine.AddTransition(DIE_STATE, REVIVE_STATE, () => IsRevived);
        machine.AddTransition(REVIVE_STATE, INTERNAL_FSM, () => !IsRevived);
        machine.AddTriggerTransition(MOVE_TO_BASE_TRIGGER, INTERNAL_FSM, MOVE_TO_BASE);
        machine.AddTransition(MOVE_TO_BASE, DIE_STATE, () => IsDestroyed);
        return machine;
    }

    /// <summary>The driver: none for the user's touch steering, the pilot AI for wingmen, the bot AI otherwise.</summary>
    protected override StateMachine CreateInternalFSM()
    {
        var machine = base.CreateInternalFSM();
        if (Data is not { } data)
        {
            // A plane without a participant (the hangar's display) has no driver.
            return machine;
        }

        if (data.PilotData is { } pilot)
        {
            var controller = GetComponent<PilotController>() ?? SceneObject.AddComponent<PilotController>();
            var pilotData = ProjectInstance<PilotsService>.Value?.GetPilotDataByID(pilot.pilotId) ?? pilot;
            controller.Build(machine, FindUserPlane(), pilotData);
        }
        else if (!data.IsUser || UsesBotPlay)
        {
            var controller = GetComponent<AIController>() ?? SceneObject.AddComponent<AIController>();
            controller.Build(machine);
        }

        return machine;
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (ProjectInstance<GameService>.Value is null)
        {
            Log.Warning("NullReceiptException:Instance");
            return;
        }

        if (IsUserPlane && !UsesBotPlay)
        {
            UnsubscribeSteering();
        }
    }

    /// <summary>The first player plane in the loaded scenes that the user flies; searched once, when a wingman is built.</summary>
    private PlayerAirplaneControllerBase? FindUserPlane()
    {
        var planes = new List<PlayerAirplaneControllerBase>();
        Host.Scenes.FindObjectsOfType(planes);
        foreach (var plane in planes)
        {
            if (plane.Data is { IsUser: true })
            {
                return plane;
            }
        }

        return null;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!double.IsNaN(_wreckBlowsAt) && IsDue(_wreckBlowsAt))
        {
            var smoke = _wreckSmoke;
            _wreckBlowsAt = double.NaN;
            _wreckSmoke = null;
            BlowUpWreck(smoke);
        }
    }

    // A plane put away before its wreck blew up (the end of a match) leaves it, as the routine it was did.
    protected override void OnDisabled()
    {
        base.OnDisabled();
        _wreckBlowsAt = double.NaN;
        _wreckSmoke = null;
    }

    protected override void OnRespawnEnded()
    {
        _particlesToHide = _explosionParticles;
        Tweens.DelayedCall(ExplosionParticlesHideDelay, _hideParticles ??= HideParticles).SetTarget(SceneObject);
    }

    private void HideParticles() => _particlesToHide?.SetActive(false);

    /// <summary>A deathmatch wreck is blown up in the air two seconds after the death and leaves the arena.</summary>
    private void BlowUpWreck(SceneObject? smoke)
    {
        var at = Transform.Position;
        var prefabs = PrefabManager.Instance;
        var explosion = SpawnAt(prefabs?.exploMissileAir, at);
        var debris = SpawnAt(prefabs?.debrisExploSmall, at);
        SfxManager.Instance?.PlaySoundAt(CarrierExplosionSound, at, 1f);
        if (IsUserPlane)
        {
            Host.Scenes.FindObjectOfType<CameraManager>()?.ShakeCamera(DeathmatchShakeStrength, DeathmatchShakeSeconds);
        }

        if (smoke is not null)
        {
            smoke.GetComponentsInChildren(_smokeEmitters);
            foreach (var emitter in _smokeEmitters)
            {
                emitter.Stop();
            }

            _smokeEmitters.Clear();

            // Left where the wreck blew up to thin out, then back to its pool: it comes from the pool on every
            // death of the match.
            smoke.Transform.SetParent(null);
            Pools.Despawn(smoke, Gameplay.Wrecks.EnemyPlaneCorpse.SmokeLingerSeconds);
        }

        SceneObject.SetActive(false);
        if (explosion is not null)
        {
            Pools.Despawn(explosion, DeathmatchWreckSeconds);
        }

        if (debris is not null)
        {
            Pools.Despawn(debris, DeathmatchWreckSeconds);
        }
    }

    private SceneObject? SpawnAt(string? template, System.Numerics.Vector3 at) =>
        string.IsNullOrEmpty(template) || !Host.Templates.Contains(template)
            ? null
            : Pools.Spawn(template, at, System.Numerics.Quaternion.Identity);
}
