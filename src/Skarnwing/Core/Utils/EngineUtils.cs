using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Utils;

/// <summary>Helpers over scene objects.</summary>
public static class EngineUtils
{
    /// <summary>Destroys the object: the usual end-of-frame destruction for objects in a running scene, at once
    /// for a template's prototype (which never takes part in a frame).</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.IsPrototype)
        {
            sceneObject.DestroyImmediate();
        }
        else
        {
            sceneObject.Destroy();
        }
    }

    /// <summary>The signed difference <paramref name="rotation1"/> − <paramref name="rotation2"/> in degrees,
    /// brought into -180..180.</summary>
    public static float RotationDiff(float rotation1, float rotation2)
    {
        // C#'s remainder keeps the dividend's sign, as the rule asks.
        var a = (rotation1 - rotation2) % 360f;
        if (a > 180f)
        {
            return a - 360f;
        }

        if (a < -180f)
        {
            return a + 360f;
        }

        return a;
    }
}
