/*
 * Runs a two-phase loop: attacking steers at a held aim point and tries a missile, and
 * repositioning follows a quadratic curve away from the target. OnEnter resets the phase, the path
 * flag and the sway timer, then each OnLogic handles one step of the current phase. Coming too
 * close builds the curve, and finishing it leads back to attacking. The state never switches
 * itself off: it raises the exit flag on the brain, and OnExit lowers it. The missile cooldown
 * also lives on the brain, shared with the homing missile state.
 */
using System.Numerics;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Pilots.States;

/// <summary>
/// Air combat: the pilot keeps its nose on the target with a small sway (the guns fire by themselves), fires an
/// air-to-air missile when the target is in front, and swings out on a curve when it gets too close.
/// </summary>
public sealed class AttackAirTargetPilotState : BasePilotState
{
    public const string STATE_NAME = "AttackAir";
    public const float SWAY_CYCLE_DURATION = 1.8f;
    public const float MissileConeDegrees = 15f;
    public const float SwingOutSpeedShare = 0.8f;
    /// <summary>
    /// Sideways offset of the control point as a share of the path length. For 85 units that is 51,
    /// and the curve itself swings out half as far, 25.5.
    /// </summary>
    public const float SwingOutBulge = 0.6f;
    public const float MinPathLength = 20f;

    /// <summary>How far along the swing-out ahead of its progress the pilot aims, so the point never falls behind it.</summary>
    public const float AimLead = 0.2f;

    private readonly float _minEngagementDistance = 35f;
    private readonly float _resetDistance = 85f;
    private readonly float _retargetDistanceThreshold = 8f;
    private AirCombatPhase _combatPhase;
    private Vector2 _idealAimPoint;
    /// <summary>
    /// Where the target was when the aim point was last set, not where it was on the previous step.
    /// </summary>
    private Vector2 _lastKnownTargetPosition;
    private Vector2 _bezierStartPoint;
    private Vector2 _bezierControlPoint;
    private Vector2 _bezierEndPoint;
    private float _bezierProgress;
    private float _bezierPathLength;
    private bool _isFlyingBezierPath;
    private float _aimSwayTimer;

    public AttackAirTargetPilotState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
    }

    public enum AirCombatPhase
    {
        Attacking = 0,
        Repositioning = 1,
    }

    public AirCombatPhase Phase => _combatPhase;

    public Vector2 IdealAimPoint => _idealAimPoint;

    public override void OnEnter()
    {
        base.OnEnter();
        if (_brain.Self?.rBody is { } body)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
        }

        _combatPhase = AirCombatPhase.Attacking;
        _isFlyingBezierPath = false;
        _aimSwayTimer = 0f;
        if (_brain.Target is { } target)
        {
            // Both are set together so that a point left from an earlier fight is not kept when
            // the new target happens to be within 8 units of it.
            _lastKnownTargetPosition = _idealAimPoint = PilotBrain.Flat(target.Transform.Position);
        }
    }

    public override void OnLogic()
    {
        base.OnLogic();
        var target = _brain.Target;
        if (!PilotBrain.IsLive(target) || target!.rBody is null)
        {
            // Returning here lets the handlers below use the target without checking it again.
            _brain.IsShouldExitFromAnyAttack = true;
            return;
        }

        _aimSwayTimer += Step;
        if (_combatPhase == AirCombatPhase.Attacking)
        {
            if (Vector2.Distance(Position, target.Position) < _minEngagementDistance)
            {
                _combatPhase = AirCombatPhase.Repositioning;
                SetupBezierRepositionPath();
                // Runs in the same step so the turn away starts at once. If no path could be
                // built, this call puts the phase straight back to attacking.
                HandleRepositioning();
            }
            else
            {
                HandleAttacking();
            }
        }
        else
        {
            HandleRepositioning();
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        // Left raised, the request would carry over into the next attack state.
        _brain.IsShouldExitFromAnyAttack = false;
    }

    public void HandleAttacking()
    {
        var target = _brain.Target!;
        RecalculateIdealAimPoint();
        SmoothTurn(MathUtils.Vector2Angle(_idealAimPoint - Position) + GetCurrentAimSway());
        // The firing cone is tested against the target's current position, not the held aim point,
        // which may lag by up to 8 units.
        HandleAirToAirMissileWeapon(target.Transform.Position);
    }

    /// <summary>Moves the aim point only when the target has moved more than 8 units since it was set.</summary>
    public void RecalculateIdealAimPoint()
    {
        var at = PilotBrain.Flat(_brain.Target!.Transform.Position);
        if (Vector2.Distance(at, _lastKnownTargetPosition) > _retargetDistanceThreshold)
        {
            _lastKnownTargetPosition = _idealAimPoint = at;
        }
    }

    public float GetCurrentAimSway()
    {
        // The swing peaks at half the error: with 15 it reaches +7.5 at 0.45 s and -7.5 at 1.35 s.
        // At the maximum shooting level the error is 0 and the nose holds still.
        var e = _brain.SkillsCalculator.GetAirTargetAutoShootingError();
        return e * 0.5f * MathF.Sin(2f * MathF.PI * (_aimSwayTimer % SWAY_CYCLE_DURATION) / SWAY_CYCLE_DURATION);
    }

    public void HandleAirToAirMissileWeapon(Vector3 aimed)
    {
        if (_brain.MissileWeapon is not { } weapon || _brain.AirToAirMissileCooldown > 0f ||
            !IsInFiringCone(_brain, PilotBrain.Flat(aimed)))
        {
            return;
        }

        // Type and target must be set before Shoot, so that the shot goes out as an air-to-air
        // missile at this target.
        weapon.SetMissileType(MissileShootingType.AirToAirMissile);
        weapon.missileTarget = _brain.Target!.Transform;
        weapon.Shoot(false);
        _brain.AirToAirMissileCooldown = _brain.SkillsCalculator.GetMissileAirToAirShootingInterval();
    }

    /// <summary>The aimed point lies within 15° of the plane's heading (0° when either direction is zero).</summary>
    public static bool IsInFiringCone(PilotBrain brain, Vector2 aimed)
    {
        var heading = MathUtils.Angle2Vector(brain.Self?.Rotation ?? 0f);
        var to = aimed - brain.SelfPosition;
        if (to.LengthSquared() == 0f || heading.LengthSquared() == 0f)
        {
            return true;
        }

        // Rounding can push the dot product slightly past 1, where Acos gives NaN and a target
        // dead ahead would fail the comparison. The clamp prevents that.
        var cos = Vector2.Dot(Vector2.Normalize(heading), Vector2.Normalize(to));
        var angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Engine.Maths.GameMath.Rad2Deg;
        return angle <= MissileConeDegrees + 1e-3f;
    }

    public void SetupBezierRepositionPath()
    {
        _isFlyingBezierPath = false;
        _bezierStartPoint = Position;
        var away = Position - _brain.Target!.Position;
        // The length is about 85, or 0 when both planes share one point and there is no direction
        // to flee in; the length check below then leaves without a path.
        var n = away.LengthSquared() > 0f ? Vector2.Normalize(away) : Vector2.Zero;
        _bezierEndPoint = _bezierStartPoint + _resetDistance * n;
        _bezierPathLength = Vector2.Distance(_bezierStartPoint, _bezierEndPoint);
        if (_bezierPathLength < MinPathLength)
        {
            return;
        }

        // A coin toss picks the side. Fleeing from (0, 0) with the target at (30, 0), the end is
        // (-85, 0) and the control point (-42.5, 51) or (-42.5, -51).
        var r = (_brain.Random.Value > 0.5f ? 1f : -1f) * SwingOutBulge * _bezierPathLength;
        _bezierControlPoint = (_bezierStartPoint + _bezierEndPoint) * 0.5f + r * new Vector2(-n.Y, n.X);
        _bezierProgress = 0f;
        _isFlyingBezierPath = true;
    }

    public void HandleRepositioning()
    {
        if (_isFlyingBezierPath)
        {
            // Progress is estimated from speed, not measured from position: at speed 40 it grows
            // by 0.8 * 40 / 85 = 0.38 per second, so the swing lasts about 2.7 s.
            _bezierProgress += SwingOutSpeedShare * (_brain.Self?.fly?.speed ?? 0f) / _bezierPathLength * Step;
            if (_bezierProgress < 1f)
            {
                // The cap keeps the lead on the curve, so over the last fifth the pilot aims at
                // the end point.
                SmoothTurn(MathUtils.Vector2Angle(CalculateBezierPoint(MathF.Min(_bezierProgress + AimLead, 1f)) - Position));
                return;
            }
        }

        _isFlyingBezierPath = false;
        _combatPhase = AirCombatPhase.Attacking;
    }

    public Vector2 CalculateBezierPoint(float t)
    {
        var u = 1f - t;
        return u * u * _bezierStartPoint + 2f * u * t * _bezierControlPoint + t * t * _bezierEndPoint;
    }
}
