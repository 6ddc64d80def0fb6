/*
 * Circles a centre that is fixed on entry at the user's position, or at the pilot's own if there
 * is no user. Radius, height, angular speed and direction are also drawn once there. Each step
 * advances an angle and compares the plane with the matching point on the circle: too far off, it
 * aims at the point; otherwise it flies along the tangent.
 */
using System.Numerics;
using Skarnwing.Core.Utils;

namespace Skarnwing.Pilots.States;

/// <summary>The user's plane is lost: the pilot circles high over the wreck until the user flies again.</summary>
public sealed class PlayerDiePilotState : BasePilotState
{
    public const string STATE_NAME = "PlayerDie";

    private Vector2 _circleCenter;
    private float _currentAngle;
    private float _targetRadius;
    private float _angleSpeed;
    private bool _isClockwise;
    private float _heightOffset;

    public PlayerDiePilotState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
    }

    public override void OnEnter()
    {
        base.OnEnter();
        var cfg = _brain.BehaviourSettings;
        var random = _brain.Random;
        _circleCenter = _brain.Player is { } user ? PilotBrain.Flat(user.Transform.Position) : Position;
        _heightOffset = random.Range(cfg.playerDieHeightOffsetRange.X, cfg.playerDieHeightOffsetRange.Y);
        _targetRadius = random.Range(cfg.playerDieCircleRadiusRange.X, cfg.playerDieCircleRadiusRange.Y);
        _angleSpeed = random.Range(cfg.playerDieAngularSpeedRange.X, cfg.playerDieAngularSpeedRange.Y);
        _isClockwise = random.Value > 0.5f;
        // Starts from the plane's own bearing, so the moving point begins on the pilot's side of
        // the centre.
        _currentAngle = MathUtils.Vector2Angle(Position - _circleCenter);
    }

    public override void OnLogic()
    {
        base.OnLogic();
        _currentAngle += (_isClockwise ? 1f : -1f) * Step * _angleSpeed;
        var (sin, cos) = MathF.SinCos(_currentAngle * Engine.Maths.GameMath.Deg2Rad);
        var point = _circleCenter + _targetRadius * new Vector2(cos, sin) + new Vector2(0f, _heightOffset);
        if (Vector2.Distance(Position, point) > _brain.BehaviourSettings.playerDieMaxDistanceFromCircle)
        {
            AimAt(point);
            return;
        }

        // The signs here must match the step of the angle above: with the flag set the angle
        // grows, and at angle 0 the point (radius, 0) moves toward (0, 1).
        var tangent = _isClockwise ? new Vector2(-sin, cos) : new Vector2(sin, -cos);
        SetHeading(MathUtils.Vector2Angle(tangent));
    }
}
