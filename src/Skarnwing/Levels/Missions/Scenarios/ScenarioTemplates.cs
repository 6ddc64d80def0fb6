using System.Numerics;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Levels.Missions.Scenarios;

/// <summary>
/// The pieces the scripted missions place by name: the raid's cruise missile, launcher and spawn mark, the
/// residential blocks it aims at, missile racks, radar masts and depots; and the scenario classes their
/// descriptions may name.
/// </summary>
public static class ScenarioTemplates
{
    public const string AirAlertCruiseMissile = "Shells/AirAlertCruiseMissile";
    public const string ResidentialBlock = "Units/ResidentialBlock";
    public const string AirAlertLauncher = "Units/AirAlertLauncher";
    public const string Marker = "Units/Marker";
    public const string MissileRack = "Units/MissileRack";
    public const string RadarMast = "Units/RadarMast";
    public const string Depot = "Units/Depot";
    public const string PrisonerTemplate = "Units/Prisoner";
    public const string PrisonersSpawnerTemplate = "Units/PrisonersSpawner";
    public const string WarheadTent = "Units/WarheadTent";
    public const string RaidBomber = "Units/RaidBomber";
    public const string FlyingFortress = "Units/FlyingFortress";

    /// <summary>
    /// The bomber missions' bombers fly slower than the player's plane, so a chase from behind closes in, and
    /// carry what a few bursts can take: the stream's bombers little, the fortress more.
    /// </summary>
    public const float RaidBomberSpeed = 10f;
    public const float RaidBomberHealth = 60f;
    public const float FortressHealth = 150f;

    /// <summary>Height of a radar mast, in world units.</summary>
    public const float MastHeight = 16f;

    /// <summary>
    /// Missiles in a fresh rack of the missions: more than the levels' trucks hold, so that a dance with a miss
    /// or two can still be won.
    /// </summary>
    public const int RackMissiles = 4;

    private static readonly Material CruiseHull = new(Palette.Steel) { Name = "CruiseHull" };
    private static readonly Material CruiseBand = new(Palette.Orange) { Name = "CruiseBand" };
    private static readonly Material Concrete = new(Palette.Stone) { Name = "Concrete" };
    private static readonly Material Window = new(Palette.Gold) { Name = "BlockWindow" };
    private static readonly Material Olive = new(Palette.Olive) { Name = "MilitaryOlive" };
    private static readonly Material Steel = new(Palette.Steel) { Name = "MilitarySteel" };
    private static readonly Material Canvas = new(Palette.Olive) { Name = "WarheadCanvas" };
    private static readonly Material Hazard = new(Palette.Gold) { Name = "WarheadHazard" };
    private static readonly Material HazardInk = new(Palette.Ink) { Name = "WarheadHazardInk" };
    private static readonly Model Cruise = MissileTemplates.MissileModel("AirAlertCruise", CruiseHull, CruiseBand, 2.6f, 0.34f);

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        MissionLevelBuilder.RegisterScenario<MissionAirAlert>();
        MissionLevelBuilder.RegisterScenario<MissionScenarioToilet>();
        MissionLevelBuilder.RegisterScenario<MissionScenarioDeathDance>();
        MissionLevelBuilder.RegisterScenario<MissionScenarioBF109>();
        MissionLevelBuilder.RegisterScenario<MissionScenarioNuclearTent>();
        MissionLevelBuilder.RegisterScenario<MissionScenarioSkillfulEnemy>();
        MissionLevelBuilder.RegisterScenario<MissionScenarioRocketShield>();
        MissionLevelBuilder.RegisterScenario<MissionBombersMassacre>();
        MissionLevelBuilder.RegisterScenario<MissionFlyingFortress>();
        MissionLevelBuilder.RegisterScenario<MissionProtectConvoy>();
        MissionLevelBuilder.RegisterScenario<MissionWhackAMole>();
        MissionLevelBuilder.RegisterScenario<MissionUnderGroundShelter>();
        MissionLevelBuilder.RegisterScenario<MissionTerror>();
        MissionLevelBuilder.RegisterScenario<MissionScenarioPrisoners>();

        templates.Register(AirAlertCruiseMissile, root =>
        {
            var missile = MissileTemplates.BuildMissile<AirAlertCruiseMissile>(root, Cruise, 2.6f, 0.34f);
            missile.maxSpeed = 22f;
            missile.rotationStep = 2.2f;
            missile.damage = 200f;
        });
        templates.Register(ResidentialBlock, BuildResidentialBlock);
        templates.Register(AirAlertLauncher, BuildLauncher);
        templates.Register(Marker, static _ => { });
        templates.Register(MissileRack, BuildRack);
        templates.Register(RadarMast, BuildRadarMast);
        templates.Register(Depot, root => BuildingTemplate.Build(root, health: 100f, minDamage: 0f, cost: 40));
        templates.Register(WarheadTent, BuildWarheadTent);
        templates.Register(RaidBomber, root => BuildMissionBomber(root, RaidBomberHealth));
        templates.Register(FlyingFortress, root => BuildMissionBomber(root, FortressHealth));
        templates.Register(PrisonerTemplate, BuildPrisoner);
        templates.Register(PrisonersSpawnerTemplate, root =>
        {
            var spawner = root.AddComponent<PrisonersSpawner>();
            var jump = new SceneObject("JumpPoint", root.Transform);
            jump.Transform.LocalPosition = new Vector3(2f, -1.75f, 0f);
            spawner._jumpPoint = jump.Transform;
        });
    }

    // A block of flats: a building on its own layer, which the player's shells, bombs and plane pass through
    // while the air raid runs.
    private static void BuildResidentialBlock(SceneObject root)
    {
        BuildingTemplate.Build(root, health: 150f, minDamage: 0f, cost: 0);
        root.Layer = PhysicsLayers.NameToLayer("ResidentialBuilding");
        var collider = root.GetComponent<BoxCollider2D>()!;
        collider.Size = new Vector2(8f, 10f);
        collider.Offset = new Vector2(0f, 5f);
        root.Transform.Find("model")?.SceneObject.Destroy();
        var model = new Model("ResidentialBlock").AddBox(Concrete, new Vector3(8f, 10f, 5f), new Vector3(0f, 5f, 0f));
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                model.AddBox(Window, new Vector3(1.2f, 1.4f, 0.1f), new Vector3(-2.5f + (2.5f * col), 2.2f + (2.8f * row), -2.51f));
            }
        }

        new SceneObject("model", root.Transform).AddComponent<ModelRenderer>().Model = model;
    }

    private static void BuildLauncher(SceneObject root)
    {
        new SceneObject("model", root.Transform).AddComponent<ModelRenderer>().Model = new Model("AirAlertLauncher")
            .AddBox(Olive, new Vector3(6f, 1.6f, 3f), new Vector3(0f, 0.8f, 0f))
            .AddBox(Steel, new Vector3(4f, 0.7f, 0.9f), new Vector3(0f, 2.4f, 0f), new Vector3(0f, 0f, 35f));
        var muzzle = new SceneObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(1.6f, 3.6f, 0f);
        root.AddComponent<AirAlertBallisticLauncher>()._muzzle = muzzle.Transform;
    }

    private static void BuildMissionBomber(SceneObject root, float health)
    {
        Enemies.Planes.EnemyPlaneTemplates.BuildBomber(root);
        var bomber = root.GetComponent<Enemies.Planes.BomberPlane>()!;
        bomber.fly!.speed = RaidBomberSpeed;
        bomber._destructable!.Health = health;
    }

    // The warhead (the objective: no body, only its blast ends it) inside the hospitals' field tent in army
    // canvas with a hazard board on its side; the tent is what the bombs must bring down.
    private static void BuildWarheadTent(SceneObject root)
    {
        root.AddComponent<Destructable>().Health = 10f;
        var tent = new SceneObject("Tent", root.Transform);
        FieldHospitalTemplate.Build(tent);
        tent.Transform.Find("model")?.SceneObject.Destroy();
        var size = FieldHospitalTemplate.Size;
        Vector2[] gable = [new(-(size.X / 2f) - 0.4f, 0f), new((size.X / 2f) + 0.4f, 0f), new(0f, 2.2f)];
        new SceneObject("model", tent.Transform).AddComponent<ModelRenderer>().Model = new Model("WarheadTent")
            .AddBox(Canvas, new Vector3(size.X, size.Y - 2.2f, 5f), new Vector3(0f, (size.Y - 2.2f) / 2f, 0f))
            .AddExtrusion(Canvas, gable, 5.4f, new Vector3(0f, size.Y - 2.2f, 0f))
            .AddBox(Hazard, new Vector3(3.2f, 2.4f, 0.1f), new Vector3(0f, 1.9f, -2.55f))
            .AddBox(HazardInk, new Vector3(0.9f, 0.9f, 0.1f), new Vector3(0f, 1.9f, -2.6f))
            .AddBox(HazardInk, new Vector3(3.2f, 0.25f, 0.1f), new Vector3(0f, 0.8f, -2.6f));
        root.AddComponent<Warhead>().tent = tent.GetComponent<Destructable>();
    }

    // The missile rack of the scenarios is the anti-aircraft rack truck of the levels, its missiles on its rail.
    private static void BuildRack(SceneObject root) => MissileTruckTemplates.BuildRackTruck(root, RackMissiles);

    // A soldier figure that only runs and celebrates: its own soldier brain stays off.
    private static void BuildPrisoner(SceneObject root)
    {
        var soldier = Enemies.Infantry.SoldierTemplate.Build<Enemies.Infantry.InfantryController>(root, 0);
        soldier.Enabled = false;
        var prisoner = root.AddComponent<Prisoner>();
        prisoner._animator = root.GetComponentInChildren<Engine.Rendering.Animation.Animator>(includeInactive: true);
        prisoner._runComponent = root.GetComponent<Enemies.Infantry.RunComponent>();
    }

    // A tall lattice mast: a missile chasing a plane low over the field meets it on its way. One rack missile
    // (10) brings it down; the two racks hold four missiles for the three masts.
    private static void BuildRadarMast(SceneObject root)
    {
        BuildingTemplate.Build(root, health: 10f, minDamage: 0f, cost: 30);
        root.Transform.Find("model")?.SceneObject.Destroy();
        var collider = root.GetComponent<BoxCollider2D>()!;
        collider.Size = new Vector2(3f, MastHeight);
        collider.Offset = new Vector2(0f, MastHeight / 2f);
        var model = new SceneObject("model", root.Transform);
        model.AddComponent<ModelRenderer>().Model = new Model("RadarMastBase")
            .AddBox(Concrete, new Vector3(4f, 1f, 4f), new Vector3(0f, 0.5f, 0f));
        var lattice = new SceneObject("Lattice", model.Transform);
        lattice.Transform.LocalPosition = new Vector3(0f, FallingMast.StumpHeight, 0f);
        root.AddComponent<FallingMast>().lattice = lattice.Transform;
        lattice.AddComponent<ModelRenderer>().Model = new Model("RadarMast")
            .AddBox(Steel, new Vector3(0.8f, MastHeight - 2f, 0.8f), new Vector3(0f, (MastHeight - 2f) / 2f, 0f))
            .AddBox(Steel, new Vector3(2.4f, 0.3f, 0.3f), new Vector3(0f, MastHeight * 0.35f, 0f))
            .AddBox(Steel, new Vector3(2.0f, 0.3f, 0.3f), new Vector3(0f, MastHeight * 0.65f, 0f))
            .AddBox(Olive, new Vector3(3.6f, 1.8f, 0.4f), new Vector3(0f, MastHeight - 2f, 0f));
    }
}
