using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Enemies.Buildings;

namespace Skarnwing.Aircraft.Planes;

/// <summary>
/// The controller of every aircraft with wings: the player-side planes, the mission bomber, the enemy
/// planes. It owns the flight model and decides what a contact does: a mid-air collision costs health and a
/// stun, water sinks the plane, and anything else solid (the ground, a vehicle, a building, a ship) crashes it.
/// <para>
/// Contact rules, in order: nothing once on the ground, nothing from walls, soldiers and projectiles (the
/// health takes the projectiles); an air contact (loose parts, another aircraft, the plane layer) is a
/// mid-air collision unless this plane is dead or stunned; anything else but a coin kills the plane and, by
/// what was hit, lands it.
/// </para>
/// </summary>
public abstract class AirplaneController : UnitController, IAirUnit, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const string AerialCollisionSource = "AerialCollision";

    /// <summary>Health a mid-air collision costs each plane.</summary>
    public const float AerialCollisionDamage = 22f;

    /// <summary>Animator trigger of the fall.</summary>
    public const string CrashAirTrigger = "CrashAir";

    /// <summary>Tag of the coins, which a plane flies through.</summary>
    public const string CoinTag = "Coin";

    /// <summary>A crashing plane that touches a truck faster than this destroys it.</summary>
    public const float TruckCrushSpeed = 3f;

    public const float LowPitch = 0.3f;
    public const float LowPitchSeconds = 0.5f;

    /// <summary>Each stunned tick turns the nose this share of the way to the flight path.</summary>
    public const float StunTurnShare = 1f / 30f;

    public const float DefaultStunSeconds = 0.8f;

    public const string CarrierExplosionSound = "exploGround";
    public const float CarrierEffectSeconds = 2f;
    public const float CarrierSmokeStopSeconds = 1.5f;

    /// <summary>Engine sound.</summary>
    public AudioSource? aSource;

    /// <summary>The plane's main collider.</summary>
    public Collider2D? cldr;

    /// <summary>Flight and crash animations; may be absent.</summary>
    public Animator? animator;

    /// <summary>The detachable wing; may be absent.</summary>
    public Transform? wing;

    /// <summary>The visible model.</summary>
    public SceneObject? model;

    /// <summary>The spinning propeller; may be absent.</summary>
    public SceneObject? propeller;

    /// <summary>The falling whistle.</summary>
    public AudioSource? planeFallSfx;

    public Fly? fly;

    /// <summary>The effector that replaces the usual one when the plane goes into the water.</summary>
    public HitWaterEffector? _hitWaterEffector;

    /// <summary>The plane has hit the ground, the water or a ground object.</summary>
    public bool IsOnGround;

    public bool IsWaterCrash;

    /// <summary>How long a stun lasts, in seconds.</summary>
    public float _stunnedTime = DefaultStunSeconds;

    /// <summary>How long a plane wrecked on a carrier's deck lies there before it blows up.</summary>
    public float _destroyCrashedTime = 1.3f;

    private bool _isStunned;

    public virtual bool IsStunned
    {
        get => _isStunned;
        set => _isStunned = value;
    }

    public float TargetRotation
    {
        get => fly?.TargetRotation ?? 0f;
        set
        {
            if (fly is not null)
            {
                fly.TargetRotation = value;
            }
        }
    }

    public float RotationStep
    {
        get => fly?.RotationStep ?? 0f;
        set
        {
            if (fly is not null)
            {
                fly.RotationStep = value;
            }
        }
    }

    public float Speed => fly?.Speed ?? 0f;

    /// <summary>Where the smoke of a plane blown up on a carrier's deck streams from.</summary>
    protected virtual Transform SmokeTrailParent => Transform;

    public override void StartGame()
    {
        base.StartGame();
        if (fly is not null)
        {
            fly.IsActive = true;
        }
    }

    /// <summary>An area blast or a leash: the damage, then a stun if the plane lives through it.</summary>
    public virtual void Explosion(float damage, string? sourceId)
    {
        _destructable?.AddDamage(damage, sourceId);
        IsStunned = !IsDestroyed;
    }

    /// <summary>Two aircraft touched: 22 damage, a puff of debris where they met when this one survives, and a stun.</summary>
    public virtual void AerialCollision(Vector2 contactPoint)
    {
        _destructable?.AddDamage(AerialCollisionDamage, AerialCollisionSource);
        if (!IsDestroyed && PrefabManager.Instance is { } prefabs && Host.Templates.Contains(prefabs.debrisExploSmall))
        {
            var debris = Pools.Spawn(prefabs.debrisExploSmall, new Vector3(contactPoint, Transform.Position.Z),
                Quaternion.Identity);
            Pools.Despawn(debris, CarrierEffectSeconds);
        }

        IsStunned = !IsDestroyed;
    }

    /// <summary>The plane is down: no more animation, no whistle, no engine.</summary>
    public virtual void HitGround(Collider2D? collider, bool alreadyDead)
    {
        IsOnGround = true;
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        planeFallSfx?.Stop();
        if (aSource is not null)
        {
            aSource.Volume = 0f;
        }

        model?.KillTweens();
    }

    // The pitch tween's ends, made with the plane: every stun winds the engine down, and making them at the
    // first stun allocated in the middle of a fight.
    private readonly Func<float> _getPitch;
    private readonly Action<float> _setPitch;

    protected AirplaneController()
    {
        _getPitch = () => aSource?.Pitch ?? LowPitch;
        _setPitch = p =>
        {
            if (aSource is { } engine)
            {
                engine.Pitch = p;
            }
        };
    }

    /// <summary>The engine winds down.</summary>
    public void SetLowPitch()
    {
        var source = aSource;
        if (source is null)
        {
            return;
        }

        Tweens.To(_getPitch, _setPitch, LowPitch, LowPitchSeconds).SetTarget(source);
    }

    /// <summary>The plane bounces off what it hit: the engine winds down, the climb or dive reverses.</summary>
    public void Stun()
    {
        SetLowPitch();
        if (rBody is not null)
        {
            var v = rBody.Velocity;
            rBody.Velocity = new Vector2(v.X, -v.Y);
        }
    }

    /// <summary>A stunned plane's nose follows its flight path, a thirtieth of the way each tick.</summary>
    public void StunnedOrInjured()
    {
        if (rBody is null)
        {
            return;
        }

        var velocityAngle = MathUtils.Vector2Angle(rBody.Velocity);
        rBody.Rotation += GameMath.DeltaAngle(rBody.Rotation, velocityAngle) * StunTurnShare;
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        base.DestroyedHandler(destructable);
        if (fly is not null)
        {
            fly.Enabled = false;
        }

        if (IsWaterCrash)
        {
            return;
        }

        propeller?.SetActive(false);
        var wingCollider = wing?.SceneObject.GetComponent<Collider2D>();
        if (cldr is not null && wingCollider is not null)
        {
            Physics2D.IgnoreCollision(cldr, wingCollider);
        }

        if (rBody is not null)
        {
            rBody.IsKinematic = false;
        }

        animator?.SetTrigger(CrashAirTrigger);
        if (aSource is not null)
        {
            aSource.Volume = 0f;
        }
    }

    public virtual void OnTriggerEnter2D(Collider2D other)
    {
        if (!LayerUtils.IsWater(other))
        {
            return;
        }

        IsOnGround = true;
        IsWaterCrash = true;
        if (_destructable is not null)
        {
            _destructable.DestructionEffector = _hitWaterEffector;
            _destructable.AddDestructionDamage();
        }
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        // The plane's speed before the step resolved the contact: the solver has already slowed it by now.
        var otherVelocity = collision.Rigidbody?.Velocity ?? Vector2.Zero;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Position;
        OnContact(collision.Collider, point, otherVelocity - collision.RelativeVelocity);
    }

    /// <summary>The contact rules (see the class remarks) for a touch of <paramref name="other"/>.</summary>
    public virtual void OnContact(Collider2D other, Vector2 contactPoint, Vector2 planeVelocity)
    {
        if (IsOnGround || LayerUtils.IsWall(other) || LayerUtils.IsMarine(other) ||
            other.GetComponent<Shell>() is not null)
        {
            return;
        }

        if (LayerUtils.IsExplosionParts(other) || other.GetComponentInParent<AirplaneController>() is not null ||
            LayerUtils.IsPlane(other))
        {
            if (other.GetComponentInParent<BomberPlane>() is not null && IsDestroyed)
            {
                HitGround(other, alreadyDead: true);
            }
            else if (!IsDestroyed && !IsStunned)
            {
                AerialCollision(contactPoint);
            }

            return;
        }

        if (other.SceneObject.CompareTag(CoinTag) || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var alreadyDead = IsDestroyed;
        _destructable?.AddDestructionDamage();
        if (other.SceneObject.GetComponent<CarrierController>() is not null)
        {
            StartRoutine(CarrierDeckWreck());
        }

        if (IsOnGround)
        {
            return;
        }

        if (LayerUtils.IsGround(other) || other.SceneObject.Layer == LayerUtils.DestroyedMask)
        {
            HitGround(other, alreadyDead);
            return;
        }

        if (other.GetComponentInParent<TruckController>() is { } truck)
        {
            if (planeVelocity.Length() > TruckCrushSpeed)
            {
                truck.GetComponentInChildren<Destructable>()?.AddDestructionDamage();
            }

            HitGround(null, alreadyDead);
        }
        else if (other.GetComponentInParent<Building>() is not null)
        {
            // The plane is dead already: this only clears its recorded killer, so a crash into a house is no kill.
            _destructable?.AddDestructionDamage();
            HitGround(null, alreadyDead);
        }
        else if (other.GetComponentInParent<AAUndergroundLauncherController>() is not null ||
                 other.GetComponentInParent<BunkerController>() is not null ||
                 other.GetComponentInParent<VesselController>() is not null)
        {
            HitGround(null, alreadyDead);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        PhysicsUtils.IgnoreInnerCollisions2D(this);
    }

    /// <summary>A plane wrecked on a carrier's deck lies there a moment, then blows up and is gone.</summary>
    private IEnumerator CarrierDeckWreck()
    {
        yield return Wait.Seconds(_destroyCrashedTime);
        var at = Transform.Position;
        var prefabs = PrefabManager.Instance;
        var first = SpawnEffect(prefabs?.exploMissileAir, at);
        SfxManager.Instance?.PlaySoundAt(CarrierExplosionSound, at, 1f);
        var second = SpawnEffect(prefabs?.exploMissileAir, at);
        var debris = SpawnEffect(prefabs?.debrisExploSmall, at);

        var smoke = SpawnEffect(prefabs?.SmokeTrail, at, SmokeTrailParent);
        if (smoke is not null)
        {
            foreach (var emitter in smoke.GetComponentsInChildren<ParticleEmitter>())
            {
                emitter.Play();
            }

            smoke.Transform.SetParent(null);
        }

        SceneObject.SetActive(false);
        wing?.SceneObject.SetActive(false);
        if (first is not null)
        {
            Pools.Despawn(first, CarrierEffectSeconds);
        }

        if (debris is not null)
        {
            Pools.Despawn(debris, CarrierEffectSeconds);
        }

        if (second is not null)
        {
            Pools.Despawn(second, CarrierEffectSeconds);
        }

        if (smoke is not null)
        {
            Tweens.DelayedCall(CarrierEffectSeconds + CarrierSmokeStopSeconds, () =>
            {
                foreach (var emitter in smoke.GetComponentsInChildren<ParticleEmitter>())
                {
                    emitter.Stop();
                }
            });
        }
    }

    private SceneObject? SpawnEffect(string? template, Vector3 at, Transform? parent = null)
    {
        if (string.IsNullOrEmpty(template) || !Host.Templates.Contains(template))
        {
            return null;
        }

        return Pools.Spawn(template, at, Quaternion.Identity, parent);
    }
}
