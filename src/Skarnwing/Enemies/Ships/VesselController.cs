using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Ships;

/// <summary>
/// A ship: a sea unit that carries guns, launchers and sections of its own. Carried units never touch the
/// hull. A ship lying still runs away from its place when the user's plane climbs above the level's ceiling.
/// At its death the wreck rolls over (70 degrees in 10 s) taking every part and effect with it, everything on
/// board dies with it, the engine stops and four explosions sound at random moments within 3.6 s.
/// </summary>
public class VesselController : UnitController
{
    public const string ACTIVE_STATE = "ACTIVE_STATE";

    public const float WreckRoll = 70f;
    public const float WreckRollSeconds = 10f;
    public const int DeathExplosions = 4;

    public string? name;

    /// <summary>The wreck: the hull model that rolls over at death and takes in every part and effect.</summary>
    public SceneObject? destroyed;

    /// <summary>Shown while the ship moves left.</summary>
    public ParticleEmitter? forwardWakeParticles;

    /// <summary>Shown while the ship moves right.</summary>
    public ParticleEmitter? backwardWakeParticles;

    public readonly List<UnitController> _unitsOnBoard = [];

    public ShipMovement? _shipMovement;

    private static readonly string[] ExplosionSounds = ["explo0", "explo1", "explo2", "explo3"];

    private readonly List<Destructable> _destructables = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private Action<bool>? _altitudeHandler;
    private LevelManager? _subscribedHub;
    private int _explosionsLeft;
    private float _nextExplosionTime;

    public ShipMovement? ShipMovement => _shipMovement;

    /// <summary>Explosion sounds of the death still to come.</summary>
    public int ExplosionsLeft => _explosionsLeft;

    public override void StartGame()
    {
        base.StartGame();
        if (LevelManager.Instance is { } hub && _subscribedHub is null)
        {
            hub.OnPlayerProhibitedAltitudeIntersection += _altitudeHandler ??= OnPlayerProhibitedAltitudeIntersectionHandler;
            _subscribedHub = hub;
        }
    }

    /// <summary>A ship lying still runs away when the user's plane is above the ceiling (not one that patrols on its own).</summary>
    public void OnPlayerProhibitedAltitudeIntersectionHandler(bool isInsideZone)
    {
        if (isInsideZone && _shipMovement is { AutoStartMovement: false, IsMoving: false } movement && !movement.IsEvading)
        {
            movement.Evade();
        }
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        var wreck = destroyed?.Transform;
        if (wreck is not null)
        {
            wreck.TweenLocalRotate(new Vector3(WreckRoll, 0f, 0f), WreckRollSeconds).SetEase(Ease.InOutQuad);
            SceneObject.GetComponentsInChildren(_emitters, includeInactive: true);
            foreach (var emitter in _emitters)
            {
                if (!emitter.Transform.IsChildOf(wreck))
                {
                    emitter.Transform.SetParent(wreck);
                }
            }

            _emitters.Clear();
        }

        SceneObject.GetComponentsInChildren(_destructables, includeInactive: true);
        foreach (var other in _destructables)
        {
            if (wreck is not null && !ReferenceEquals(other.SceneObject, SceneObject))
            {
                other.Transform.SetParent(wreck);
            }

            other.SceneObject.Layer = LayerUtils.DestroyedMask;
            other.minDamage = 0f;
            other.AddDestructionDamage();
        }

        _destructables.Clear();
        UnsubscribeAltitude();
        _explosionsLeft = DeathExplosions;
        _nextExplosionTime = Time.Now + Rng.Range(0.1f, 0.9f);
        _shipMovement?.Stop();
        base.DestroyedHandler(destructable);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _shipMovement ??= SceneObject.GetComponentInChildren<ShipMovement>(includeInactive: true);
        _unitsOnBoard.Clear();
        SceneObject.GetComponentsInChildren(_unitsOnBoard, includeInactive: true);
        IgnoreCarriedColliders();
        forwardWakeParticles?.SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        // Made on creation the pairs held only for what was switched on before the ship: the carried units'
        // colliders come on after it (children after their parent), so the pass runs again on the first frame.
        IgnoreCarriedColliders();
        base.OnStart();
    }

    // Carried units never collide with the hull.
    private void IgnoreCarriedColliders()
    {
        var hull = SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true);
        foreach (var unit in _unitsOnBoard)
        {
            if (ReferenceEquals(unit, this) || unit.SceneObject.IsDestroyed)
            {
                continue;
            }

            foreach (var carried in unit.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
            {
                foreach (var part in hull)
                {
                    if (!ReferenceEquals(part, carried))
                    {
                        Physics2D.IgnoreCollision(part, carried);
                    }
                }
            }
        }
    }

    protected override StateMachine CreateInternalFSM()
    {
        var machine = base.CreateInternalFSM();
        machine.AddState(ACTIVE_STATE);
        return machine;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        DieRoutineStep();
    }

    protected override void OnDestroyed()
    {
        UnsubscribeAltitude();
        base.OnDestroyed();
    }

    // The death's explosions: four, each after a random wait of 0.1 to 0.9 s.
    private void DieRoutineStep()
    {
        while (_explosionsLeft > 0 && Time.Now >= _nextExplosionTime)
        {
            _explosionsLeft--;
            SfxManager.Instance?.PlaySoundAt(ExplosionSounds[Rng.Range(0, 4)], Transform.Position, 1f);
            if (_explosionsLeft > 0)
            {
                _nextExplosionTime += Rng.Range(0.1f, 0.9f);
            }
        }
    }

    private void UnsubscribeAltitude()
    {
        if (_subscribedHub is not null && _altitudeHandler is not null)
        {
            _subscribedHub.OnPlayerProhibitedAltitudeIntersection -= _altitudeHandler;
        }

        _subscribedHub = null;
    }
}
