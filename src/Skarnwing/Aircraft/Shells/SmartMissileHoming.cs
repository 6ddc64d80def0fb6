using System.Numerics;

namespace Skarnwing.Aircraft.Shells;

/// <summary>
/// A homing missile that closes in at an angle: beyond <see cref="directHomingDistance"/> it aims
/// <see cref="offsetAngle"/> degrees off the line to its target (turned counter-clockwise when the target lies
/// on its right, clockwise when on its left, so it swings in from above either way), and only within that
/// distance straight at it. Its top speed stays as authored; like every homing missile it starts each spawn
/// at rest with no pending self-destruction.
/// </summary>
public class SmartMissileHoming : SAMissileHoming
{
    public float offsetAngle = 45f;

    public float directHomingDistance = 20f;

    /// <summary>The heading of the last physics step, for the tests and the debug view.</summary>
    public float LastDesiredAngle { get; private set; }

    protected override float DesiredAngle(Vector3 toTarget)
    {
        var angle = DirectionAngle(toTarget);
        if (new Vector2(toTarget.X, toTarget.Y).Length() > directHomingDistance)
        {
            angle += toTarget.X >= 0f ? offsetAngle : -offsetAngle;
        }

        LastDesiredAngle = angle;
        return angle;
    }

    protected override void OnEnabled()
    {
        CallGrandparentOnEnable();
        ResetFlight();
    }
}
