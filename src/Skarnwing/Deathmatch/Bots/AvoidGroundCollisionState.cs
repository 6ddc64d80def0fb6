using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>Turns away from the ground or the sea ahead, to the side where the surface is farther.</summary>
public sealed class AvoidGroundCollisionState : AIPlayerAirplaneState
{
    public const string AVOID_GROUND_STATE = "AVOID_GROUND_STATE";

    public const float RayLength = 9999f;

    public AvoidGroundCollisionState(AirPlaneAI model)
        : base(model, AVOID_GROUND_STATE)
    {
    }

    public override void OnEnter()
    {
        base.OnEnter();
        var plane = _model.Player;
        var d = _model.Configurations.GroundCollisionConfiguraions.DodgeAngle;
        var rotation = plane.Rotation;
        var d1 = Cast(plane.Position, rotation - d);
        var d2 = Cast(plane.Position, rotation + d);
        plane.TargetRotation = rotation + Side(d1, d2) * d;
    }

    public override void OnLogic()
    {
        base.OnLogic();
        _model.CanExitAvoidingGround = HeadingReached();
    }

    public override void OnExit()
    {
        base.OnExit();
        _model.CanExitAvoidingGround = false;
    }

    /// <summary>+1 (turn by +d) when the first ray's surface is nearer but hit, or the second ray hits nothing; else -1.</summary>
    public static int Side(float d1, float d2) => (d1 > 0f && d1 < d2) || d2 == 0f ? 1 : -1;

    private static float Cast(System.Numerics.Vector2 origin, float heading)
    {
        var hit = Physics2D.Raycast(origin, MathUtils.Angle2Vector(heading), RayLength, LayerUtils.AvoidSurfaceCollisionMask,
            hitTriggers: true);
        return hit.Collider is null ? 0f : hit.Distance;
    }
}
