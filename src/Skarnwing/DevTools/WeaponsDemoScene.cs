using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Injection;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;

namespace Skarnwing.DevTools;

/// <summary>
/// The weapons on the demo strip: the first plane of the line-up in a shallow dive over a row of crates,
/// its built-in gun firing on its own at whatever comes into its line of fire, and its bomb bay releasing a
/// bomb whenever one is ready. The game runs for real (its project, templates and configurations), only the
/// level is this strip.
/// </summary>
public static class WeaponsDemoScene
{
    public const string Name = "weapons-demo";

    public const float StartHeight = 45f;
    public const float DiveAngle = -20f;
    public const float Speed = 22f;

    /// <summary>Puts the game on the host and starts it in the weapons demo.</summary>
    public static void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Name, Build);
        GameStartup.Configure(host, new GameStartupOptions { StartScene = Name });
    }

    public static void Build(Scene scene)
    {
        var host = GameHost.RequireCurrent();
        var world = host.GetModule<WorldRenderModule>() ?? host.AddModule(new WorldRenderModule());
        if (host.GetModule<RenderModule>() is { } render)
        {
            render.Frame.Background = Color.FromHex("#9BD3EA");
        }

        world.Lighting.AmbientColor = new Color(1f, 0.97f, 0.92f);
        PhysicsModule.For(host);

        // Straight into this scene, past the preloader: the sounds and the configurations it would have set up.
        if (SfxManager.Instance is null)
        {
            SfxManager.Create();
        }

        if (ProjectContext.Instance is null)
        {
            ProjectContext.Create(host.RequireModule<ProjectScope>().Resolve<ConfigProvider>().Get<ProjectContextConfig>());
        }

        DemoStripScene.BuildGround();
        BuildGroundCollider();

        var plane = host.Templates.Instantiate(PlayerPlaneTemplates.Wren, new Vector3(-70f, StartHeight, 0f), Quaternion.Identity)
            .GetComponent<PlayerAirplaneController>()!;
        plane.SetupPlayerData(new PlayerData("demo", "", null, null, null, isUser: true, pilotData: null, null));
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.plane = plane;
        hub.gameStarted = true;

        for (var i = 0; i < 6; i++)
        {
            var x = 30f + i * 12f;
            var crate = host.Templates.Instantiate(TestUnitTemplate.TemplateName, new Vector3(x, GroundHeight(x) + 1.5f, 0f), Quaternion.Identity)
                .GetComponent<UnitController>()!;
            crate.UnitId = "crate" + i;
            crate.Destructable!.Health = 1e6f;
        }

        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 1500f;
        main.AddComponent<CameraBrain>();
        var follow = new SceneObject("Follow Camera").AddComponent<VirtualCamera>();
        follow.Follow = plane.Transform;
        follow.FollowOffset = new Vector3(30f, -12f, -70f);
        follow.FieldOfView = 40f;

        new SceneObject("WeaponsDemoDirector").AddComponent<WeaponsDemoDirector>().Plane = plane;
    }

    /// <summary>The strip's ground line (as <see cref="DemoStripScene.BuildGround"/> draws it) at x.</summary>
    public static float GroundHeight(float x) => 3f * MathF.Sin(x * 0.03f) + 1.5f * MathF.Sin(x * 0.11f + 1f);

    // The drawn strip has no physics of its own: bullets and bombs need the ground as a collider.
    private static void BuildGroundCollider()
    {
        var points = new List<Vector2>();
        for (var x = -1200f; x <= 1200f; x += 6f)
        {
            points.Add(new Vector2(x, GroundHeight(x)));
        }

        var ground = new SceneObject("GroundCollider") { Layer = LayerUtils.GroundMask };
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<EdgeCollider2D>().SetPoints(points);
    }
}
