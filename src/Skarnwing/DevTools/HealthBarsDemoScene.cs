using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Startup;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.HealthBars;
using Skarnwing.Gameplay.Widgets;

namespace Skarnwing.DevTools;

/// <summary>
/// Health bars as a level shows them after a few hits: a damaged truck on the ground, a plane in the air and a
/// ship pinned with its hull bar, with a toast rising over the level. The bars are attached as a unit's health
/// does in the level, which this demo scene is not.
/// </summary>
public static class HealthBarsDemoScene
{
    public const string Name = "gameplay-health-bars";

    private static readonly Material Hull = new(Palette.Steel) { Name = "DemoHull" };
    private static readonly Material Deck = new(Palette.Stone) { Name = "DemoDeck" };
    private static readonly Material Sea = new(Palette.Water) { Name = "DemoSea" };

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
        world.Fog = new WorldFog(true, Color.FromHex("#9BD3EA"), 160f, 700f);
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.gameStarted = true;

        var ground = EnemiesShowcaseScene.GroundHeight(-30f);
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.Position = new Vector3(10f, ground + 18f, -90f);
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 1500f;

        // Ground on the left, sea on the right.
        new SceneObject("Land").AddComponent<ModelRenderer>().Model =
            new Model("DemoLand").AddBox(new Material(Palette.Grass) { Name = "DemoLand" }, new Vector3(90f, 8f, 120f), new Vector3(-40f, ground - 4f, 50f));
        new SceneObject("Sea").AddComponent<ModelRenderer>().Model =
            new Model("DemoSea").AddBox(Sea, new Vector3(140f, 6f, 160f), new Vector3(75f, ground - 5f, 60f));

        var truck = host.Templates.Instantiate(TruckTemplate.TemplateName, new Vector3(-30f, ground + 1.5f, 0f), Quaternion.Identity);
        var plane = host.Templates.Instantiate(Aircraft.Planes.Templates.PlayerPlaneTemplates.Wren,
            new Vector3(-2f, ground + 22f, 0f), Quaternion.Identity);
        // Held where they stand: this demo has no solid ground.
        foreach (var body in new[] { truck.GetComponent<Rigidbody2D>(), plane.GetComponent<Rigidbody2D>() })
        {
            if (body is not null)
            {
                body.BodyType = RigidbodyType2D.Kinematic;
                body.Velocity = Vector2.Zero;
            }
        }

        var ship = BuildShip(new Vector3(40f, ground - 1f, 30f));

        var canvas = UiFactory.CreateCanvas("GameplayHUD", sortOrder: 10);
        canvas.SceneObject.AddComponent<GameplayCanvas>();
        var spawner = UiFactory.CreateElement(canvas.Transform, "Notifications", new Vector2(420f, 64f));
        spawner.SetAnchors(new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f));
        var toasts = spawner.SceneObject.AddComponent<NotificationSpawner>();

        Tweens.DelayedCall(0.1f, () =>
        {
            Attach(host, truck.GetComponent<Destructable>(), 0.3f);
            Attach(host, plane.GetComponent<Destructable>(), 0.65f);
            Attach(host, ship, 0.45f);
        });

        // One toast just risen, as the screenshot at two seconds catches it; then one every two seconds.
        Tweens.DelayedCall(1.6f, () => toasts.Show("+1 Repair kit", UiIcon.Star));
        Tweens.DelayedCall(3.6f, () => toasts.Show("Bombs refilled")).SetLoops(-1);
    }

    // What a unit's health does with its bar in the level: a child copy of the template, its owner and health,
    // and the hits so far shown.
    private static void Attach(GameHost host, Destructable? health, float left)
    {
        if (health is null)
        {
            return;
        }

        var bar = host.Templates.Instantiate(HealthBar.TemplateName, health.Transform).GetComponent<HealthBar>()!;
        if (health.GetComponent<VesselController>() is not null)
        {
            bar.IsVesselMode = true;
            bar.SetVesselMode();
        }
        else
        {
            bar.SetScaleMultiplier(health.healthScaleMultiplier);
        }

        bar.baseVerticalOffset = health.healthBarOffset;
        bar.Owner = health.Transform;
        bar.TotalHealth = 100f;
        bar.Init();
        bar.UpdateProgress(100f * left);
    }

    // A plain grey patrol boat, long enough for the hull bar's pinned place.
    private static Destructable BuildShip(Vector3 at)
    {
        var ship = new SceneObject("Patrol boat");
        ship.Transform.Position = at;
        ship.AddComponent<ModelRenderer>().Model = new Model("DemoShip")
            .AddBox(Hull, new Vector3(44f, 5f, 9f), new Vector3(0f, 2.5f, 0f))
            .AddWedge(Hull, new Vector3(8f, 5f, 9f), new Vector3(26f, 2.5f, 0f))
            .AddBox(Deck, new Vector3(12f, 6f, 6f), new Vector3(-4f, 8f, 0f))
            .AddBox(Deck, new Vector3(4f, 4f, 3f), new Vector3(-4f, 13f, 0f));
        var health = ship.AddComponent<Destructable>();
        ship.AddComponent<VesselController>();
        health.Health = 100f;
        return health;
    }
}
