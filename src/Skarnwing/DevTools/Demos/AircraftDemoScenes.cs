/*
 * Builds three small scenes that show aircraft without a level. Each public Build method calls
 * Prepare first, because Spawn needs the plane templates registered, then places its planes and
 * ends with a fixed camera looking at them from negative z. The line-up stands still, while the
 * other two scenes start a coroutine on a "Director" object that starts the planes a frame later
 * and then plays the action.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Enemies.Buildings;

namespace Skarnwing.DevTools.Demos;

/// <summary>
/// Demo scenes of the aircraft, for looking at them before a level can show them: the line-up at its hangar
/// pose, a strip where a plane is shot down over a house and a crate, and one plane flying upside down.
/// </summary>
public static class AircraftDemoScenes
{
    public const string LineupName = "planes-lineup";
    public const string ShotDownName = "plane-shot-down";
    public const string InvertedName = "plane-inverted";

    /// <summary>Side by side, each plane turned and scaled as its configuration poses it in the hangar.</summary>
    public static void BuildLineup(Scene scene)
    {
        Prepare();
        var poses = new Dictionary<string, PlaneConfig>();
        foreach (var config in new ConfigProvider().Get<ProjectContextConfig>().PlaneConfigsGroup.List)
        {
            // TryAdd keeps the first configuration in the list when several name the same plane
            // template; Add would throw on the second.
            poses.TryAdd(config.planeTemplate, config);
        }

        var x = -48f;
        foreach (var blueprint in PlayerPlaneTemplates.All)
        {
            var plane = Spawn(blueprint.TemplateName, new Vector2(x, 0f));
            // A plane with no configuration keeps the rotation and scale it was spawned with.
            if (poses.TryGetValue(blueprint.TemplateName, out var pose))
            {
                plane.Transform.LocalEulerAngles = pose.hangarRotation;
                plane.Transform.LocalScale = new Vector3(pose.hangarScale);
            }

            // With the flight model off and the body static, neither steering nor physics can move
            // the plane out of its pose.
            plane.fly!.IsActive = false;
            plane.rBody!.BodyType = RigidbodyType2D.Static;
            // Planes stand 19 units apart: -48, -29, -10 and so on. The camera does not adapt to
            // their number, so more templates can run out of its view.
            x += 19f;
        }

        Camera(new Vector3(2f, 4f, -80f), fieldOfView: 50f);
    }

    /// <summary>The demo strip: ground, a house, a crate, two planes in flight; the first is shot down.</summary>
    public static void BuildShotDown(Scene scene)
    {
        Prepare();
        Ground();
        GameHost.RequireCurrent().Templates.Instantiate(BuildingTemplate.TemplateName, new Vector3(30f, 0f, 0f), Quaternion.Identity);
        GameHost.RequireCurrent().Templates.Instantiate(TestUnitTemplate.TemplateName, new Vector3(-25f, 1.5f, 0f), Quaternion.Identity);
        var victim = Spawn(PlayerPlaneTemplates.Falcon, new Vector2(-30f, 30f), heading: 10f, speed: 30f);
        var wingman = Spawn(PlayerPlaneTemplates.Wren, new Vector2(-45f, 40f), heading: 0f, speed: 30f);
        var director = new SceneObject("Director");
        // A coroutine needs a component to run on; RoutineHost adds nothing of its own and serves
        // only for that.
        director.AddComponent<RoutineHost>().StartRoutine(ShootDown(victim, wingman));
        Camera(new Vector3(0f, 22f, -85f), fieldOfView: 50f);
    }

    /// <summary>One plane flying left, so the flight model has rolled it upside down.</summary>
    public static void BuildInverted(Scene scene)
    {
        Prepare();
        // Spawned level at the origin with speed 0, in front of the fixed camera; TurnAround gives
        // it the new heading afterwards.
        var plane = Spawn(PlayerPlaneTemplates.Kestrel, new Vector2(0f, 0f), heading: 0f, speed: 0f);
        plane.fly!.rotationStep = 40f;
        new SceneObject("Director").AddComponent<RoutineHost>().StartRoutine(TurnAround(plane));
        Camera(new Vector3(0f, 0f, -30f), fieldOfView: 50f);
    }

    /// <summary>
    /// Waits one frame after the build before starting the plane, then asks for a heading of 170
    /// degrees. That points almost straight left, yet is short of the exact opposite of the
    /// starting 0, so the shorter way round is clear: 170 degrees counter-clockwise against 190 the
    /// other way.
    /// </summary>
    private static IEnumerator TurnAround(PlayerAirplaneController plane)
    {
        yield return null;
        plane.StartGame();
        plane.TargetRotation = 170f;
    }

    /// <summary>
    /// Starts both planes a frame after the build and lets them fly for 0.6 seconds, so the victim
    /// is hit in flight. The wingman takes no damage here.
    /// </summary>
    private static IEnumerator ShootDown(PlayerAirplaneController victim, PlayerAirplaneController wingman)
    {
        yield return null;
        victim.StartGame();
        wingman.StartGame();
        yield return Wait.Seconds(0.6f);
        // One large hit in place of gunfire. If the plane has no Destructable, nothing happens and
        // it flies on.
        victim.Destructable?.AddDamage(10000f, "demo gunner");
    }

    private static void Prepare()
    {
        var host = GameHost.RequireCurrent();
        host.GetModule<WorldRenderModule>();
        if (host.GetModule<WorldRenderModule>() is null)
        {
            host.AddModule(new WorldRenderModule());
        }

        if (host.GetModule<RenderModule>() is { } render)
        {
            render.Frame.Background = Color.FromHex("#9BD3EA");
        }

        // Registers the templates only when they are missing, so building another demo on the same
        // host does not repeat it. Wren alone is checked and stands for both sets: if it is
        // present, the weapon templates are not registered either.
        if (!host.Templates.Contains(PlayerPlaneTemplates.Wren))
        {
            UnitTemplates.Register(host.Templates);
            WeaponTemplates.Register(host.Templates);
        }

        new SceneObject("PrefabManager").AddComponent<PrefabManager>();
    }

    /// <summary>
    /// Creates a plane from its template and fills in its player data. The template must carry a
    /// PlayerAirplaneController with its fly and rBody set, since a null in any of them throws
    /// here.
    /// </summary>
    private static PlayerAirplaneController Spawn(string template, Vector2 at, float heading = 0f, float speed = 0f)
    {
        var host = GameHost.RequireCurrent();
        var plane = host.Templates.Instantiate(template, new Vector3(at, 0f), Quaternion.Identity)
            .GetComponent<PlayerAirplaneController>()!;
        plane.SetupPlayerData(new PlayerData(template, "GB", null, null, null, true, null, null));
        plane.fly!.speed = speed;
        // The body's rotation and the target are set to the same heading, so a plane spawned at 10
        // degrees has no turn left to make when it starts.
        plane.rBody!.Rotation = heading;
        plane.TargetRotation = heading;
        return plane;
    }

    /// <summary>
    /// The collider is 4 high and centred at y = -2, which puts the ground's surface at y = 0, the
    /// height the house is placed at. The visible box has the same width and height, but is 60 deep
    /// and shifted 28 along z, so it reaches from -2 to 58, mostly behind the planes.
    /// </summary>
    private static void Ground()
    {
        var ground = new SceneObject("Ground") { Layer = LayerUtils.GroundMask };
        ground.Transform.Position = new Vector3(0f, -2f, 0f);
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(400f, 4f);
        var look = new SceneObject("GroundModel", ground.Transform);
        look.AddComponent<ModelRenderer>().Model = new Model("DemoGround")
            .AddBox(new Material(Palette.Grass) { Name = "DemoGrass" }, new Vector3(400f, 4f, 60f), new Vector3(0f, 0f, 28f));
    }

    /// <summary>
    /// The camera keeps its default rotation, so only the position and field of view frame the
    /// scene.
    /// </summary>
    private static void Camera(Vector3 at, float fieldOfView)
    {
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.Position = at;
        main.AddComponent<Camera>().FieldOfView = fieldOfView;
    }

    /// <summary>Runs the demo's timed steps.</summary>
    private sealed class RoutineHost : Component
    {
    }
}
