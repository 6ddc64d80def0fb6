/*
 * Gives the plane tests a small headless game to run in. The constructor starts the host,
 * registers the templates and creates the effects holder; after that Plane and Collider fill the
 * scene, Frames and Seconds move time on in steps of 0.02 s, and Spawned and Live report on pooled
 * effects. A test owns its instance and disposes it at the end, which also ends the host.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Tests.Aircraft.Planes;

/// <summary>A plane kind with no driver of its own: it flies straight on.</summary>
public sealed class TestPlane : AirplaneFSMController
{
}

/// <summary>A bare headless host with the unit and effect templates, a test plane template and the effects holder.</summary>
public sealed class PlaneHost : IDisposable
{
    public const string PlaneTemplate = "Test/Plane";
    public const float Step = 0.02f;

    public PlaneHost()
    {
        // A fixed seed makes the host's random draws repeat from run to run.
        Host = new GameHost(new GameHostOptions { Headless = true, Seed = 1234 });
        UnitTemplates.Register(Host.Templates);
        Host.Templates.Register(PlaneTemplate, root =>
            AirplaneTemplateBuilder.Build<TestPlane>(root, new AirplaneLook("TestPlane", Palette.Red, Palette.Cream, Palette.Gold)));
        Prefabs = new SceneObject("PrefabManager").AddComponent<PrefabManager>();
    }

    public GameHost Host { get; }

    public PrefabManager Prefabs { get; }

    /// <summary>A started plane at <paramref name="position"/>, flying <paramref name="heading"/> at <paramref name="speed"/>.</summary>
    public TestPlane Plane(Vector2 position, float heading = 0f, float speed = 20f, string name = "plane")
    {
        var plane = Host.Templates.Instantiate(PlaneTemplate, new Vector3(position, 0f), Quaternion.Identity)
            .GetComponent<TestPlane>()!;
        plane.SceneObject.Name = name;
        plane.fly!.speed = speed;
        // One frame runs between creating the plane and starting it, so its components are up
        // before the heading is set and StartGame is called.
        Frames(1);
        // Body and target get the same heading; with only the body set, the plane would start by
        // steering back towards its old target.
        plane.rBody!.Rotation = heading;
        plane.TargetRotation = heading;
        plane.StartGame();
        return plane;
    }

    public static Collider2D Collider(string name, int layer, Vector2 at = default, bool trigger = false, string? tag = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        if (tag is not null)
        {
            obj.Tag = tag;
        }

        obj.Transform.Position = new Vector3(at, 0f);
        // A static body holds its place, so neither gravity nor a hit moves the obstacle.
        obj.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4f, 4f);
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Counts what the pool has handed out, wherever it hangs in the scene, whereas Live finds only
    /// active root objects.
    /// </summary>
    public int Spawned(string template) => PoolModule.For(Host).GetPool(template).SpawnedCount;

    /// <summary>
    /// Lazy: the scenes are walked while the caller enumerates, so copy the result before running
    /// more frames.
    /// </summary>
    public IEnumerable<SceneObject> Live(string template)
    {
        foreach (var scene in Host.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.TemplateName == template && root.ActiveInHierarchy)
                {
                    yield return root;
                }
            }
        }
    }

    public void Frames(int count) => Host.RunFrames(count, Step);

    /// <summary>
    /// Rounding matters because the float quotient can land just below a whole number, and a bare
    /// cast would then drop a frame; 1.9 s has to give 95 frames.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    public void Dispose() => Host.Dispose();
}
