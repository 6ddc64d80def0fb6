using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>
/// Turns away from the plane on a collision course, to the side it is not on. The first dodge sets the turn
/// limit to the manoeuvre's, and the plane keeps it for the rest of the match.
/// </summary>
public sealed class AvoidAirObstacleState : AIPlayerAirplaneState
{
    public const string AVOID_AIR_OBSTACLE = "AVOID_AIR_OBSTACLE";

    public AvoidAirObstacleState(AirPlaneAI model)
        : base(model, AVOID_AIR_OBSTACLE)
    {
    }

    public override void OnEnter()
    {
        base.OnEnter();
        var plane = _model.Player;
        var config = _model.Configurations.AirObstacleCollisionConfiguration;
        plane.RotationStep = config.RotationStepManeuver;
        if (_model.NearestObstacle is not { } obstacle)
        {
            return;
        }

        var rotation = plane.Rotation;
        var s = VectorMath.SignedAngle(MathUtils.Angle2Vector(rotation), obstacle.Position - plane.Position);
        var d = config.DodgeAngle;
        plane.TargetRotation = s >= 0f ? rotation - d : rotation + d;
    }

    public override void OnLogic()
    {
        base.OnLogic();
        _model.CanExitAvoidingAirObstacle = HeadingReached();
    }

    public override void OnExit()
    {
        base.OnExit();
        _model.CanExitAvoidingAirObstacle = false;
    }
}
