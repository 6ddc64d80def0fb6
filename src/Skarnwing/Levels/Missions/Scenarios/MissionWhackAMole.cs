using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Enemies.Vehicles;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>
/// A jeep that keeps itself hidden behind its cover: every frame it drives to the point at its own height on
/// the line from the player's plane through a pivot on the far side of the cover, or to the cover's far end
/// while the plane is not above the cover; beyond 150 units from the plane it idles.
/// </summary>
public class MissionWhackAMole : Mission
{
    public const float DeadBand = 0.5f;

    public Collider2D? jeepCoverCollider;

    public Vehicle? jeepVehicle;

    public float maxEngagementDistance = 150f;

    public float edgeBias = 0.8f;

    public float coverPadding = 2f;

    public Transform? _playerTransform;

    /// <summary>
    /// The offset the jeep is given for a player at (px, py), a jeep at (jx, jy) and a cover centred on
    /// (cx, cy) with half-width ex; 0 beyond the engagement distance and inside the dead band.
    /// </summary>
    public float OffsetFor(float px, float py, float jx, float jy, float cx, float cy, float ex)
    {
        if (MathF.Abs(px - jx) > maxEngagementDistance)
        {
            return 0f;
        }

        var s = px - cx >= 0f ? 1f : -1f;
        var pivotX = cx - (ex * s * edgeBias);
        var minX = cx - ex - coverPadding;
        var maxX = cx + ex + coverPadding;
        var targetX = py - cy <= DeadBand
            ? (s > 0f ? minX : maxX)
            : px + ((jy - py) / (cy - py) * (pivotX - px));
        targetX = Math.Clamp(targetX, minX, maxX);
        var offset = targetX - jx;
        return MathF.Abs(offset) <= DeadBand ? 0f : offset;
    }

    protected override void OnStart()
    {
        var planes = new List<PlayerAirplaneControllerBase>();
        Host.Scenes.FindObjectsOfType(planes, includeInactive: true);
        foreach (var plane in planes)
        {
            if (plane.IsUserPlane)
            {
                _playerTransform = plane.Transform;
                break;
            }
        }

        jeepVehicle ??= SceneObject.GetComponentInChildren<Vehicle>();
        jeepCoverCollider ??= SceneObject.Transform.Find("Cover")?.SceneObject.GetComponent<Collider2D>();
        base.OnStart();
    }

    protected override void OnUpdate()
    {
        if (_playerTransform is not { } player || jeepVehicle is not { } jeep || jeepCoverCollider is not { } cover
            || jeep.SceneObject.IsDestroyed)
        {
            return;
        }

        var bounds = cover.Bounds;
        var p = player.Position;
        var j = jeep.Transform.Position;
        jeep.MoveBy(OffsetFor(p.X, p.Y, j.X, j.Y, bounds.Center.X, bounds.Center.Y, bounds.Extents.X));
    }
}
