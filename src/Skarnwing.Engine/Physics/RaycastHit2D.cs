using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// One hit of a ray or line cast. An empty hit (no collider) converts to false. A ray that starts inside a
/// collider (when the query lets it) hits it at distance 0, at the origin, with the normal facing back along
/// the ray.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider hit, or null for no hit.</summary>
    public Collider2D? Collider { get; }

    /// <summary>Where the ray met the surface, in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at the hit, facing the ray's origin side.</summary>
    public Vector2 Normal { get; }

    /// <summary>From the origin to the hit, in world units; 0 when nothing was hit.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the ray's length.</summary>
    public float Fraction { get; }

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
