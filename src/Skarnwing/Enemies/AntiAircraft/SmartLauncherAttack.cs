using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Enemies.AntiAircraft;

/// <summary>
/// A missile rack that fires only at a target flying more than <see cref="minAltitudeDifference"/> above the
/// ground under it: never over water or past the end of the ground. It offers its shot a second way too,
/// without the line-of-fire test; the altitude test and the shot delay still decide.
/// </summary>
public class SmartLauncherAttack : AAMissilesAttack
{
    public const float GroundRayLength = 500f;

    public float minAltitudeDifference = 10f;

    /// <summary>Editor aid only: the ground test drawn.</summary>
    public bool debugEnabled;

    public override bool CanFire => base.CanFire && CurrentTarget is { } target && HighEnough(target.Transform.Position);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (CurrentTarget is not { } target || !HasMissiles || !TryLayRail(target, out var local, out var distance))
        {
            return;
        }

        if (distance < Distance && !busy && target.IsActiveInternalState)
        {
            CanFireHandler(new Vector3(Vector2.Normalize(local), 0f), target.SceneObject);
        }
    }

    private bool HighEnough(Vector3 position)
    {
        var ground = Physics2D.Raycast(new Vector2(position.X, position.Y), -Vector2.UnitY, GroundRayLength,
            1 << LayerUtils.GroundMask);
        return ground && position.Y > ground.Point.Y + minAltitudeDifference;
    }
}
