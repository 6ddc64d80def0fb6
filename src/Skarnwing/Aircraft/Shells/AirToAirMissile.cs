using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Levels.Environment;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// The homing missile of the player's side (and of some enemy jets): it drops free for a moment with its
/// collider off, then ignites, switches gravity off and hunts its target by the homing missiles' turn law,
/// accelerating to its top speed. It gives up and explodes when its target dies or is lost, and at the end of
/// its lifetime. Flares can take it over; the other side's scanners see it.
/// </summary>
public class AirToAirMissile : Bomb, IHomingMissile, ICollisionStayHandler, IReactiveForce
{
    public const string ExplosionSound = "exploGround";

    /// <summary>Seconds the left-behind flame smokes before it goes back to the pool.</summary>
    public const float FlameLingerSeconds = 3f;

    public float activationTime = 0.5f;
    public float maxSpeed = 25f;
    public float acceleration = 0.4f;
    public float rotationStep = 1.9f;
    public float maxLifetime = 15f;

    public string? missileFirePrefab;
    public SceneObject? missileFire;

    /// <summary>The hull collider, on only at top speed.</summary>
    public BoxCollider2D? boxCollider;

    public HomingMissileSizeType homingMissileSizeType = HomingMissileSizeType.Big;

    public Transform? target;

    private bool _isGuidanceActive;
    private bool _falledOnWater;
    private float _currentSpeed;
    private Destructable? _targetDestructable;
    private float _flightClock;
    private bool _timersRunning;
    private bool _exploded;

    public float ActivationTime { get => activationTime; set => activationTime = value; }
    public float MaxSpeed { get => maxSpeed; set => maxSpeed = value; }
    public float Acceleration { get => acceleration; set => acceleration = value; }
    public float RotationStep { get => rotationStep; set => rotationStep = value; }
    public float MaxLifetime { get => maxLifetime; set => maxLifetime = value; }

    /// <summary>The free fall is over.</summary>
    public bool IsLaunched { get; private set; }

    public bool IsGuidanceActive => _isGuidanceActive;

    public bool FelledOnWater => _falledOnWater;

    public float CurrentSpeed => _currentSpeed;

    public virtual string? SourceIdProp => SourceId;

    public virtual bool IsLaunchedProp => IsLaunched;

    public virtual Transform? TargetProp
    {
        get => target;
        set
        {
            target = value;
            _targetDestructable = value is null ? null : value.SceneObject.GetComponent<Destructable>();
        }
    }

    public virtual Transform TransformProp => Transform;

    public virtual HomingMissileSizeType HomingMissileSizeType => homingMissileSizeType;

    /// <summary>The missile fell into water: no guidance, no timers; it ends on its next contact.</summary>
    public void StopReactiveForce()
    {
        _falledOnWater = true;
        _timersRunning = false;
        StopAllRoutines();
    }

    public void ActivateGuidance()
    {
        _isGuidanceActive = true;
        if (rBody is not null)
        {
            rBody.GravityScale = 0f;
        }
    }

    public override void Explode(Collision2D? collision)
    {
        if (_exploded || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _exploded = true;
        _timersRunning = false;
        var at = Transform.Position;
        var parent = Transform.Parent;

        // 1. The blast that hurts the planes around (the player's side spares its own outside a match).
        if (!string.IsNullOrEmpty(explosionEffect) && Host.Templates.Contains(explosionEffect))
        {
            var effect = Pools.Spawn(explosionEffect, at, Quaternion.Identity, parent);
            if (effect.GetComponent<Explosion>() is { } blast)
            {
                blast.sourceID = SourceId;
                blast.Explode();
            }

            Pools.Despawn(effect, EffectSeconds);
        }

        // 2-4. Its sound, the flame left smoking behind, a pulse when the user is near.
        SfxManager.Instance?.PlaySoundAt(ExplosionSound, at, 1f);
        MissileFlame.Release(ref missileFire, parent, FlameLingerSeconds);
        PulseIfNear();

        // 5. The bomb's own explosion, without a contact: effect, sound, fragments, infantry, back to the pool.
        if (cldr is not null)
        {
            cldr.Enabled = true;
        }

        base.Explode(null);
        if (SceneObject.ActiveSelf)
        {
            Pools.Despawn(SceneObject);
        }
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        var layer = other.SceneObject.Layer;
        if (layer == LayerUtils.BombMask && other.GetComponent<AirToAirMissile>() is { } mate && mate.SourceId == SourceId)
        {
            return;
        }

        if (layer == LayerUtils.EnemyShellIgnoreMatesLayer && other.GetComponent<Shell>() is { } shell && shell.SourceId == SourceId)
        {
            return;
        }

        base.OnCollisionEnter2D(collision);
    }

    public virtual void OnCollisionStay2D(Collision2D collision)
    {
        if (cldr is null || !cldr.Enabled || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var other = collision.Collider;
        if (other.GetComponent<Shell>() is { } shell && shell.SourceId == SourceId)
        {
            return;
        }

        var unit = other.GetComponentInParent<UnitController>(includeInactive: true);
        if (unit is not null && (unit.UnitId == SourceId ||
            (!IsDeathmatch && IsPlayerAirplaneControllerBase(unit.UnitId) && IsPlayerAirplaneControllerBase(SourceId))))
        {
            return;
        }

        Explode(collision);
        SceneObject.KillTweens();
        cldr.Enabled = false;
        if (rBody is not null)
        {
            rBody.IsKinematic = true;
            rBody.Velocity = Vector2.Zero;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        IsLaunched = false;
        _isGuidanceActive = false;
        _falledOnWater = false;
        _exploded = false;
        _currentSpeed = 0f;
        rotateAccordingVelocity = false;
        TargetProp = null;
        if (boxCollider is not null && !ReferenceEquals(boxCollider, cldr))
        {
            boxCollider.Enabled = false;
        }

        if (missileFire is not null && ReferenceEquals(missileFire.Transform.Parent, Transform))
        {
            Pools.Despawn(missileFire);
        }

        missileFire = null;
        if (!string.IsNullOrEmpty(missileFirePrefab) && Host.Templates.Contains(missileFirePrefab))
        {
            missileFire = Pools.Spawn(missileFirePrefab, Transform);
            missileFire.Transform.LocalPosition = new Vector3(-1.2f, 0f, 0f);
            missileFire.Transform.LocalRotation = Quaternion.Identity;
        }

        // The free flight: gravity on, collider off, until the motor lights.
        if (rBody is not null)
        {
            rBody.GravityScale = 1f;
        }

        if (cldr is not null)
        {
            cldr.Enabled = false;
        }

        _flightClock = 0f;
        _timersRunning = true;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_timersRunning)
        {
            _flightClock += Host.Time.DeltaTime;
            if (!IsLaunched && _flightClock + 1e-4f >= activationTime)
            {
                Launch();
            }

            if (_flightClock + 1e-4f >= maxLifetime)
            {
                Explode(null);
                return;
            }
        }

        if (_falledOnWater || _exploded)
        {
            return;
        }

        if (target is not null && !target.SceneObject.IsDestroyed && target.SceneObject.ActiveInHierarchy)
        {
            if (_targetDestructable is { IsDestroyed: true })
            {
                Explode(null);
            }
        }
        else if (IsLaunched)
        {
            Explode(null);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_falledOnWater)
        {
            return;
        }

        if (!_isGuidanceActive)
        {
            base.OnPhysicsStep();
            return;
        }

        if (target is null || rBody is null)
        {
            return;
        }

        if (_currentSpeed < maxSpeed)
        {
            _currentSpeed += acceleration;
        }
        else if (boxCollider is { Enabled: false })
        {
            boxCollider.Enabled = true;
            ApplyIgnores(boxCollider);
        }

        var toTarget = target.Position - Transform.Position;
        var desired = toTarget.LengthSquared() <= 1e-10f ? rBody.Rotation : MathUtils.Vector2Angle(new Vector2(toTarget.X, toTarget.Y));
        rBody.AngularVelocity = 0f;
        var rotation = rBody.Rotation;
        var d = EngineUtils.RotationDiff(desired, rotation);
        rotation = MathF.Abs(d) > rotationStep ? rotation + MathF.CopySign(rotationStep, d) : desired;
        rBody.Rotation = rotation;
        rBody.Velocity = _currentSpeed * MathUtils.Angle2Vector(rotation);
    }

    private void Launch()
    {
        IsLaunched = true;
        _currentSpeed = rBody?.Velocity.Length() ?? 0f;
        if (cldr is not null)
        {
            cldr.Enabled = true;
            cldr.IsTrigger = true;
            // What the launcher named while the nose was off (its own plane) is passed by from now on.
            ApplyIgnores(cldr);
            ActivateColliderIfNoOverlaps();
        }

        ActivateGuidance();
    }
}
