using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay;

namespace Skarnwing.DevTools;

/// <summary>
/// The demo strip: a stretch of ground under open sky where the game's own units are shown. For now one
/// plane flies on the flight model; hold the mouse and drag (the heading points from the screen centre, where
/// the stick sits, to the cursor) or hold the arrow keys or WASD to steer it. Until then it loops on its own,
/// rolling its model over at the top of each loop.
/// </summary>
public static class DemoStripScene
{
    public const string Name = "demo-strip";

    /// <summary>Height the plane starts at; the ground lies about zero.</summary>
    public const float StartHeight = 40f;

    public const float PlaneSpeed = 30f;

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
        BuildGround();

        var (fly, steering) = BuildPlane(new Vector3(-30f, StartHeight, 0f));
        BuildCamera(fly.Transform);
        BuildHub();

        var autopilot = new SceneObject("Autopilot").AddComponent<DemoStripAutopilot>();
        autopilot.Plane = fly;
        autopilot.Steering = steering;
    }

    /// <summary>Builds the flying plane: body, flight model, steering and the model in its roll container.</summary>
    public static (Fly Fly, PlayerInputController Steering) BuildPlane(Vector3 position)
    {
        var plane = new SceneObject("Plane");
        plane.Transform.Position = position;
        var body = plane.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Drag = 0f;
        plane.AddComponent<CircleCollider2D>().Radius = 2f;

        var container = new SceneObject("RotContainer", plane.Transform);
        new SceneObject("Model", container.Transform).AddComponent<ModelRenderer>().Model = DemoStripModels.Fighter();
        var trail = new SceneObject("Trail", container.Transform).AddComponent<TrailRenderer>();
        trail.Transform.LocalPosition = new Vector3(-3.2f, 0.1f, 0f);
        trail.Time = 1.2f;
        trail.Width = 0.6f;
        trail.Colors = ColorGradient.Between(Color.White.WithAlpha(0.6f), Palette.Snow.WithAlpha(0f));

        var fly = plane.AddComponent<Fly>();
        fly.rBody = body;
        fly.rotContainer = container;
        fly.speed = PlaneSpeed;
        fly.IsActive = true;

        var steering = plane.AddComponent<PlayerInputController>();
        steering.OnPlayerRotationUpdated += heading => fly.TargetRotation = heading;
        return (fly, steering);
    }

    /// <summary>The strip of rolling ground with a flag post every 60 units, from -1200 to 1200.</summary>
    public static void BuildGround()
    {
        var points = new Vector2[401];
        for (var i = 0; i < points.Length; i++)
        {
            var x = -1200f + i * 6f;
            points[i] = new Vector2(x, 3f * MathF.Sin(x * 0.03f) + 1.5f * MathF.Sin(x * 0.11f + 1f));
        }

        var ground = new SceneObject("Ground").AddComponent<TerrainRenderer>();
        ground.FrontDepth = -6f;
        ground.BackDepth = 120f;
        ground.BottomY = -30f;
        ground.LowHeight = -4f;
        ground.HighHeight = 5f;
        ground.SetGroundLine(points);

        var post = new Model("Marker").AddBox(new Material(Palette.Steel) { Name = "Post" }, new Vector3(0.6f, 8f, 0.6f), new Vector3(0f, 4f, 0f))
            .AddBox(new Material(Palette.Red) { Name = "Flag" }, new Vector3(2.5f, 1.4f, 0.1f), new Vector3(1.25f, 7.3f, 0f));
        for (var x = -1200f; x <= 1200f; x += 60f)
        {
            var marker = new SceneObject("Marker " + x);
            marker.Transform.Position = new Vector3(x, ground.HeightAt(x), 8f);
            marker.AddComponent<ModelRenderer>().Model = post;
        }
    }

    private static void BuildCamera(Transform target)
    {
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 1500f;
        main.AddComponent<CameraBrain>();

        var follow = new SceneObject("Follow Camera").AddComponent<VirtualCamera>();
        follow.Follow = target;
        follow.FollowOffset = new Vector3(0f, 0f, -50f);
        follow.Damping = new Vector3(0.2f, 0.3f, 0f);
        follow.FieldOfView = 40f;
    }

    // The hub the steering reads: a started game and the stick in the middle of the screen.
    private static void BuildHub()
    {
        var canvas = UiFactory.CreateCanvas("HUD");
        var joystick = UiFactory.CreateElement(canvas.Transform, "Joystick", new Vector2(160f, 160f));
        joystick.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
        var hint = UiFactory.CreateLabel(canvas.Transform, "Hint", "Drag with the mouse, or hold the arrow keys or WASD, to steer", 30f);
        hint.RaycastTarget = false;
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1400f, 50f));
        hint.Alignment = TextAlignment.Bottom;

        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.joystick = joystick;
        hub.gameStarted = true;
    }
}
