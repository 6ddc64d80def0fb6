using System.Numerics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// Static access to the current host's physics: queries, ignores and the layer collision matrix.
/// <para>
/// Queries take explicit options. By default they see every layer, skip triggers and report a collider that
/// contains a ray's origin at distance 0. Results go into the caller's buffer (nearest first for rays); a full
/// buffer ends the query. Distances are world units; a ray of <see cref="float.PositiveInfinity"/> length is
/// cut to <see cref="MaxRayLength"/>. None of them allocates.
/// </para>
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = PhysicsLayers.AllLayers;

    /// <summary>The longest ray a query casts, in world units.</summary>
    public const float MaxRayLength = PhysicsQueries.MaxRayLength;

    private static PhysicsModule Module => PhysicsModule.For(GameHost.RequireCurrent());

    public static Vector2 Gravity
    {
        get => Module.Gravity;
        set => Module.Gravity = value;
    }

    /// <summary>The first hit along a ray.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false, bool ignoreCollidersContainingOrigin = false) =>
        Module.Raycast(origin, direction, distance, Filter(layerMask, hitTriggers, ignoreCollidersContainingOrigin));

    /// <summary>The first hit along a ray through <paramref name="filter"/>.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter,
        float distance = float.PositiveInfinity) =>
        Module.Raycast(origin, direction, distance, filter);

    /// <summary>Every hit along a ray, nearest first, into <paramref name="results"/>; returns the count.</summary>
    public static int Raycast(Vector2 origin, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false,
        bool ignoreCollidersContainingOrigin = false) =>
        Module.Raycast(origin, direction, distance, Filter(layerMask, hitTriggers, ignoreCollidersContainingOrigin),
            results);

    /// <summary>Every hit along a ray through <paramref name="filter"/>, nearest first.</summary>
    public static int Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results,
        float distance = float.PositiveInfinity) =>
        Module.Raycast(origin, direction, distance, filter, results);

    /// <summary>The first hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = AllLayers,
        bool hitTriggers = false, bool ignoreCollidersContainingOrigin = false) =>
        Module.Raycast(start, end - start, Vector2.Distance(start, end),
            Filter(layerMask, hitTriggers, ignoreCollidersContainingOrigin));

    /// <summary>Every hit on a segment, nearest first.</summary>
    public static int Linecast(Vector2 start, Vector2 end, ContactFilter2D filter, RaycastHit2D[] results) =>
        Module.Raycast(start, end - start, Vector2.Distance(start, end), filter, results);

    /// <summary>The first collider found overlapping a circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers,
        bool hitTriggers = false)
    {
        var one = OneResult;
        return Module.OverlapCircle(center, radius, Filter(layerMask, hitTriggers, false), one) > 0 ? Take(one) : null;
    }

    /// <summary>Colliders overlapping a circle into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask = AllLayers,
        bool hitTriggers = false) =>
        Module.OverlapCircle(center, radius, Filter(layerMask, hitTriggers, false), results);

    public static int OverlapCircle(Vector2 center, float radius, ContactFilter2D filter, Collider2D[] results) =>
        Module.OverlapCircle(center, radius, filter, results);

    /// <summary>The first collider containing a point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers, bool hitTriggers = false)
    {
        var one = OneResult;
        return Module.OverlapPoint(point, Filter(layerMask, hitTriggers, false), one) > 0 ? Take(one) : null;
    }

    public static int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = AllLayers,
        bool hitTriggers = false) =>
        Module.OverlapPoint(point, Filter(layerMask, hitTriggers, false), results);

    /// <summary>Colliders of other bodies overlapping <paramref name="collider"/>.</summary>
    public static int OverlapCollider(Collider2D collider, ContactFilter2D filter, Collider2D[] results) =>
        Module.OverlapCollider(collider, filter, results);

    /// <summary>Stops (or restarts) collisions between two colliders. Forgotten when either leaves the world
    /// (disabled, despawned, destroyed); ignored when either is not in the world.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) =>
        Module.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => Module.GetIgnoreCollision(a, b);

    /// <summary>Stops (or restarts) collisions between two layers in the current world.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        Module.LayerCollisions.SetCollides(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        !Module.LayerCollisions.Collides(layerA, layerB);

    /// <summary>The mask of layers that <paramref name="layer"/> collides with now.</summary>
    public static int GetLayerCollisionMask(int layer) => Module.LayerCollisions.GetCollisionMask(layer);

    public static void SetLayerCollisionMask(int layer, int mask) => Module.LayerCollisions.SetCollisionMask(layer, mask);

    /// <summary>Pushes transform changes into the physics now (otherwise they are picked up by the next step).</summary>
    public static void SyncTransforms() => Module.SyncTransforms();

    [ThreadStatic]
    private static Collider2D[]? _one;

    private static Collider2D[] OneResult => _one ??= new Collider2D[1];

    private static Collider2D Take(Collider2D[] one)
    {
        var c = one[0];
        one[0] = null!;
        return c;
    }

    private static ContactFilter2D Filter(int layerMask, bool hitTriggers, bool ignoreInside) => new()
    {
        UseLayerMask = layerMask != AllLayers,
        LayerMask = layerMask,
        UseTriggers = hitTriggers,
        IgnoreCollidersContainingOrigin = ignoreInside,
    };
}
