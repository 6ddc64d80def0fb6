/*
 * Computes a slot near the user on each step, eases a smoothed point toward it, aims the plane at
 * that point and sets the speed from the gap that remains. OnEnter must run first, because it
 * loads the settings, the plane's own speed and the first smoothed point. A timer redraws the
 * wander offset, which shifts the slot. OnExit gives the plane its own speed back.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Pilots.Skills;

namespace Skarnwing.Pilots.States;

/// <summary>
/// Formation flight: the pilot holds a point behind the user along the user's flight, wandering a little,
/// at the user's speed when in its slot and at its own when far from it, throttling back when it crowds the
/// user from behind.
/// </summary>
public sealed class PatrolPilotState : BasePilotState
{
    public const string STATE_NAME = "Patrol";
    /// <summary>
    /// Speed change allowed per second; with a step of 0.02 s the speed moves by at most 0.05 per
    /// step.
    /// </summary>
    public const float FIXED_SPEED_ADJUSTMENT_RATE = 2.5f;
    public const float SMOOTHING_FACTOR = 1.5f;
    public const float PLAYER_PREDICTION_TIME = 0.8f;
    public const float SlotGap = 5f;
    public const float SlotGapRange = 45f;

    private PilotBehaviourSettingsConfig _cfg = new();
    private float _minAllowedFollowDistance;
    private float _originalPilotSpeed;
    private Vector2 _smoothedDesiredPos;
    private Vector2 _dynamicWanderOffset;
    private float _nextWanderUpdateTime;

    public PatrolPilotState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
    }

    public Vector2 SmoothedDesiredPosition => _smoothedDesiredPos;

    public Vector2 WanderOffset => _dynamicWanderOffset;

    public float OriginalPilotSpeed => _originalPilotSpeed;

    public override void OnEnter()
    {
        base.OnEnter();
        _cfg = _brain.PilotData?.pilotsBehaviourSettingsConfig ?? _brain.BehaviourSettings;
        _minAllowedFollowDistance = _cfg.patrolMinFollowDistance;
        // Must be read before OnLogic starts changing the speed: it is the far end of the speed
        // blend and the value OnExit restores.
        _originalPilotSpeed = _brain.Self?.fly?.speed ?? 0f;
        _dynamicWanderOffset = Vector2.Zero;
        _nextWanderUpdateTime = Now + _brain.Random.Range(2f, 4f);
        _brain.ResetTarget();
        if (_brain.Player is not null)
        {
            // Starts the smoothed point on the slot itself, or it would drift in from wherever the
            // last patrol left it.
            _smoothedDesiredPos = CalculateDesiredPosition();
        }
    }

    public override void OnLogic()
    {
        base.OnLogic();
        if (_brain.Player is not { IsDestroyed: false } user || _brain.Self?.fly is not { } fly)
        {
            return;
        }

        if (Now >= _nextWanderUpdateTime)
        {
            UpdateWanderOffset();
        }

        var step = Step;
        // Closes a fixed share of the remaining distance: 0.02 s times 1.5 is 3 percent per step.
        // The clamp keeps a long step from overshooting the slot.
        _smoothedDesiredPos += (CalculateDesiredPosition() - _smoothedDesiredPos) * Math.Clamp(step * SMOOTHING_FACTOR, 0f, 1f);
        AimAt(_smoothedDesiredPos);

        var gap = Vector2.Distance(Position, _smoothedDesiredPos);
        // A gap of 5 or less gives 0, the user's speed; 50 or more gives 1, the pilot's own speed;
        // 27.5 gives 0.5, midway between them.
        var t = Math.Clamp((gap - SlotGap) / SlotGapRange, 0f, 1f);
        var userSpeed = user.fly?.speed ?? 0f;
        var wanted = userSpeed + t * (_originalPilotSpeed - userSpeed);
        // Applies only when the slot lies behind the user, and replaces the blended speed rather
        // than scaling it. The change still passes through the rate limit below.
        if (_cfg.patrolFormationOffset < 0f && IsCrowdingUser())
        {
            wanted = _originalPilotSpeed * _cfg.criticalDistanceSpeedMultiplier;
        }

        var maxChange = FIXED_SPEED_ADJUSTMENT_RATE * step;
        fly.Speed += Math.Clamp(wanted - fly.Speed, -maxChange, maxChange);
    }

    public override void OnExit()
    {
        base.OnExit();
        if (_brain.Self?.fly is { } fly)
        {
            fly.Speed = _originalPilotSpeed;
        }
    }

    /// <summary>
    /// The slot: the user's position ahead by 0.8 s of its velocity, the formation offset along its flight
    /// (its nose when it stands still), the lateral wander across it and the vertical wander up or down.
    /// </summary>
    public Vector2 CalculateDesiredPosition()
    {
        if (_brain.Player is not { } user)
        {
            return _smoothedDesiredPos;
        }

        var p = PilotBrain.Flat(user.Transform.Position);
        var v = user.rBody?.Velocity ?? Vector2.Zero;
        // A zero velocity cannot be normalized, so the nose direction takes its place.
        var f = v.LengthSquared() > 0f ? Vector2.Normalize(v) : MathUtils.Angle2Vector(user.Transform.EulerAngles.Z);
        var w = _dynamicWanderOffset;
        // With the user at the origin, velocity (10, 0), offset -20 and wander (3, 2), the slot is
        // 8 - 20 = -12 along X and -3 + 2 = -1 along Y.
        return p + PLAYER_PREDICTION_TIME * v + _cfg.patrolFormationOffset * f + w.X * new Vector2(f.Y, -f.X) + w.Y * Vector2.UnitY;
    }

    public void UpdateWanderOffset()
    {
        var lateral = _cfg.patrolLateralWanderRange;
        var vertical = _cfg.patrolVerticalWanderRange;
        var x = _brain.Random.Range(lateral.X, lateral.Y);
        // When crowding, the vertical wander jumps to one end of its range instead of a value in
        // between.
        var y = IsCrowdingUser()
            ? (_brain.Random.Value < 0.5f ? vertical.X : vertical.Y)
            : _brain.Random.Range(vertical.X, vertical.Y);
        _dynamicWanderOffset = new Vector2(x, y);
        _nextWanderUpdateTime = Now + _brain.Random.Range(2.5f, 5f);
    }

    private bool IsCrowdingUser() =>
        _brain.Player is { } user && Vector2.Distance(Position, user.Position) < _minAllowedFollowDistance;
}
