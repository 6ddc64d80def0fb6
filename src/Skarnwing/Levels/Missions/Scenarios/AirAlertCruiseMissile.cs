/*
 * Flies a homing missile whose physics step can be taken over by a short, timed break to one side.
 * LaunchAt records the player's transform and starts the inherited flight; OnPhysicsStep then
 * chooses between exploding, turning through Evade and the base homing. The evasion fields carry a
 * started break from one step to the next. OnEnabled resets them and drops the handlers of
 * OnMissileDestroyed, so subscribers must attach after that.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>
/// The air raid's cruise missile: it homes on its building, and when the player's plane is near and points
/// at it, it breaks 70 degrees to one side for a moment and a half (at most twice), then homes again.
/// </summary>
public sealed class AirAlertCruiseMissile : SAMissileHoming
{
    public const float EvasionTurn = 70f;

    public float _detectionRange = 150f;

    public float _aimAngleThreshold = 15f;

    public float _evasionDuration = 1.5f;

    public float _maxEvasions = 2f;

    public Transform? _player;

    private int _evasionCount;
    private bool _isEvading;
    private float _evasionEndTime;
    private float _evasionTargetAngle;

    /// <summary>Raised when the missile explodes, before its blast.</summary>
    public event Action? OnMissileDestroyed;

    public int EvasionCount => _evasionCount;

    public bool IsEvading => _isEvading;

    public void LaunchAt(Transform target)
    {
        // Stays null without a level or plane, and the missile then homes without evading.
        _player = LevelManager.Instance?.plane?.Transform;
        Launch(target, damage);
    }

    public override void Explode(Collision2D? collision)
    {
        // Handlers run only while the object is active and are dropped afterwards, so a repeated
        // call does not notify them twice.
        if (SceneObject.ActiveInHierarchy)
        {
            OnMissileDestroyed?.Invoke();
            OnMissileDestroyed = null;
        }

        base.Explode(collision);
    }

    /// <summary>The angle in degrees (0 to 180) between the player's heading and the way from the player to <paramref name="missile"/>.</summary>
    public static float AimAngle(Vector2 heading, Vector2 toMissile)
    {
        // A zero vector has no direction and would normalize to NaN; the 0 returned here counts as
        // aimed at.
        if (heading.LengthSquared() <= 0f || toMissile.LengthSquared() <= 0f)
        {
            return 0f;
        }

        var cos = Vector2.Dot(Vector2.Normalize(heading), Vector2.Normalize(toMissile));
        // Rounding can push the cosine just past 1, where Acos gives NaN. Heading (1, 0) and
        // offset (1, 1) give about 0.707, so 45 degrees.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * GameMath.Rad2Deg;
    }

    protected override void OnEnabled()
    {
        // The plain missile's reset only; this missile keeps its own.
        CallGrandparentOnEnable();
        if (rBody is not null)
        {
            rBody.IsKinematic = true;
        }

        if (cldr is not null)
        {
            cldr.IsTrigger = true;
        }

        IsLaunched = false;
        _evasionCount = 0;
        _isEvading = false;
        OnMissileDestroyed = null;
    }

    protected override void OnPhysicsStep()
    {
        if (target is not null && !target.SceneObject.ActiveInHierarchy)
        {
            Explode(null);
            return;
        }

        if (_isEvading)
        {
            // Once time is up control falls through, so the next break can start in this same
            // step.
            if (Time.Now >= _evasionEndTime)
            {
                _isEvading = false;
            }
            else
            {
                Evade();
                return;
            }
        }

        if (_evasionCount < _maxEvasions && _player is { } player && rBody is not null)
        {
            var from = new Vector2(player.Position.X, player.Position.Y);
            var at = new Vector2(Transform.Position.X, Transform.Position.Y);
            if (Vector2.Distance(from, at) <= _detectionRange)
            {
                var right = Vector3.Transform(Vector3.UnitX, player.Rotation);
                if (AimAngle(new Vector2(right.X, right.Y), at - from) < _aimAngleThreshold)
                {
                    _evasionCount++;
                    _isEvading = true;
                    _evasionEndTime = Time.Now + _evasionDuration;
                    // Fixed for the whole break: from rotation 10 it is 80 or -60. This step still
                    // homes; Evade takes over on the next.
                    _evasionTargetAngle = rBody.Rotation + (Rng.Value > 0.5f ? EvasionTurn : -EvasionTurn);
                }
            }
        }

        base.OnPhysicsStep();
    }

    private void Evade()
    {
        if (rBody is null)
        {
            return;
        }

        if (speed < maxSpeed)
        {
            speed += acceleration;
        }

        rBody.AngularVelocity = 0f;
        var rotation = rBody.Rotation;
        var d = RotationDiff(_evasionTargetAngle, rotation);
        // Turns by at most rotationStep and ends exactly on the target angle: with a step of 3, 70
        // degrees take 23 full steps and a last one of 1.
        rotation = MathF.Abs(d) > rotationStep ? rotation + MathF.CopySign(rotationStep, d) : _evasionTargetAngle;
        rBody.Rotation = rotation;
        rBody.Velocity = speed * MathUtils.Angle2Vector(rotation);
    }
}
