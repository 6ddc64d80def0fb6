/*
 * Builds a running game around an otherwise empty level, so that tests of the finish line and
 * finish zone can place just the units they need. The constructor starts the game, writes the
 * saved values and creates the level root; crates and soldiers are parented to that root, while
 * the plane stands outside it. Finish then wires the registry, line and zone to that level, so the
 * units and the mode flags are set up before it is called. Disposing the rig disposes the game.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Saves;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Levels;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Slice;

/// <summary>
/// The game in an empty level scene with a level root to fill: crates of a given worth, soldiers, allies and
/// a user's plane standing in the sky. The session's flags are plain fields the providers read.
/// </summary>
internal sealed class SliceRig : IDisposable
{
    public SliceRig(int storedLevel = 5, bool rework = false)
    {
        // The saved values are written after the game starts but before the Level component is
        // added, so code that runs when it is added already sees them.
        Game = LevelGame.Start();
        SaveService.SaveInt("level", storedLevel);
        SaveService.SaveInt("reworkBalance", rework ? 1 : 0);
        Level = new SceneObject("Level").AddComponent<Level>();
    }

    public GameHarness Game { get; }

    public Level Level { get; }

    public bool Started { get; set; } = true;
    public bool Over { get; set; }
    public bool Mission { get; set; }
    public bool Deathmatch { get; set; }
    public bool AllDestroyed { get; set; }
    public bool PlaneActive { get; set; } = true;
    public int IncompleteToken { get; set; } = -1;

    /// <summary>
    /// The name is made from x alone, so two crates at the same x share a name. Health is 10, which
    /// the 1000 damage in Kill far exceeds.
    /// </summary>
    public UnitController Crate(float x, int cost = 10, float y = 0f, bool ally = false)
    {
        var crate = new SceneObject("Crate" + x, Level.Transform);
        TestUnitTemplate.Build(crate, health: 10f, minDamage: 0f, cost: cost);
        crate.Transform.Position = new Vector3(x, y, 0f);
        var unit = crate.GetComponent<UnitController>()!;
        unit.IsAlly = ally;
        return unit;
    }

    /// <summary>
    /// Wired by hand rather than from the unit template, so the Destructable has to be assigned to
    /// the controller here. The body is kinematic, so gravity does not pull the soldier away from
    /// height 0.
    /// </summary>
    public InfantryController Soldier(float x, int cost = 5)
    {
        var soldier = new SceneObject("Soldier" + x, Level.Transform);
        soldier.Transform.Position = new Vector3(x, 0f, 0f);
        soldier.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var health = soldier.AddComponent<Destructable>();
        health.Health = 5f;
        var unit = soldier.AddComponent<InfantryController>();
        unit._destructable = health;
        unit.cost = cost;
        return unit;
    }

    public PlayerAirplaneController Plane(Vector2 at)
    {
        var o = new SceneObject("UserPlane");
        o.Transform.Position = new Vector3(at, 0f);
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var health = o.AddComponent<Destructable>();
        health.Health = 100f;
        var plane = o.AddComponent<PlayerAirplaneController>();
        plane.rBody = body;
        plane._destructable = health;
        return plane;
    }

    /// <summary>
    /// Sets the body as well as the transform, so that physics and scene agree on the position at
    /// once. A unit without a body gets only the transform.
    /// </summary>
    public static void Move(UnitController unit, Vector2 to)
    {
        unit.Transform.Position = new Vector3(to, 0f);
        if (unit.rBody is { } body)
        {
            body.Position = to;
        }
    }

    /// <summary>Kills every given unit and runs the frames their deaths take.</summary>
    public void Kill(params UnitController[] units)
    {
        // Every unit is started, and two frames run, before the first one is damaged, so no unit
        // dies while another is still waiting to start.
        foreach (var unit in units)
        {
            unit.StartGame();
        }

        Game.RunFrames(2);
        foreach (var unit in units)
        {
            unit.Destructable!.AddDamage(1000f, "test");
        }

        Game.RunSeconds(0.5f);
    }

    /// <summary>
    /// The lambdas read the properties on each call, so a flag changed after Finish still reaches
    /// the zone. The first six all return bool, so a swapped pair would go unnoticed by the
    /// compiler.
    /// </summary>
    public FinishZoneProviders Providers() => new(() => Mission, () => Deathmatch, () => Over, () => Started,
        () => AllDestroyed, () => PlaneActive, () => IncompleteToken);

    /// <summary>The finish line and zone over the level as it stands; the camera rig gets the border.</summary>
    public (DynamicFinishLineController Line, FinishZoneChecker Zone, EnemyRegistry Registry, CameraManager Camera,
        ProgressBar Bar, GameplayHUD Hud) Finish(PlayerAirplaneControllerBase plane, int storedLevel = 5)
    {
        var registry = new EnemyRegistry();
        registry.Initialize(Level);
        var camera = CameraRigTemplate.Build();
        var bar = new SceneObject("Bar").AddComponent<ProgressBar>();
        var hud = new SceneObject("Hud").AddComponent<GameplayHUD>();
        var line = new DynamicFinishLineController();
        // Mission and Deathmatch are copied here by value, unlike Started and Over, which are read
        // later through the lambda. The stored level is a separate argument from the
        // constructor's, so a test on another level passes it to both.
        line.Initialize(new FinishLineSetup(Skarnwing.Aircraft.Effects.PrefabManager.DashLine, storedLevel, Mission, Deathmatch,
            registry.Enemies, plane, camera, null, () => registry.Enemies, () => Started && !Over, hud));
        var zone = new FinishZoneChecker();
        zone.Initialize(plane, Level, null, bar, line, registry, Providers(), hud);
        return (line, zone, registry, camera, bar, hud);
    }

    public void Dispose() => Game.Dispose();
}
