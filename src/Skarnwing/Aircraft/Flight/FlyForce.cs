using System.Numerics;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Aircraft.Flight;

/// <summary>
/// The flight of planes that hold an altitude: a spring force pulls the body to its hold height, the heading
/// levels off on its own, and the horizontal speed follows the way the model faces (its world x scale).
/// Steering targets are not used.
/// </summary>
public class FlyForce : Fly
{
    /// <summary>The height the plane holds when it does not keep its own.</summary>
    public const float DefaultHoldHeight = 90f;

    private const float HoldStiffness = 20f;
    private const float LevellingRate = 0.02f;

    /// <summary>Hold the height the plane was created at, instead of <see cref="DefaultHoldHeight"/>.</summary>
    public bool hasSameHeightAsDefault;

    private float _initialHeight;

    public float HoldHeight => hasSameHeightAsDefault ? _initialHeight : DefaultHoldHeight;

    protected override void OnCreated() => _initialHeight = Transform.Position.Y;

    protected override void MoveToTargetRotation()
    {
        var body = rBody;
        if (body is null)
        {
            return;
        }

        var rotation = body.Rotation;
        body.AddForce(new Vector2(0f, (HoldHeight - body.Position.Y) * body.Mass * HoldStiffness));

        var heading = Heading(rotation);
        var vx = MathF.Abs(heading.X) * Speed;
        if (Transform.LossyScale.X < 0f)
        {
            vx = -vx;
        }

        body.Velocity = new Vector2(vx, heading.Y * Speed);

        var delta = GameMath.DeltaAngle(rotation, 0f);
        if (MathF.Abs(delta) > rotationStep)
        {
            body.Rotation = rotation + delta * LevellingRate;
        }
    }
}
