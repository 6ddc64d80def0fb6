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
}
