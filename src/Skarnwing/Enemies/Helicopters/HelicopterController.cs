using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>
/// The helicopter: it waits parked or circles a patrol point until its weapon has a target in range, then
/// holds station level with the target at the weapon's best range on its own side and fires while it faces
/// the target with no friendly aircraft in the line of fire. Helicopters give way to each other by a random
/// priority, climb away from ground they are about to touch, are stunned by mid-air collisions and die on
/// hard contact. It moves with <see cref="Floating"/>.
/// </summary>
public class HelicopterController : UnitController, IAirUnit, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const string StartChaseTrigger = "StartChaseTrigger";
    public const string TakeOffCompleteTrigger = "TakeOffCompleteTrigger";
    public const string StunnedCompleteTrigger = "StunnedCompleteTrigger";
    public const string AvoidAlliesTrigger = "AvoidAlliesTrigger";
    public const string AvoidAlliesCompleteTrigger = "AvoidAlliesCompleteTrigger";

    /// <summary>The machine's path while chasing; only then the helicopter fires.</summary>
    public const string ChasePath = "/" + INTERNAL_FSM + "/" + nameof(ChaseStateHelicopter);

    public const float AerialCollisionDamage = AirplaneController.AerialCollisionDamage;
    public const float TruckCrushSpeed = AirplaneController.TruckCrushSpeed;

    public float DetectionRange = 100f;

    public float TakeOffHeight = 5f;

    public float _groundCheckDistance = 5f;

    public float _safetyElevationHeight = 8f;

    public int _collisionLayers = PhysicsLayers.GetMask("Ground", "Water", "Destructable");

    public SceneObject? _raycastOrigin;

    public bool _enableCollisionAvoidance = true;

    public float _avoidanceRadius = 25f;

    public bool _debugMode;

    public Floating? floating;

    public HelicopterAttack? attack;

    public AudioSource? _engineSource;

    public AudioSource? turntableSource;

    public int _priority;

    /// <summary>Half width of the line-of-fire test.</summary>
    public float _firelaneCheckRadius = 2.5f;

    public float _avoidanceCheckInterval = 0.01f;

    private static readonly int PlaneLayerMask = 1 << LayerUtils.PlaneMask;

    private readonly RaycastHit2D[] _hit = new RaycastHit2D[1];
    private readonly RaycastHit2D[] _laneHits = new RaycastHit2D[4];
    private readonly List<Collider2D> _ownColliders = [];
    private Action<Vector3, SceneObject>? _canFire;
    private Action? _startChase;
    private HelicopterAttack? _subscribedAttack;

    public bool IsStunned { get; set; }

    public bool IsEnableAvoidGround { get; set; }

    public bool IsAvoidCollision { get; private set; }

    public float AvoidanceRadius => _avoidanceRadius;

    public int Priority => _priority;

    /// <summary>The inner state the helicopter is in, or null before its first frame.</summary>
    public string? InnerState => internalFsm?.ActiveStateName;

    public override bool IsInverted
    {
        get
        {
            var intact = GetComponent<DestructionEffector>()?.destructable;
            if (intact is null)
            {
                return false;
            }

            // The model faces left at yaw 0: inverted while its right axis still points along +x.
            var right = intact.Transform.Right;
            var yaw = MathF.Atan2(-right.Z, right.X) * GameMath.Rad2Deg;
            return MathF.Abs(yaw) <= 90f;
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        _priority = Rng.Range(1, 101);
        if (rBody is not null)
        {
            rBody.BodyType = placeOnGround ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        }

        IsEnableAvoidGround = !placeOnGround;
        floating?.SetInitialTargetPos();
    }

    public void MoveTo(Vector2 p)
    {
        if (floating is not null)
        {
            floating.TargetPosition = p;
        }
    }

    public Vector2 GetPatrollingCenter()
    {
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        return placeOnGround ? here + new Vector2(0f, TakeOffHeight) : here;
    }

    /// <summary>Sends a trigger to the unit's machine (its active inner machine takes it).</summary>
    public void SendTrigger(string trigger)
    {
        if (fsm is { IsRunning: true })
        {
            fsm.Trigger(trigger);
        }
    }

    public void OnStartChaseTarget() => SendTrigger(StartChaseTrigger);

    /// <summary>Fires only with the turn done, in the chase, and no friendly aircraft in the line of fire.</summary>
    public void OnCanFire(Vector3 direction, SceneObject target)
    {
        if (attack is null || floating is null || !floating.IsRotationCompleted || fsm is null ||
            !string.Equals(fsm.GetActiveHierarchyPath(), ChasePath, StringComparison.Ordinal) || IsAllyInFireLine(direction))
        {
            return;
        }

        attack.Fire(direction, target);
    }

    /// <summary>A friendly aircraft (on "Plane", not tagged "Player") lies within the fire lane along <paramref name="direction"/>.</summary>
    public bool IsAllyInFireLine(Vector3 direction)
    {
        if (_raycastOrigin is null)
        {
            return false;
        }

        var origin = new Vector2(_raycastOrigin.Transform.Position.X, _raycastOrigin.Transform.Position.Y);
        var dir = new Vector2(direction.X, direction.Y);
        if (dir == Vector2.Zero)
        {
            return false;
        }

        dir = Vector2.Normalize(dir);
        var length = attack?.FireDistance ?? HelicopterAttack.FireDistanceValue;
        var side = Vector2.Normalize(new Vector2(-dir.Y, dir.X)) * _firelaneCheckRadius;
        if (HitsAlly(origin, dir, length))
        {
            return true;
        }

        for (var a = 0.2f; a < 1.05f; a += 0.2f)
        {
            if (HitsAlly(origin + a * side, dir, length) || HitsAlly(origin - a * side, dir, length))
            {
                return true;
            }

            if (a < 0.45f && HitsAlly(origin + dir * 3f * a, dir, length - 3f * a))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A hit on a collider whose object is not tagged "Player".</summary>
    public static bool IsHitAlly(RaycastHit2D hit) => hit.Collider is { } collider && !collider.SceneObject.CompareTag("Player");

    public override void DestroyedHandler(Destructable destructable)
    {
        base.DestroyedHandler(destructable);
        if (floating is not null)
        {
            floating.Enabled = false;
            floating._rigidbody = null;
        }

        if (attack is not null)
        {
            attack.Enabled = false;
        }

        rBody?.DestroySelf();
        rBody = null;

        // Without its body the hull's colliders would stay behind as a static block in the air, holding up the
        // falling wreck and anything flying into it.
        _ownColliders.Clear();
        SceneObject.GetComponents(_ownColliders);
        foreach (var collider in _ownColliders)
        {
            collider.DestroySelf();
        }
        if (turntableSource is not null)
        {
            turntableSource.Volume = 0f;
        }

        if (_engineSource is not null)
        {
            _engineSource.Volume = 0f;
        }
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Position;
        var otherVelocity = collision.Rigidbody?.Velocity ?? Vector2.Zero;
        OnContact(collision.Collider, point, otherVelocity - collision.RelativeVelocity);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Of the triggers only the sea is solid to a helicopter.
        if (LayerUtils.IsWater(other))
        {
            OnContact(other, Position, Velocity);
        }
    }

    /// <summary>The contact rules for a touch of <paramref name="other"/> at <paramref name="speed"/>.</summary>
    public void OnContact(Collider2D other, Vector2 contactPoint, Vector2 speed)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (placeOnGround || LayerUtils.IsWall(other) || LayerUtils.IsMarine(other) || other.GetComponent<Shell>() is not null)
        {
            return;
        }

        if (LayerUtils.IsExplosionParts(other) || LayerUtils.IsPlane(other) ||
            other.GetComponentInParent<AirplaneController>() is not null ||
            other.GetComponentInParent<HelicopterController>() is not null)
        {
            if (!IsDestroyed && !IsStunned)
            {
                AerialCollision(contactPoint);
            }

            return;
        }

        _destructable?.AddDestructionDamage();
        if (LayerUtils.IsGround(other) || other.SceneObject.Layer == LayerUtils.DestroyedMask)
        {
            return;
        }

        if (other.GetComponentInParent<TruckController>() is { } truck)
        {
            if (speed.Length() > TruckCrushSpeed)
            {
                truck.GetComponentInChildren<Destructable>()?.AddDestructionDamage();
            }
        }
        else if (other.GetComponentInParent<VesselController>() is { } ship)
        {
            ship.SceneObject.Layer = LayerUtils.DestroyedMask;
            other.SceneObject.Layer = LayerUtils.DestroyedMask;
        }
    }

    /// <summary>Two aircraft touched: 22 damage, a puff of debris where they met when it survives, and a stun.</summary>
    public void AerialCollision(Vector2 contactPoint)
    {
        _destructable?.AddDamage(AerialCollisionDamage, AirplaneController.AerialCollisionSource);
        if (IsDestroyed)
        {
            return;
        }

        if (PrefabManager.Instance is { } prefabs && Host.Templates.Contains(prefabs.debrisExploSmall))
        {
            var debris = Pools.Spawn(prefabs.debrisExploSmall, new Vector3(contactPoint, Transform.Position.Z), Quaternion.Identity);
            Pools.Despawn(debris, AirplaneController.CarrierEffectSeconds);
        }

        IsStunned = true;
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        if (attack is null || ReferenceEquals(_subscribedAttack, attack))
        {
            return;
        }

        _canFire ??= OnCanFire;
        _startChase ??= OnStartChaseTarget;
        attack.OnCanFire += _canFire;
        attack.OnTargetInRange += _startChase;
        _subscribedAttack = attack;
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (_subscribedAttack is not null)
        {
            _subscribedAttack.OnCanFire -= _canFire;
            _subscribedAttack.OnTargetInRange -= _startChase;
        }

        _subscribedAttack = null;
    }

    protected override StateMachine CreateInternalFSM()
    {
        var m = base.CreateInternalFSM();
        const string ground = nameof(OnGroundStateHelicopter);
        const string patrol = nameof(PatrollingStateHelicopter);
        const string chase = nameof(ChaseStateHelicopter);
        const string avoid = nameof(AvoidAlliesStateHelicopter);
        const string stunned = nameof(StunnedStateHelicopter);
        m.AddState(new OnGroundStateHelicopter(this));
        m.AddState(new PatrollingStateHelicopter(this, GetPatrollingCenter()));
        m.AddState(new ChaseStateHelicopter(this));
        m.AddState(new AvoidAlliesStateHelicopter(this));
        m.AddState(new StunnedStateHelicopter(this));
        m.SetStartState(placeOnGround ? ground : patrol);

        m.AddTriggerTransition(StartChaseTrigger, patrol, chase);
        m.AddTriggerTransition(TakeOffCompleteTrigger, ground, patrol);
        m.AddTriggerTransition(StunnedCompleteTrigger, stunned, patrol);
        m.AddTriggerTransition(AvoidAlliesTrigger, chase, avoid);
        m.AddTriggerTransition(AvoidAlliesCompleteTrigger, avoid, chase);
        m.AddTransition(chase, patrol, () => attack is null || attack.CurrentTarget is null || attack.CurrentTarget.IsDestroyed);
        m.AddTransition(patrol, stunned, () => IsStunned);
        m.AddTransition(chase, stunned, () => IsStunned);
        m.AddTransition(avoid, stunned, () => IsStunned);
        return m;
    }

    protected override void OnUpdate()
    {
        if (IsEnableAvoidGround && !IsDestroyed)
        {
            CheckGroundProximity();
            if (IsAvoidCollision)
            {
                AvoidCollision();
            }
        }
    }

    private void AvoidCollision()
    {
        if (rBody is not null)
        {
            MoveTo(rBody.Position + new Vector2(0f, _safetyElevationHeight));
        }
    }

    private void CheckGroundProximity()
    {
        if (IsDestroyed || !_enableCollisionAvoidance)
        {
            return;
        }

        var at = (_raycastOrigin ?? SceneObject).Transform.Position;
        var origin = new Vector2(at.X, at.Y);
        var right = Transform.Right;
        var r = new Vector2(right.X, right.Y);
        var l = _groundCheckDistance;
        IsAvoidCollision =
            Ray(origin, -Vector2.UnitY, l) ||
            Ray(origin, Vector2.Normalize(new Vector2(r.X, -1f)), l) ||
            Ray(origin, r, 1.5f * l) ||
            Ray(origin, Vector2.Normalize(new Vector2(-r.X, -1f)), l) ||
            Ray(origin, -r, l);
    }

    private bool Ray(Vector2 origin, Vector2 direction, float length)
    {
        var hit = Physics2D.Raycast(origin, direction, ContactFilter2D.ForMask(_collisionLayers), _hit, length) > 0;
        _hit[0] = default;
        return hit;
    }

    // The first hit of the ray that is not a part of this helicopter (its own hull lies on "Plane" too).
    private bool HitsAlly(Vector2 origin, Vector2 direction, float length)
    {
        var count = Physics2D.Raycast(origin, direction, ContactFilter2D.ForMask(PlaneLayerMask), _laneHits, length);
        var ally = false;
        for (var i = 0; i < count; i++)
        {
            if (_laneHits[i].Collider is { } collider && collider.Transform.IsChildOf(Transform))
            {
                continue;
            }

            ally = IsHitAlly(_laneHits[i]);
            break;
        }

        Array.Clear(_laneHits, 0, count);
        return ally;
    }
}
