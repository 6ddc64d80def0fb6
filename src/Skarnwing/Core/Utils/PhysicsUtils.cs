using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Utils;

/// <summary>Collider helpers.</summary>
public static class PhysicsUtils
{
    /// <summary>Makes every pair of 2D colliders on the component's object and its active children ignore each other.</summary>
    public static void IgnoreInnerCollisions2D(Component component)
    {
        var colliders = component.SceneObject.GetComponentsInChildren<Collider2D>();
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                Physics2D.IgnoreCollision(colliders[i], colliders[j]);
            }
        }
    }
}
