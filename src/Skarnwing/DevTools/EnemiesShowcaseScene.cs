using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Jammer;
using Skarnwing.Enemies.Tanks;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Enemies.UndergroundLauncher;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Engine.Maths;
using Skarnwing.Core.Saves;
using Skarnwing.Levels.Templates;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Models;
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
/// "enemies": one of each enemy template built so far along the strip under a straight pass of the plane;
/// "enemies-aa": the anti-aircraft gun trucks firing at a plane creeping over them, and the point-defence
/// trucks shooting down bombs dropped over them; "enemies-launchers": the salvo launchers fanning out their
/// missiles and the rack trucks firing their homing missiles until their racks are empty; "enemies-silo": the
/// underground launcher in a strip of level ground, its lift opening and its missile leaving the shaft;
/// "enemies-tanks": a light and a heavy tank shelling a slow plane, their shells' predicted path drawn;
/// "enemies-dismounts": a truck and a tank destroyed upright, their crews jumping out of the burning wrecks;
/// "enemies-jammer": the electronic jammer's turning antennas and its zone under the plane; "enemies-depot":
/// the ammunition depot blown up, its debris and missiles in the air; "enemies-wreck": a shot-down plane's
/// wreck burning on a carrier deck before it blows up; "enemies-nuclear": the nuclear blast over a convoy, its
/// flash, fireball and mushroom; "enemies-armour": a bunker firing at the plane, a truck under its smoke screen
/// and a truck driving into a wreck on the road and shoving it aside. The units are started a moment after the scene, as a level
/// start does.
/// </summary>
public static partial class EnemiesShowcaseScene
{
    public const string MissilesName = "enemies-missiles";
    public const string InfantryName = "enemies-infantry";
    public const string ConvoyName = "enemies-convoy";
    public const string StandsName = "enemies-stands";
    public const string AllName = "enemies";
    public const string AntiAircraftName = "enemies-aa";
    public const string MissileTrucksName = "enemies-launchers";
    public const string SiloName = "enemies-silo";
    public const string TanksName = "enemies-tanks";
    public const string DismountsName = "enemies-dismounts";
    public const string JammerName = "enemies-jammer";
    public const string DepotName = "enemies-depot";
    public const string WreckName = "enemies-wreck";
    public const string NuclearName = "enemies-nuclear";
    public const string ArmourName = "enemies-armour";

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
        var solidGround = BuildGround();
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
            case AllName:
                BuildAll(host, hub);
                break;
            case AntiAircraftName:
                BuildAntiAircraft(host, hub);
                break;
            case MissileTrucksName:
                BuildMissileTrucks(host, hub);
                break;
            case SiloName:
                BuildSilo(host, hub, solidGround);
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
            case JammerName:
                BuildCamera(BuildPlane(host, hub, new Vector2(-40f, GroundLift + 40f), 4f).Transform, new Vector3(42f, -26f, -105f));
                // A jammer of shorter reach, so its whole zone is in view.
                Place(host, GroundStationTemplates.ElectronicJammer, 0f).GetComponent<ElectronicJammerController>()!.distance = 32f;
                break;
            case DepotName:
                BuildCamera(BuildPlane(host, hub, new Vector2(-30f, GroundLift + 40f), 0f).Transform, new Vector3(30f, -18f, -90f));
                var depot = Place(host, AmmunitionDepotTemplate.TemplateName, 0f);
                Tweens.DelayedCall(0.3f, () => depot.GetComponent<Destructable>()?.AddDestructionDamage());
                break;
            case WreckName:
                BuildWreckOnDeck(host, hub);
                break;
            case NuclearName:
                BuildNuclearBlast(host);
                break;
            case ArmourName:
                BuildArmour(host, hub);
                break;
            case ShipsName:
            case SinkingName:
                BuildSea(host, hub, solidGround, name == SinkingName);
                break;
            case CarrierName:
                BuildCarrierAtSea(host, hub, solidGround);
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
                if (unit is not PlayerAirplaneControllerBase plane)
                {
                    unit.StartGame();
                    continue;
                }

                // The plane enters play (the guns aim only at a plane in play) but keeps its straight course.
                var velocity = plane.rBody!.Velocity;
                plane.StartGame();
                foreach (var fly in plane.SceneObject.GetComponentsInChildren<Fly>(includeInactive: true))
                {
                    fly.Enabled = false;
                }

                plane.rBody.BodyType = RigidbodyType2D.Kinematic;
                plane.rBody.Velocity = velocity;
            }
        });
    }

    /// <summary>Every enemy template, in the order of the strip, and where the weapon stands hang above it.</summary>
    public static readonly string[] Lineup =
    [
        TruckTemplate.TemplateName, TruckTemplate.JeepName, TruckTemplate.FuelTruckName, CombatVehicleTemplates.Tank,
        TruckTemplate.AAGunName, EnemyTierTemplates.Name(TruckTemplate.AAGunName, 1), EnemyTierTemplates.Name(TruckTemplate.AAGunName, 2),
        TruckTemplate.AAProjectilesGunName, CombatVehicleTemplates.AntiProjectileBig, TruckTemplate.AALauncherName,
        TruckTemplate.AAMissilesName, TruckTemplate.SmartLauncherName, MissileEmplacementTemplate.TemplateName,
        SoldierTemplate.TemplateName, SoldierTemplate.LauncherTemplateName, EnemyWeaponTemplates.BunkerStand,
        EnemyWeaponTemplates.HelicopterStand, EnemyWeaponTemplates.PlaneStand,
    ];

    private static void BuildAll(GameHost host, LevelManager hub)
    {
        var plane = BuildPlane(host, hub, new Vector2(-60f, GroundLift + 45f), PlaneSpeed);
        plane.Destructable!.Health = 1e6f;
        BuildCamera(plane.Transform, new Vector3(0f, -14f, -95f));
        for (var i = 0; i < Lineup.Length; i++)
        {
            var unit = Place(host, Lineup[i], -20f + i * 24f);
            if (Lineup[i] == EnemyWeaponTemplates.HelicopterStand)
            {
                unit.Transform.Position += new Vector3(0f, 25f, 0f);
            }
            else if (Lineup[i] == EnemyWeaponTemplates.PlaneStand)
            {
                unit.Transform.Position += new Vector3(0f, 13.2f, 0f);
            }
            else if (unit.GetComponent<TruckController>() is not null)
            {
                unit.Transform.Position += new Vector3(0f, 4f, 0f);
            }
        }
    }

    private static void BuildAntiAircraft(GameHost host, LevelManager hub)
    {
        var plane = BuildPlane(host, hub, new Vector2(-40f, GroundLift + 40f), 3f);
        plane.Destructable!.Health = 1e6f;
        BuildCamera(plane.Transform, new Vector3(20f, -16f, -80f));
        var trucks = new[]
        {
            TruckTemplate.AAGunName, EnemyTierTemplates.Name(TruckTemplate.AAGunName, 1), TruckTemplate.AAProjectilesGunName,
            EnemyTierTemplates.Name(TruckTemplate.AAGunName, 2),
        };
        for (var i = 0; i < trucks.Length; i++)
        {
            var truck = Place(host, trucks[i], -50f + i * 34f);
            truck.Transform.Position += new Vector3(0f, 4f, 0f);
        }

        // Bombs fall over the point-defence truck every second and a half, for it to shoot down.
        Action drop = null!;
        drop = () =>
        {
            Engine.Pooling.Pools.Spawn(ShellTemplates.BasicBomb, new Vector3(18f + Rng.Range(-6f, 6f), GroundLift + 45f, 0f), Quaternion.Identity);
            Tweens.DelayedCall(1.5f, drop);
        };
        Tweens.DelayedCall(1f, drop);
    }

    private static void BuildMissileTrucks(GameHost host, LevelManager hub)
    {
        var plane = BuildPlane(host, hub, new Vector2(-30f, GroundLift + 55f), 4f);
        plane.Destructable!.Health = 1e6f;
        BuildCamera(plane.Transform, new Vector3(20f, -22f, -110f));
        var trucks = new[]
        {
            TruckTemplate.AALauncherName, EnemyTierTemplates.Name(TruckTemplate.AALauncherName, 2), TruckTemplate.AAMissilesName,
            EnemyTierTemplates.Name(TruckTemplate.AALauncherName, 1), EnemyTierTemplates.Name(TruckTemplate.AAMissilesName, 1),
        };
        for (var i = 0; i < trucks.Length; i++)
        {
            var truck = Place(host, trucks[i], -60f + i * 30f);
            truck.Transform.Position += new Vector3(0f, 4f, 0f);
        }
    }

    private static void BuildSilo(GameHost host, LevelManager hub, SceneObject solidGround)
    {
        var plane = BuildPlane(host, hub, new Vector2(-60f, GroundLift + 50f), 3f);
        plane.Destructable!.Health = 1e6f;
        BuildCamera(plane.Transform, new Vector3(45f, -40f, -60f));
        var line = new List<Vector2>();
        for (var x = -120f; x <= 120f; x += 4f)
        {
            line.Add(new Vector2(x, GroundHeight(x)));
        }

        // The strip is the solid ground here (the showcase's own solid line would close the shaft).
        solidGround.DestroyImmediate();

        var piece = TerrainPieceTemplate.Build(new SceneObject("SiloStrip"), line);
        // As in a level: the launcher is put on the strip once the strip is in the physics, and the ground turns
        // solid (the shaft cut into it) a moment later.
        AAUndergroundLauncherController? silo = null;
        Tweens.DelayedCall(0.05f, () =>
            silo = Place(host, UndergroundLauncherTemplate.TemplateName, 1f).GetComponent<AAUndergroundLauncherController>()!);
        Tweens.DelayedCall(0.15f, () =>
        {
            piece.ConvertColliderToPolygon();
            silo?.HandleLevelGeometryReady();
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

    // A carrier's flight deck standing on the strip, and a wreck falling onto it, already burning.
    private static void BuildWreckOnDeck(GameHost host, LevelManager hub)
    {
        BuildCamera(BuildPlane(host, hub, new Vector2(-40f, GroundLift + 45f), 0f).Transform, new Vector3(40f, -30f, -70f));
        // The deck is ground to what lands on it.
        var deck = new SceneObject("CarrierDeck") { Layer = LayerUtils.GroundMask };
        deck.Transform.Position = new Vector3(0f, GroundLift + 8f, 0f);
        deck.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        deck.AddComponent<BoxCollider2D>().Size = new Vector2(60f, 3f);
        deck.AddComponent<ModelRenderer>().Model = new Model("CarrierDeck")
            .AddBox(new Material(Palette.Steel) { Name = "DeckHull" }, new Vector3(60f, 9f, 14f), new Vector3(0f, -3f, 0f))
            .AddBox(new Material(Palette.Charcoal) { Name = "DeckTop" }, new Vector3(60f, 0.3f, 14f), new Vector3(0f, 1.55f, 0f))
            .AddBox(new Material(Palette.Snow) { Name = "DeckLine" }, new Vector3(50f, 0.05f, 0.4f), new Vector3(0f, 1.72f, -3f))
            .AddBox(new Material(Palette.Stone) { Name = "DeckIsland" }, new Vector3(6f, 8f, 4f), new Vector3(18f, 5.7f, 4f));
        deck.AddComponent<Destructable>().Health = 5000f;
        deck.AddComponent<Enemies.Ships.CarrierController>();
        var wreck = host.Templates.Instantiate(Gameplay.Wrecks.WreckTemplates.EnemyPlaneWreck, new Vector3(-4f, GroundLift + 16f, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f));
        wreck.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(6f, -4f);
    }

    // The blast under a convoy's level root, watched from afar; no plane in the sky.
    private static void BuildNuclearBlast(GameHost host)
    {
        var eye = new SceneObject("Eye");
        eye.Transform.Position = new Vector3(0f, GroundLift + 40f, 0f);
        BuildCamera(eye.Transform, new Vector3(0f, 0f, -220f));
        var level = new SceneObject("Level");
        level.AddComponent<Levels.LevelBase>();
        for (var i = 0; i < 5; i++)
        {
            Place(host, i % 2 == 0 ? TruckTemplate.TemplateName : CombatVehicleTemplates.Tank, -60f + i * 28f).Transform.SetParent(level.Transform);
        }

        Tweens.DelayedCall(0.5f, () => host.Templates.Instantiate(Aircraft.Units.Templates.NuclearExplosionTemplate.TemplateName,
            new Vector3(10f, GroundHeight(10f), 0f), Quaternion.Identity, level.Transform));
    }

    // A bunker facing the plane, a truck laying smoke, and a truck pushing a wreck aside on its way left.
    private static void BuildArmour(GameHost host, LevelManager hub)
    {
        var plane = BuildPlane(host, hub, new Vector2(-75f, GroundLift + 13f), 0f);
        plane.Destructable!.Health = 1e6f;
        BuildCamera(plane.Transform, new Vector3(50f, -8f, -105f));
        // The bunker aims only at a plane in play: this one is, held where it hangs.
        Tweens.DelayedCall(0.1f, () =>
        {
            plane.StartGame();
            foreach (var fly in plane.SceneObject.GetComponentsInChildren<Aircraft.Flight.Fly>(includeInactive: true))
            {
                fly.Enabled = false;
            }

            plane.rBody!.Velocity = Vector2.Zero;
        });
        Place(host, GroundStationTemplates.Bunker, -15f);
        var smoky = Place(host, TruckTemplate.TemplateName, 18f);
        smoky.Transform.Position += new Vector3(0f, 3f, 0f);
        var smoke = smoky.AddComponent<SmokeScreen>();
        smoke.activationDistance = 150f;
        smoke.duration = 20f;
        smoke.delay = 0f;
        smoke.amount = 3;
        var wreck = Place(host, Enemies.Armour.VehicleWreckTemplates.TruckWreck, 38f);
        wreck.Transform.Position += new Vector3(0f, 2f, 0f);
        var pusher = Place(host, TruckTemplate.TemplateName, 54f);
        pusher.Transform.Position += new Vector3(0f, 3f, 0f);
        pusher.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        pusher.GetComponent<Vehicle>()!._moveTo = 1f;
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
    private static SceneObject BuildGround()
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
        return ground;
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
