/*
 * Sets up hosts and scene objects for the physics tests and gives short access to their parts.
 * Tests call NewHost first, then build objects with Box, Ball and Edge, which take no host
 * argument, and then advance time with Steps. Body and Collider fetch components from the built
 * objects.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes on a headless host.</summary>
internal static class PhysicsScene
{
    public static GameHost NewHost(int seed = 1)
    {
        // The frame length matches the 0.02 seconds used by Steps, so a plain RunFrames call
        // advances time at the same rate.
        var host = new GameHost(new GameHostOptions { Seed = seed, FrameSeconds = 0.02f });
        PhysicsModule.For(host);
        return host;
    }

    public static PhysicsModule Physics(this GameHost host) => host.RequireModule<PhysicsModule>();

    /// <summary>Runs exactly <paramref name="steps"/> physics steps (frames of one fixed step each).</summary>
    public static void Steps(this GameHost host, int steps) => host.RunFrames(steps, 0.02f);

    /// <summary>
    /// With body left null the object gets a collider and no Rigidbody2D. The layer must be a known
    /// name, since NameToLayer gives -1 for others.
    /// </summary>
    public static SceneObject Box(string name, Vector2 position, Vector2 size, string layer = "Default",
        RigidbodyType2D? body = null, float rotation = 0f)
    {
        var o = new SceneObject(name) { Layer = PhysicsLayers.NameToLayer(layer) };
        o.Transform.Position = new Vector3(position, 0f);
        o.Transform.EulerAngles = new Vector3(0f, 0f, rotation);
        if (body is { } type)
        {
            o.AddComponent<Rigidbody2D>().BodyType = type;
        }

        o.AddComponent<BoxCollider2D>().Size = size;
        return o;
    }

    /// <summary>
    /// Unlike Box, this is dynamic by default; pass body: null for a collider alone.
    /// </summary>
    public static SceneObject Ball(string name, Vector2 position, float radius, string layer = "Default",
        RigidbodyType2D? body = RigidbodyType2D.Dynamic)
    {
        var o = new SceneObject(name) { Layer = PhysicsLayers.NameToLayer(layer) };
        o.Transform.Position = new Vector3(position, 0f);
        if (body is { } type)
        {
            o.AddComponent<Rigidbody2D>().BodyType = type;
        }

        o.AddComponent<CircleCollider2D>().Radius = radius;
        return o;
    }

    /// <summary>
    /// The object's position is left unset, so the points serve as world coordinates.
    /// </summary>
    public static SceneObject Edge(string name, IReadOnlyList<Vector2> points, string layer = "Ground")
    {
        var o = new SceneObject(name) { Layer = PhysicsLayers.NameToLayer(layer) };
        o.AddComponent<EdgeCollider2D>().SetPoints(points);
        return o;
    }

    /// <summary>Terrain points from -<paramref name="halfWidth"/> to +<paramref name="halfWidth"/> every
    /// <paramref name="spacing"/> units, each at a random height within ±<paramref name="amplitude"/>.</summary>
    public static List<Vector2> RandomTerrain(RandomGenerator rng, float halfWidth, float spacing, float amplitude)
    {
        var points = new List<Vector2>();
        // The spacing must be positive, or the loop never ends. The right end is included only
        // when the spacing divides the full width: 600 and 15 give 81 points, while 10 and 15 give
        // just -10 and 5.
        for (var x = -halfWidth; x <= halfWidth; x += spacing)
        {
            points.Add(new Vector2(x, rng.Range(-amplitude, amplitude)));
        }

        return points;
    }

    /// <summary>
    /// The null-forgiving operator only silences the compiler; on an object built without a body
    /// this returns null.
    /// </summary>
    public static Rigidbody2D Body(this SceneObject o) => o.GetComponent<Rigidbody2D>()!;

    public static Collider2D Collider(this SceneObject o) => o.GetComponent<Collider2D>()!;
}
