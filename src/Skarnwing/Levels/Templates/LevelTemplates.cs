using System.Numerics;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Configs;
using Skarnwing.Levels.Environment;

namespace Skarnwing.Levels.Templates;

/// <summary>
/// The generator templates: "RandomLevel", whose ground the level number fills in, and the three boss
/// levels. The cruiser and destroyer levels are authored hills around a bay where the warship lies at sea;
/// the carrier level keeps its low causeway with a few trucks and soldiers beside the carrier. The warships'
/// health is authored above 2400, so the level-10 reduction never starts a boss dead.
/// </summary>
public static class LevelTemplates
{
    public const string RandomLevel = "RandomLevel";
    public const string BossCruiser = "RandomLevelBossCruiser";
    public const string BossDestroyer = "RandomLevelBossDestroyer";
    public const string BossCarrier = "RandomLevelBossCarrier";
    public const string ReworkFolder = "ReworkBalance/";
    public const string AlternativeFolder = "LevelsAlt/";

    /// <summary>Where a generated level's ground starts (its first coarse point).</summary>
    public static readonly Vector2 StartPoint = new(0f, 5f);

    /// <summary>The sea reaches past the longest level the generator makes for the first thousand levels.</summary>
    private const float SeaEnd = 3200f;
    private const float CeilingHeight = 220f;
    private const float BossGroundStep = 4f;

    /// <summary>The carrier lies in the middle of the causeway.</summary>
    private const float CarrierX = 465f;
    private const float CausewayHeight = 2.5f;

    private static readonly Vector2[] BossGround =
    [
        new(0f, 5f), new(40f, 22f), new(90f, 38f), new(150f, 30f), new(210f, 44f), new(270f, 26f), new(320f, 10f),
        new(350f, 2.5f), new(580f, 2.5f), new(610f, 12f), new(680f, 34f), new(750f, 28f), new(820f, 40f),
        new(880f, 18f), new(920f, 5f),
    ];

    /// <summary>The warship lies in the middle of the bay.</summary>
    public const float WarshipX = 465f;
    private const float BayDepth = -8f;

    private static readonly Vector2[] BayGround = [.. BossGround.Select(p => p.Y == CausewayHeight ? p with { Y = BayDepth } : p)];

    private static readonly float[] BossTrucks = [395f, 460f, 540f];
    private static readonly float[] BossSoldiers = [372f, 430f, 447f, 500f, 515f];

    public static void Register(TemplateRegistry templates)
    {
        DecorTemplates.Register(templates);
        EnvironmentTemplates.Register(templates);
        EnemyTierTemplates.Register(templates);
        SoldierTemplate.Register(templates);
        templates.Register(FieldHospitalTemplate.TemplateName, FieldHospitalTemplate.Build);
        templates.Register(RandomLevel, BuildRandomLevel);
        templates.Register(BossCruiser, root => BuildWarshipBossLevel(root, Enemies.Ships.WarshipTemplates.BuildCruiser));
        templates.Register(BossDestroyer, root => BuildWarshipBossLevel(root, Enemies.Ships.WarshipTemplates.BuildDestroyer));
        Enemies.Carrier.CarrierTemplate.Register(templates);
        templates.Register(BossCarrier, root => BuildBossCarrierLevel(root, templates));
        Missions.Scenarios.ScenarioTemplates.Register(templates);
        Missions.MissionLevelBuilder.RegisterAll(templates);
        templates.Register(Deathmatch.DeathmatchArena.TemplateName, Deathmatch.DeathmatchArenaTemplate.Build);
    }

    /// <summary>A generated level before generation: the root, the main piece with its start point and gap filler, sea, ceiling, finish.</summary>
    public static void BuildRandomLevel(SceneObject root)
    {
        var level = root.AddComponent<Level>();
        level._config = GeneratedLevelConfig.Shipped;
        level.enemyGroups = level._config.EnemyGroups;
        TerrainPieceTemplate.Build(new SceneObject("Terrain", root.Transform),
            [StartPoint, StartPoint + new Vector2(100f, 0f)], gapFiller: true);
        AddEnvironment(root, SeaEnd);
    }

    /// <summary>A warship boss level: the hills around the bay, the warship <paramref name="build"/> makes lying in it, sea, ceiling and finish.</summary>
    public static void BuildWarshipBossLevel(SceneObject root, Func<SceneObject, Enemies.Ships.VesselController> build)
    {
        var level = root.AddComponent<Level>();
        level.enemyGroups = new EnemyGroups();
        level._config = new GeneratedLevelConfig();
        TerrainPieceTemplate.Build(new SceneObject("Terrain", root.Transform), Densify(BayGround));
        var ship = new SceneObject("Warship", root.Transform);
        ship.Transform.LocalPosition = new Vector3(WarshipX, 0f, 0f);
        build(ship);
        AddEnvironment(root, BossGround[^1].X);
    }

    /// <summary>
    /// The carrier boss level: the boss ground with the aircraft carrier lying on the causeway; the trucks and
    /// soldiers that would stand under its hull stay away. How many of its deck fighters take part follows the
    /// saved level number.
    /// </summary>
    public static void BuildBossCarrierLevel(SceneObject root, TemplateRegistry templates)
    {
        var level = root.AddComponent<Level>();
        level.enemyGroups = new EnemyGroups();
        level._config = new GeneratedLevelConfig();
        TerrainPieceTemplate.Build(new SceneObject("Terrain", root.Transform), Densify(BossGround));
        var half = Enemies.Carrier.CarrierTemplate.HullLength / 2f;
        foreach (var x in BossTrucks)
        {
            if (MathF.Abs(x - CarrierX) > half + 6f)
            {
                Place(root, TruckTemplate.Build, "Truck", x);
            }
        }

        foreach (var x in BossSoldiers)
        {
            if (MathF.Abs(x - CarrierX) > half + 6f)
            {
                Place(root, SoldierTemplate.Build, "Soldier", x);
            }
        }

        var carrier = new SceneObject("Carrier", root.Transform);
        carrier.Transform.LocalPosition = new Vector3(CarrierX, CausewayHeight, 0f);
        // The level is built for the saved level number the loader plays: its difficulty sets the deck's fighters.
        Enemies.Carrier.CarrierTemplate.Build(carrier, templates,
            Enemies.Carrier.CarrierTemplate.PlanesToLaunchFor(Core.Saves.SaveService.LoadInt("level", 0)));
        AddEnvironment(root, BossGround[^1].X);
    }

    /// <summary>
    /// The authored outline with a point every <see cref="BossGroundStep"/> and a gentle fixed ripple, so the
    /// strip has the grain of a generated ground; the causeway stays flat.
    /// </summary>
    private static List<Vector2> Densify(Vector2[] outline)
    {
        var points = new List<Vector2> { outline[0] };
        for (var i = 0; i + 1 < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[i + 1];
            var steps = Math.Max(1, (int)MathF.Round((b.X - a.X) / BossGroundStep));
            var flat = a.Y == b.Y;
            for (var k = 1; k <= steps; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)steps);
                if (!flat && k < steps)
                {
                    p.Y += 0.8f * MathF.Sin(p.X * 0.37f) + 0.5f * MathF.Sin(p.X * 0.91f + 1f);
                }

                points.Add(p);
            }
        }

        return points;
    }

    /// <summary>The sea up to <paramref name="seaEnd"/>, the ceiling and the finish every level has.</summary>
    public static void AddEnvironment(SceneObject root, float seaEnd)
    {
        EnvironmentTemplates.BuildWater(new SceneObject("Water", root.Transform), StartPoint.X, seaEnd, null);
        var ceiling = new SceneObject("Ceiling", root.Transform);
        ceiling.Transform.LocalPosition = new Vector3(0f, CeilingHeight, 0f);
        ceiling.AddComponent<Ceiling>();
        new SceneObject("Finish", root.Transform).AddComponent<Finish>();
    }

    private static void Place(SceneObject root, Action<SceneObject> build, string name, float x)
    {
        var unit = new SceneObject(name, root.Transform);
        unit.Transform.LocalPosition = new Vector3(x, 2.5f, 0f);
        build(unit);
    }
}
