using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Levels.Environment;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// The player's rocket: it drops free for a moment, then its motor pushes it along the heading it was launched
/// with, trailing smoke, and it blows up in the air when the motor burns out unless it hit something first.
/// A bomb in every other respect.
/// </summary>
public class NonGuidedMissile : Bomb, IReactiveForce
{
    /// <summary>Seconds a detached trail fades and lingers before it goes back to its pool.</summary>
    public const float TrailFadeSeconds = 1f;

    public const float TrailLingerSeconds = 1.5f;

    public float _activationTime = 0.5f;

    public float _reactiveMovementTime = 2f;

    public float _reactiveForceAmplitude = 10000f;

    /// <summary>Where the trail is hung at ignition.</summary>
    public Transform? _trailContainer;

    /// <summary>This flight's trail, taken from the pool at ignition.</summary>
    public TrailRenderer? _trail;

    /// <summary>Template of the trail.</summary>
    public string? rocketTrail;

    private ThrustPhase _phase;
    private float _clock;

    private enum ThrustPhase
    {
        Off,
        Falling,
        Thrust,
    }

    /// <summary>The motor is pushing.</summary>
    public bool IsThrusting => _phase == ThrustPhase.Thrust;

    /// <summary>The water stops the motor when the rocket dives in.</summary>
    public void StopReactiveForce() => _phase = ThrustPhase.Off;

    public override void Explode(Collision2D? collision)
    {
        _phase = ThrustPhase.Off;
        var trail = _trail;
        _trail = null;
        base.Explode(collision);
        if (SceneObject.ActiveSelf)
        {
            Pools.Despawn(SceneObject);
        }

        DetachTrail(trail);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        rotateAccordingVelocity = false;
        _trail = null;
        _clock = 0f;
        _phase = ThrustPhase.Falling;
        if (rBody is not null)
        {
            rBody.GravityScale = 1f;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _phase = ThrustPhase.Off;
        if (_trail is { } trail)
        {
            // Put back without exploding (a water fall, a level end): the trail goes with it.
            _trail = null;
            DetachTrail(trail);
        }
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (rBody is null)
        {
            return;
        }

        var step = Host.Time.FixedDeltaTime;
        switch (_phase)
        {
            case ThrustPhase.Falling:
                _clock += step;
                if (_clock + 1e-4f >= _activationTime)
                {
                    Ignite();
                }

                break;
            case ThrustPhase.Thrust:
                rBody.AddForce(_reactiveForceAmplitude * MathUtils.Angle2Vector(rBody.Rotation));
                _clock += step;
                if (_clock > _reactiveMovementTime)
                {
                    _phase = ThrustPhase.Off;
                    rotateAccordingVelocity = true;
                    rBody.GravityScale = 1f;
                    Explode(null);
                }

                break;
        }
    }

    private void Ignite()
    {
        if (!string.IsNullOrEmpty(rocketTrail) && Host.Templates.Contains(rocketTrail))
        {
            var holder = _trailContainer ?? Transform;
            var obj = Pools.Spawn(rocketTrail, holder.Position, holder.Rotation, holder);
            _trail = obj.GetComponentInChildren<TrailRenderer>(includeInactive: true);
            if (_trail is not null)
            {
                _trail.Tint = Color.White;
                _trail.Clear();
                _trail.Emitting = true;
            }
        }

        rBody!.GravityScale = 0f;
        _clock = 0f;
        _phase = ThrustPhase.Thrust;
    }

    // The trail stays where the rocket was, stops growing, fades out over a second and goes back to its pool.
    private static void DetachTrail(TrailRenderer? trail)
    {
        if (trail is null || trail.SceneObject.IsDestroyed)
        {
            return;
        }

        var obj = trail.SceneObject;
        obj.Transform.SetParent(null);
        trail.Emitting = false;
        var start = trail.Tint;
        Tweens.ToAlpha(() => trail.Tint, c => trail.Tint = c, 0f, TrailFadeSeconds).SetTarget(obj);
        Pools.Despawn(obj, TrailLingerSeconds);
        Tweens.DelayedCall(TrailLingerSeconds, () => trail.Tint = start, unscaled: true).SetTarget(trail);
    }
}
