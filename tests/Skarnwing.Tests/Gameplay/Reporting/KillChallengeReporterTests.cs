/*
 * Checks which daily challenge events KillChallengeReporter raises when enemies and soldiers die.
 * The constructor sets up a level and the user's plane, and a listener on DailyChallengeService
 * writes each event as text into _reports. Tests create their enemies under the level root before
 * calling Reporter, which initialises a registry from that level and a reporter on top of it. They
 * then either hand the reporter a KillerFeed directly or damage an enemy and let its death arrive
 * by itself. The expected lists are compared in order, so the sequence of events is checked as
 * well.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Carrier;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay.Reporting;
using Skarnwing.Levels;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Reporting;

[Collection(StaticsCollection.Name)]
public sealed class KillChallengeReporterTests : IDisposable
{
    private readonly WeaponsGame _game = new();
    private readonly List<string> _reports = [];
    private readonly SceneObject _levelRoot = new("TestLevel");

    public KillChallengeReporterTests()
    {
        _game.Hub.baseLevel = _levelRoot.AddComponent<LevelBase>();
        _game.Plane("me", new Vector2(0f, 300f), Side.User).UnitId = "me";
        // Writes the type alone when there is no target, otherwise both, as in
        // "DestroySpecificEnemy AAGun". The amount is left out, so these tests do not check it.
        _listen = (type, target, _) => _reports.Add(target is null ? type.ToString() : type + " " + target);
        DailyChallengeService.Instance!.EventReported += _listen;
    }

    /// <summary>
    /// Kept in a field so that the allocation test can unsubscribe this same delegate.
    /// </summary>
    private readonly Action<ChallengeType, object?, int> _listen;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Kinds with a template are instantiated from it. "crate" falls through to null and becomes a
    /// plain unit, which has no specific enemy type to report.
    /// </summary>
    private UnitController Enemy(string kind)
    {
        var template = kind switch
        {
            "plane" => EnemyPlaneTemplates.Fighter,
            "aa truck" => TruckTemplate.AAGunName,
            "carrier" => CarrierTemplate.TemplateName,
            _ => null,
        };
        UnitController unit = template is null
            ? _game.Unit("crate", new Vector2(80f, 300f))
            : _game.Harness.Host.Templates.Instantiate(template, new Vector3(50f, 300f, 0f), Quaternion.Identity).GetComponent<UnitController>()!;
        // A kinematic body is not moved by gravity or pushes, so the enemy stays where it was put.
        if (unit.rBody is { } body)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
        }

        unit.Transform.SetParent(_levelRoot.Transform);
        return unit;
    }

    /// <summary>
    /// The registry is initialised before the reporter that reads it. The caller has to dispose the
    /// result, which the tests do through Disposer.
    /// </summary>
    private KillChallengeReporter Reporter(int level)
    {
        var registry = new EnemyRegistry();
        registry.Initialize(_game.Hub.baseLevel);
        var reporter = new KillChallengeReporter(registry);
        reporter.Initialize(level);
        return reporter;
    }

    /// <summary>
    /// Each row holds the killer, the enemy kind, the projectile type and the expected reports in
    /// order. A user's bomb on a plane earns five: two general ones, the enemy type, the weapon,
    /// and the bomb against an air target. Gunfire on a crate earns only the two general ones. A
    /// null projectile stands for a kill without a killer record.
    /// </summary>
    public static TheoryData<string, string, Type?, string[]> Kills => new()
    {
        { "user", "plane", typeof(Bomb), ["DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular", "DestroySpecificEnemy EnemyPlaneMesser", "DestroyEnemyBySpecificWeapon Bomb", "DestroyEnemyAirTargetByAnyBomb"] },
        { "user", "crate", typeof(BulletPlane), ["DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular"] },
        { "user", "aa truck", typeof(BulletPlane), ["DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular", "DestroySpecificEnemy AAGun", "DestroyEnemyVehicleByGunfire"] },
        { "user", "carrier", typeof(HeavyBomb), ["DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular", "DestroyEnemyBySpecificWeapon HeavyBomb"] },
        { "enemy", "plane", typeof(SAMissileHoming), ["DestroyEnemyAirUnitByEnemyMissile"] },
        { "pilot", "plane", typeof(BulletPlane), ["DestroyAnyEnemyByPilot", "DestroySpecificEnemyByPilot EnemyPlaneMesser"] },
        { "pilot", "plane", typeof(SAMissileHoming), ["DestroyAnyEnemyByPilot", "DestroySpecificEnemyByPilot EnemyPlaneMesser"] },
        { "lone pilot", "plane", typeof(BulletPlane), [] },
        { "user", "plane", null, [] },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void Each_kill_reports_what_its_killer_and_projectile_earn(string killer, string kind, Type? shell, string[] expected)
    {
        // The user is named like the pilot's plane, and the match name is the same: only the shooting plane
        // itself tells whose kill it is.
        var pilot = _game.Plane("Pilot_7", new Vector2(0f, 500f), Side.Pilot);
        pilot.UnitId = "Pilot_7";
        _game.Hub.plane!.UnitId = "Pilot_7";
        Skarnwing.Core.Player.PlayerService.Instance.DeathmatchName = "Pilot_7";
        // Ownership is what lets a pilot's kill count. The "lone pilot" row skips this step and
        // expects an empty list from the same plane and gun.
        if (killer != "lone pilot")
        {
            _game.Pilots.Own(0, "", "Pilot_7");
        }

        var enemy = Enemy(kind);
        _game.Frames(2);
        using var scope = new Disposer(Reporter(level: 5));
        // Clears any record on the target itself, so the feed passed in below is the only one that
        // can name a killer.
        enemy.Destructable!.KillerFeed = null;
        // "pilot" and "lone pilot" both take the default arm, since they differ only in ownership.
        // In the "enemy" row the unit stands as its own killer.
        UnitControllerBase? source = killer switch
        {
            "user" => _game.Hub.plane,
            "enemy" => enemy,
            _ => pilot,
        };
        var feed = new KillerFeed("Pilot_7", shell, source);
        scope.Reporter.OnEnemyDestroyed(enemy.Destructable, shell is null ? null : feed);
        Assert.Equal(expected, _reports);
    }

    [Fact]
    public void At_level_zero_enemy_kills_report_nothing_but_soldiers_do_and_a_squash_is_a_ram()
    {
        var enemy = Enemy("crate");
        _game.Frames(2);
        using var scope = new Disposer(Reporter(level: 0));
        enemy.StartGame();
        _game.Frames(1);
        var bomb = new SceneObject("bomb").AddComponent<Bomb>();
        bomb.Source = _game.Hub.plane;
        enemy.Destructable!.AddDamage(100000f, "me", bomb);
        _game.Seconds(1f);
        // The same kind of bomb kill gives three reports at level 3 in the test below, so the
        // silence here comes from level zero.
        Assert.Empty(_reports);

        // A squashed soldier signals the squash and then his death: one soldier, one ram.
        scope.Reporter.OnInfantryDied(bySquash: true);
        scope.Reporter.OnInfantryDied(bySquash: false);
        Assert.Equal(["DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular", "RamInfantry"], _reports);

        _reports.Clear();
        // A death without a squash before it. The earlier pair must have used up its squash mark,
        // or this soldier would be left out as the second half of a ram.
        scope.Reporter.OnInfantryDied(bySquash: false);
        Assert.Equal(["DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular", "DestroySpecificEnemy Infantry"], _reports);
    }

    [Fact]
    public void A_subscribed_enemy_killed_by_the_users_bomb_reports_through_its_killer_record()
    {
        var enemy = Enemy("crate");
        _game.Frames(2);
        // The reporter is never called directly in this test, so the reports can only come through
        // what it subscribed to when it was initialised.
        using var scope = new Disposer(Reporter(level: 3));
        var bomb = new SceneObject("bomb").AddComponent<Bomb>();
        bomb.Source = _game.Hub.plane;
        enemy.StartGame();
        _game.Frames(1);
        enemy.Destructable!.AddDamage(100000f, _game.Hub.plane!.UnitId, bomb);
        // Gives the death time to run its course and reach the reporter.
        _game.Seconds(1f);
        Assert.Equal(["DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular", "DestroyEnemyBySpecificWeapon Bomb"], _reports);
    }

    [Theory]
    [InlineData("match")]
    [InlineData("mission")]
    public void In_a_match_or_a_mission_nothing_is_reported(string mode)
    {
        // Either condition must be enough alone: the match is set up globally, while the mission
        // is just a component assigned to the hub.
        if (mode == "match")
        {
            WeaponsGame.Deathmatch();
        }
        else
        {
            _game.Hub.mission = _levelRoot.AddComponent<Skarnwing.Levels.Missions.Mission>();
        }

        var enemy = Enemy("plane");
        _game.Frames(2);
        _reports.Clear(); // the match's own start is reported by its mode; the kills are what is looked at
        using var scope = new Disposer(Reporter(level: 5));
        // The user's bomb on a plane at level 5 earns five reports in the table above, so an empty
        // list here is due to the match or the mission.
        scope.Reporter.OnEnemyDestroyed(enemy.Destructable!, new KillerFeed(_game.Hub.plane!.UnitId, typeof(Bomb), _game.Hub.plane));
        scope.Reporter.OnInfantryDied(bySquash: true);
        Assert.Empty(_reports);
    }

    [Fact]
    public void Reporting_kills_and_soldiers_deaths_allocates_nothing()
    {
        var pilot = _game.Plane("Pilot_7", new Vector2(0f, 500f), Side.Pilot);
        _game.Pilots.Own(0, "", "Pilot_7");
        var enemy = Enemy("aa truck");
        _game.Frames(2);
        using var scope = new Disposer(Reporter(level: 5));
        var byUser = new KillerFeed("me", typeof(BulletPlane), _game.Hub.plane);
        var byPilot = new KillerFeed("Pilot_7", typeof(HeavyBomb), pilot);
        // This round warms up the code before measuring and fixes what one round yields: four
        // reports for the user's kill, two for the pilot's and three for the soldier, nine in all.
        scope.Reporter.OnEnemyDestroyed(enemy.Destructable!, byUser);
        scope.Reporter.OnEnemyDestroyed(enemy.Destructable!, byPilot);
        scope.Reporter.OnInfantryDied(bySquash: true);
        scope.Reporter.OnInfantryDied(bySquash: false);
        Assert.Equal(["DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular", "DestroySpecificEnemy AAGun", "DestroyEnemyVehicleByGunfire",
            "DestroyAnyEnemyByPilot", "DestroySpecificEnemyByPilot AAGun",
            "DestroyAnyEnemy", "DestroyAnyEnemyInGameMode Regular", "RamInfantry"], _reports);

        // Counted now without the test's own listener, which writes every report down as text.
        var counted = 0;
        DailyChallengeService.Instance!.EventReported -= _listen;
        // The delegate for Count is created here, before the first reading, so its own allocation
        // is not measured.
        DailyChallengeService.Instance.EventReported += Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            scope.Reporter.OnEnemyDestroyed(enemy.Destructable!, byUser);
            scope.Reporter.OnEnemyDestroyed(enemy.Destructable!, byPilot);
            scope.Reporter.OnInfantryDied(bySquash: true);
            scope.Reporter.OnInfantryDied(bySquash: false);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        DailyChallengeService.Instance.EventReported -= Count;
        // 50 rounds of nine reports make 450, which proves that the events were raised during the
        // measured loop and that the zero is not due to silence.
        Assert.Equal(50 * 9, counted);

        // The target arrives as an object, so a value boxed anew for each report would show up in
        // the measured bytes.
        void Count(ChallengeType type, object? target, int amount) => counted++;
    }

    /// <summary>
    /// Lets a using declaration dispose the reporter at the end of the test method, before the
    /// class's own Dispose tears down the game it listens to.
    /// </summary>
    private sealed class Disposer(KillChallengeReporter reporter) : IDisposable
    {
        public KillChallengeReporter Reporter { get; } = reporter;

        public void Dispose() => Reporter.Dispose();
    }
}
