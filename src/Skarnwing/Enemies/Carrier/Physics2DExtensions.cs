using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Carrier;

/// <summary>Collision switches between groups of units.</summary>
public static class Physics2DExtensions
{
    /// <summary>Every collider of each plane ignores (or meets again) every collider of each other plane.</summary>
    public static void SetCollisionsBetweenPlanes<T>(IReadOnlyList<T> planes, bool ignore) where T : Component
    {
        ArgumentNullException.ThrowIfNull(planes);
        if (planes.Count < 2)
        {
            return;
        }

        for (var i = 0; i < planes.Count; i++)
        {
            var a = planes[i].SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true);
            for (var j = i + 1; j < planes.Count; j++)
            {
                var b = planes[j].SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true);
                foreach (var ca in a)
                {
                    foreach (var cb in b)
                    {
                        Physics2D.IgnoreCollision(ca, cb, ignore);
                    }
                }
            }
        }
    }
}
