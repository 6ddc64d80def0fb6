using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Enemies.Ground;

/// <summary>
/// A bunker: a concrete emplacement with one gun, facing left or right. Its ground checks are static, so
/// the level generator can try a spot before any bunker stands there.
/// </summary>
public class BunkerController : UnitController
{
    /// <summary>Half the width of the bunker's base: where its edges rest.</summary>
    public const float HalfBase = 9.75f;

    private const float RayLength = 500f;
    private const float EdgeDrop = 50f;
    private const float StableHeight = 10f;
    private const float GunHeight = 5f;
    private const float GunClearance = 50f;

    private static int GroundLayerMask => 1 << LayerUtils.GroundMask;

    private static int WaterLayerMask => 1 << LayerUtils.WaterMask;

    /// <summary>The bunker faces right for 1 and left for −1 (its x scale's sign).</summary>
    public void SetFacingDirection(int direction)
    {
        var scale = Transform.LocalScale;
        var x = MathF.Abs(scale.X);
        Transform.LocalScale = new Vector3(direction == -1 ? -x : x, scale.Y, scale.Z);
    }

    /// <summary>Whether ground stands within 50 units of the gun on the side the bunker faces away from (x scale > 0: the left).</summary>
    public static bool CheckGunBlockStatic(Vector3 basePosition, float scaleX)
    {
        var start = new Vector2(basePosition.X, basePosition.Y + GunHeight);
        var end = start + new Vector2(scaleX > 0f ? -GunClearance : GunClearance, 0f);
        return Physics2D.Linecast(start, end, GroundLayerMask);
    }

    /// <summary>
    /// Whether both edges of a bunker centred at <paramref name="centrePos"/> rest on dry ground within 10
    /// units of the centre's height; the out positions are where the edges would rest.
    /// </summary>
    public static bool CheckGroundStabilityStatic(Vector3 centrePos, out Vector3 leftHitPos, out Vector3 rightHitPos)
    {
        var left = new Vector2(centrePos.X - HalfBase, centrePos.Y);
        var right = new Vector2(centrePos.X + HalfBase, centrePos.Y);
        var leftWater = Physics2D.Raycast(left, -Vector2.UnitY, RayLength, WaterLayerMask);
        var rightWater = Physics2D.Raycast(right, -Vector2.UnitY, RayLength, WaterLayerMask);
        var leftGround = Physics2D.Raycast(left, -Vector2.UnitY, RayLength, GroundLayerMask);
        var rightGround = Physics2D.Raycast(right, -Vector2.UnitY, RayLength, GroundLayerMask);
        var leftDrop = new Vector3(left.X, left.Y - EdgeDrop, 0f);
        var rightDrop = new Vector3(right.X, right.Y - EdgeDrop, 0f);
        if (leftWater && leftGround && leftWater.Point.Y > leftGround.Point.Y)
        {
            leftHitPos = At(leftWater);
            rightHitPos = rightWater ? At(rightWater) : rightDrop;
            return false;
        }

        if (rightWater && rightGround && rightWater.Point.Y > rightGround.Point.Y)
        {
            leftHitPos = leftWater ? At(leftWater) : leftDrop;
            rightHitPos = At(rightWater);
            return false;
        }

        leftHitPos = leftGround ? At(leftGround) : leftDrop;
        rightHitPos = rightGround ? At(rightGround) : rightDrop;
        return leftGround && rightGround &&
               MathF.Abs(leftGround.Point.Y - centrePos.Y) < StableHeight &&
               MathF.Abs(rightGround.Point.Y - centrePos.Y) < StableHeight;
    }

    /// <summary>The position raised onto the highest dry ground under the bunker's centre and edges; unchanged with none.</summary>
    public static Vector3 GetAdjustedPositionOnGroundStatic(Vector3 currentPosition)
    {
        var startY = currentPosition.Y + EdgeDrop;
        var y = MathF.Max(GetGroundY(currentPosition.X - HalfBase, startY),
            MathF.Max(GetGroundY(currentPosition.X, startY), GetGroundY(currentPosition.X + HalfBase, startY)));
        return y == float.MinValue ? currentPosition : new Vector3(currentPosition.X, y, currentPosition.Z);
    }

    /// <summary>The ground's height under (x, startY); the lowest float over water or with no ground.</summary>
    public static float GetGroundY(float x, float startY)
    {
        var origin = new Vector2(x, startY);
        var water = Physics2D.Raycast(origin, -Vector2.UnitY, RayLength, WaterLayerMask);
        var ground = Physics2D.Raycast(origin, -Vector2.UnitY, RayLength, GroundLayerMask);
        if (water && ground && water.Point.Y > ground.Point.Y)
        {
            return float.MinValue;
        }

        return ground ? ground.Point.Y : float.MinValue;
    }

    private static Vector3 At(RaycastHit2D hit) => new(hit.Point.X, hit.Point.Y, 0f);
}
