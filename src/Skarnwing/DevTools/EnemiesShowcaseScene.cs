using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Tanks;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Core.Saves;
using Skarnwing.Levels.Templates;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;

namespace Skarnwing.DevTools;

/// <summary>
/// The enemies showcase: the demo strip's ground made solid, the user's plane flying level over it, and the
/// enemies set out under it. "enemies-missiles": a missile post launching homing missiles at the plane;
/// "enemies-infantry": a squad running and firing at a plane flying low and slow; "enemies-convoy": trucks,
/// jeeps and a fuel truck rolling along the strip; "enemies-stands": the bunker cannon, the helicopter's
/// guns and an enemy plane's gun on their weapon stands, firing at a plane passing slowly between them;
/// "enemies-tanks": a light and a heavy tank shelling a slow plane, their shells' predicted path drawn;
/// "enemies-dismounts": a truck and a tank destroyed upright, their crews jumping out of the burning wrecks.
/// The units are started a moment after the scene, as a level
/// start does.
/// </summary>
public static partial class EnemiesShowcaseScene
{
    public const string MissilesName = "enemies-missiles";
    public const string InfantryName = "enemies-infantry";
    public const string ConvoyName = "enemies-convoy";
    public const string StandsName = "enemies-stands";
    public const string TanksName = "enemies-tanks";
    public const string DismountsName = "enemies-dismounts";

    /// <summary>The strip is raised this much, so soldiers stand where they may act (above 6).</summary>
    public const float GroundLift = 12f;

    /// <summary>Height the plane flies at.</summary>
    public const float FlightHeight = 30f;

    public const float PlaneSpeed = 22f;

    /// <summary>Puts the game on the host and starts it in the showcase <paramref name="name"/>.</summary>
    public static void Start(GameHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(name, scene => Build(scene, name));
        GameStartup.Configure(host, new GameStartupOptions { StartScene = name });
    }

    public static void Build(Scene scene, string name)
    {
        var host = GameHost.RequireCurrent();
        var world = host.GetModule<WorldRenderModule>() ?? host.AddModule(new WorldRenderModule());
        if (host.GetModule<RenderModule>() is { } render)
        {
            render.Frame.Background = Color.FromHex("#9BD3EA");
        }

        world.Lighting.AmbientColor = new Color(1f, 0.97f, 0.92f);
        world.Fog = new WorldFog(true, Color.FromHex("#9BD3EA"), 120f, 600f);
        BuildGround();
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.gameStarted = true;
        switch (name)
        {
            case MissilesName:
                BuildCamera(BuildPlane(host, hub, new Vector2(-60f, GroundLift + FlightHeight), PlaneSpeed).Transform);
                Place(host, MissileEmplacementTemplate.TemplateName, -20f);
                Place(host, MissileEmplacementTemplate.TemplateName, 40f);
                break;
            case InfantryName:
                BuildCamera(BuildPlane(host, hub, new Vector2(-40f, GroundLift + 24f), 4f).Transform, new Vector3(8f, -10f, -62f));
                for (var i = 0; i < 9; i++)
                {
                    Place(host, i % 4 == 1 ? SoldierTemplate.LauncherTemplateName : SoldierTemplate.TemplateName, -20f + i * 6f);
                }

                break;
            case ConvoyName:
                BuildCamera(BuildPlane(host, hub, new Vector2(-30f, GroundLift + 30f), 6f).Transform, new Vector3(10f, -14f, -70f));
                var convoy = new[]
                {
                    TruckTemplate.JeepName, TruckTemplate.TemplateName, TruckTemplate.FuelTruckName, TruckTemplate.AAGunName,
                    TruckTemplate.TemplateName, TruckTemplate.JeepName, TruckTemplate.AALauncherName,
                };
                for (var i = 0; i < convoy.Length; i++)
                {
                    var truck = Place(host, convoy[i], -40f + i * 11f);
                    truck.Transform.Position += new Vector3(0f, 4f, 0f);
                    truck.GetComponent<Vehicle>()!._moveTo = 600f;
                }

                break;

            case StandsName:
                BuildStands(host, hub);
                break;
            case TanksName:
                BuildCamera(BuildPlane(host, hub, new Vector2(-50f, GroundLift + 24f), 1f).Transform, new Vector3(36f, -16f, -80f));
                ShowFlightPath(Place(host, CombatVehicleTemplates.Tank, 0f));
                ShowFlightPath(Place(host, EnemyTierTemplates.Name(CombatVehicleTemplates.Tank, 2), 22f));
                break;
            case DismountsName:
                SaveService.SaveInt(Dismounts.SwitchKey, 1);
                BuildCamera(BuildPlane(host, hub, new Vector2(-30f, GroundLift + 40f), 0f).Transform, new Vector3(30f, -30f, -60f));
                var truckWreck = Place(host, TruckTemplate.TemplateName, -10f);
                var tankWreck = Place(host, CombatVehicleTemplates.Tank, 14f);
                Tweens.DelayedCall(0.3f, () =>
                {
                    truckWreck.GetComponent<Destructable>()?.AddDestructionDamage();
                    tankWreck.GetComponent<Destructable>()?.AddDestructionDamage();
                });
                break;
            default:
                BuildAir(host, hub, name);
                break;
        }

        Tweens.DelayedCall(0.2f, () =>
        {
            var units = new List<UnitControllerBase>();
            host.Scenes.FindObjectsOfType(units);
            foreach (var unit in units)
            {
                if (unit is not PlayerAirplaneControllerBase)
                {
                    unit.StartGame();
                }
            }
        });
    }

    // The plane creeps past; it is made very tough so it keeps drawing fire for the whole showcase.
    private static void BuildStands(GameHost host, LevelManager hub)
    {
        var plane = BuildPlane(host, hub, new Vector2(-12f, GroundLift + 18f), 2f);
        plane.Destructable!.Health = 1e6f;
        BuildCamera(plane.Transform, new Vector3(4f, -10f, -78f));
        Place(host, EnemyWeaponTemplates.BunkerStand, 38f);
        var pod = Place(host, EnemyWeaponTemplates.HelicopterStand, 34f);
        pod.Transform.Position += new Vector3(0f, 22f, 0f);
        var pod2 = Place(host, EnemyWeaponTemplates.HelicopterStand, 22f);
        pod2.Transform.Position += new Vector3(0f, 30f, 0f);
        pod2.GetComponentInChildren<HelicopterAttack>()!._currentAttackType = AttackType.Machinegun;
        var nose = Place(host, EnemyWeaponTemplates.PlaneStand, -40f);
        nose.Transform.Position += new Vector3(0f, 13.2f, 0f);
        nose.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 6f * MathF.PI / 180f);
        nose.GetComponent<Rigidbody2D>()!.Rotation = 6f;
    }

    // The faint predicted path stays hidden in play; the showcase shows it.
    private static void ShowFlightPath(SceneObject tank)
    {
        tank.Transform.Position += new Vector3(0f, 3f, 0f);
        tank.GetComponent<TankAttack>()?.bombDropPath?.SceneObject.SetActive(true);
    }

    /// <summary>Height of the showcase's ground at <paramref name="x"/>.</summary>
    public static float GroundHeight(float x) => GroundLift + 3f * MathF.Sin(x * 0.03f) + 1.5f * MathF.Sin(x * 0.11f + 1f);

    public static SceneObject Place(GameHost host, string template, float x)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Templates.Instantiate(template, new Vector3(x, GroundHeight(x), 0f), Quaternion.Identity);
    }

    // The demo strip's rolling ground, raised, drawn and solid on "Ground".
    private static void BuildGround()
    {
        var points = new Vector2[401];
        for (var i = 0; i < points.Length; i++)
        {
            var x = -1200f + i * 6f;
            points[i] = new Vector2(x, GroundHeight(x));
        }

        var drawn = new SceneObject("Ground").AddComponent<TerrainRenderer>();
        drawn.FrontDepth = -6f;
        drawn.BackDepth = 120f;
        drawn.BottomY = GroundLift - 30f;
        drawn.LowHeight = GroundLift - 4f;
        drawn.HighHeight = GroundLift + 5f;
        drawn.SetGroundLine(points);

        var ground = new SceneObject("SolidGround") { Layer = LayerUtils.GroundMask };
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<EdgeCollider2D>().SetPoints(points);
    }

    // The user's plane held on a straight course, so the enemies have something steady to aim at.
    private static PlayerAirplaneController BuildPlane(GameHost host, LevelManager hub, Vector2 at, float speed)
    {
        var plane = host.Templates.Instantiate(PlayerPlaneTemplates.Wren, new Vector3(at, 0f), Quaternion.Identity)
            .GetComponent<PlayerAirplaneController>()!;
        plane.SetupPlayerData(new PlayerData("me", "", null, null, null, true, null, null));
        plane.rBody!.BodyType = RigidbodyType2D.Kinematic;
        plane.rBody.Velocity = new Vector2(speed, 0f);
        hub.plane = plane;
        hub.players.Add(plane);
        return plane;
    }

    private static void BuildCamera(Transform target) => BuildCamera(target, new Vector3(0f, -8f, -75f));

    private static void BuildCamera(Transform target, Vector3 offset)
    {
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 1500f;
        main.AddComponent<CameraBrain>();

        var follow = new SceneObject("Follow Camera").AddComponent<VirtualCamera>();
        follow.Follow = target;
        follow.FollowOffset = offset;
        follow.Damping = new Vector3(0.2f, 0.3f, 0f);
        follow.FieldOfView = 40f;
    }
}
