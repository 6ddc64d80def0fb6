using System.Numerics;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>
/// A shot-down helicopter's fall: on the wreck the death switches on, falling under its own body. While it
/// falls the bent rotor turns and the hulk spins the faster the faster it falls; a short probe below stops the
/// spin just before it lands. Landing on the ground or on something destructable blows it up with the crash
/// sound and a 0.8 s spin-out, after which it lies as scenery on "Destroyed"; the sea only stops the spin.
/// </summary>
public class HelicopterFallingHandler : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const float ProbeLength = 2f;
    public const float SpinOutSeconds = 0.8f;
    public const string CrashSound = "planeCrash";

    /// <summary>The intact model; its attitude is copied at the start.</summary>
    public SceneObject? destractableModel;

    public SceneObject? destroyedModel;

    /// <summary>Turned about its local up axis while falling.</summary>
    public SceneObject? rotor;

    /// <summary>Degrees a second.</summary>
    public float rotatorRotationSpeed = 10f;

    public Rigidbody2D? _rigidbody;

    /// <summary>Spun about its local up axis.</summary>
    public SceneObject? modelToRotate;

    /// <summary>Degrees a second per unit of falling speed.</summary>
    public float modelRotationSpeed = 5f;

    /// <summary>Switched on at the crash.</summary>
    public SceneObject? explosionHitGroundEffect;

    public AudioSource? aSource;

    public int collisionLayers = PhysicsLayers.GetMask("Ground", "Water", "Destructable");

    public float _modelDeltaBeforeCrashed;

    private readonly RaycastHit2D[] _probe = new RaycastHit2D[1];
    private bool _spinning;
    private bool _isCrashed;
    private bool _spinningOut;
    private float _spinOutElapsed;
    private float _spinOutSpeed;

    public bool IsCrashed => _isCrashed;

    public bool IsSpinning => _spinning;

    public bool IsSpinningOut => _spinningOut;

    protected override void OnEnabled()
    {
        if (destroyedModel is not null && destractableModel is not null)
        {
            destroyedModel.Transform.Rotation = destractableModel.Transform.Rotation;
        }

        _spinning = !_isCrashed;
    }

    protected override void OnPhysicsStep()
    {
        var dt = Time.FixedDeltaTime;
        if (_spinning)
        {
            rotor?.Transform.Rotate(Vector3.UnitY, rotatorRotationSpeed * dt);
            var delta = (_rigidbody?.Velocity.Length() ?? 0f) * modelRotationSpeed * dt;
            modelToRotate?.Transform.Rotate(Vector3.UnitY, delta);
            var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
            var hit = Physics2D.Raycast(origin, -Vector2.UnitY, ContactFilter2D.ForMask(collisionLayers, useTriggers: true), _probe, ProbeLength) > 0;
            _probe[0] = default;
            if (hit)
            {
                _modelDeltaBeforeCrashed = delta;
                _spinning = false;
            }
        }

        if (_spinningOut)
        {
            modelToRotate?.Transform.Rotate(Vector3.UnitY, (1f - _spinOutElapsed / SpinOutSeconds) * _spinOutSpeed * dt);
            _spinOutElapsed += dt;
            if (_spinOutElapsed >= SpinOutSeconds - 1e-5f)
            {
                _spinningOut = false;
                DestroySelf();
            }
        }
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        OnContact(collision.Collider);
    }

    public void OnTriggerEnter2D(Collider2D other) => OnContact(other);

    /// <summary>The landing: water only stops the spin; the ground or something destructable is the crash.</summary>
    public void OnContact(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_isCrashed)
        {
            return;
        }

        var water = LayerUtils.IsWater(other);
        if (!water && !LayerUtils.IsGround(other) && !LayerUtils.IsDestructable(other))
        {
            return;
        }

        _isCrashed = true;
        _spinning = false;
        if (water)
        {
            return;
        }

        _spinOutSpeed = _modelDeltaBeforeCrashed * 60f;
        _spinOutElapsed = 0f;
        _spinningOut = true;
        explosionHitGroundEffect?.SetActive(true);
        SfxManager.Instance?.PlaySound(CrashSound, 1f, false, aSource);
        SceneObject.Layer = LayerUtils.DestroyedMask;
    }
}
