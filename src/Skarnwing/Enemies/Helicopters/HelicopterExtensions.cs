using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Physics;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>The helicopters' way of giving way to each other, on one collider buffer shared by all of them.</summary>
public static class HelicopterExtensions
{
    public const int ColliderBufferSize = 20;

    /// <summary>Shared by every helicopter's priority check; colliders beyond the twentieth are not considered.</summary>
    public static readonly Collider2D[] ColliderBuffer = new Collider2D[ColliderBufferSize];

    /// <summary>"Plane" and "ExploParts": the helicopters and the falling wrecks.</summary>
    public static readonly int AirMask = PhysicsLayers.GetMask("Plane", "ExploParts");

    /// <summary>
    /// At most once every <paramref name="avoidanceCheckInterval"/> seconds: a falling wreck or a living
    /// helicopter of higher priority within the avoidance radius tells <paramref name="h"/> to give way.
    /// Returns the new time of the last check.
    /// </summary>
    public static float CheckForHigherPriorityHelicopters(this HelicopterController h, float avoidanceCheckInterval, float lastAvoidanceCheck)
    {
        ArgumentNullException.ThrowIfNull(h);
        var now = Time.Now;
        if (now - lastAvoidanceCheck <= avoidanceCheckInterval)
        {
            return lastAvoidanceCheck;
        }

        var count = Physics2D.OverlapCircle(h.Position, h.AvoidanceRadius, ColliderBuffer, AirMask, hitTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var collider = ColliderBuffer[i];
            if (GivesWay(h, collider))
            {
                h.SendTrigger(HelicopterController.AvoidAlliesTrigger);
                break;
            }
        }

        Array.Clear(ColliderBuffer, 0, count);
        return now;
    }

    /// <summary>A falling wreck, or another living helicopter of higher priority than <paramref name="h"/>.</summary>
    public static bool GivesWay(HelicopterController h, Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(h);
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.SceneObject.GetComponent<IAirObstacle>() is not null)
        {
            return true;
        }

        return collider.SceneObject.GetComponentInParent<HelicopterController>() is { } other &&
               !ReferenceEquals(other, h) && !other.IsDestroyed && other.Priority > h.Priority;
    }

    /// <summary>The direction away from <paramref name="from"/>, or zero when on top of it.</summary>
    public static Vector2 Away(Vector2 here, Vector2 from)
    {
        var d = here - from;
        var length = d.Length();
        return length > 0f ? d / length : Vector2.Zero;
    }
}
