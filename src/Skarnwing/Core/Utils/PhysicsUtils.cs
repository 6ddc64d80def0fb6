using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Utils;

/// <summary>Collider helpers.</summary>
public static class PhysicsUtils
{
    /// <summary>Makes every pair of 2D colliders on the component's object and its active children ignore each other.</summary>
    // Reused by every call (the main thread's): a plane's colliders are paired at each respawn of a match.
    private static readonly List<Collider2D> Colliders = [];

    public static void IgnoreInnerCollisions2D(Component component)
    {
        var colliders = Colliders;
        component.SceneObject.GetComponentsInChildren(colliders);
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                Physics2D.IgnoreCollision(colliders[i], colliders[j]);
            }
        }

        colliders.Clear();
    }
}
