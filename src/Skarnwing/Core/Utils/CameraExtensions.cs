using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Utils;

/// <summary>On-screen tests through a camera.</summary>
public static class CameraExtensions
{
    /// <summary>
    /// True when <paramref name="transform"/>'s position is in front of <paramref name="camera"/> and inside its
    /// viewport, edges included; false when either is missing.
    /// </summary>
    public static bool IsTransformVisible(this Camera? camera, Transform? transform)
    {
        if (!camera.IsAlive() || transform is null || transform.SceneObject.IsDestroyed)
        {
            return false;
        }

        var viewport = camera!.WorldToViewportPoint(transform.Position);
        return viewport.Z > 0f && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
    }

    /// <summary>
    /// The <see cref="UnitControllerBase.UnitId"/> of every present unit of <paramref name="units"/> that
    /// <paramref name="camera"/> sees, in sequence order; empty when either is missing.
    /// </summary>
    public static List<string?> GetVisibleEnemyIDs(this Camera? camera, IEnumerable<UnitController?>? units)
    {
        var ids = new List<string?>();
        if (!camera.IsAlive() || units is null)
        {
            return ids;
        }

        foreach (var unit in units)
        {
            if (unit.IsAlive() && camera.IsTransformVisible(unit!.Transform))
            {
                ids.Add(unit.UnitId);
            }
        }

        return ids;
    }
}
