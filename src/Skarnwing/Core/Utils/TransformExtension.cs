using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Utils;

/// <summary>Clearing generated lists under a transform.</summary>
public static class TransformExtension
{
    /// <summary>Destroys every child from <paramref name="firstIndex"/> on, last child first.</summary>
    public static void DestroyAllChildren(this Transform transform, int firstIndex = 0)
    {
        for (var i = transform.ChildCount - 1; i >= firstIndex && i >= 0; i--)
        {
            EngineUtils.Destroy(transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Destroys every child except <paramref name="keep"/>, last child first.</summary>
    public static void DestroyAllChildren(this Transform transform, SceneObject? keep)
    {
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!ReferenceEquals(child, keep))
            {
                EngineUtils.Destroy(child);
            }
        }
    }
}
