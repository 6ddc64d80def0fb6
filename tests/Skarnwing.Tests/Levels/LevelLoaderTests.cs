/*
 * Checks how LevelLoader picks a level template from the saved level number and save settings, and
 * how it scales the boss levels. Selection tests save a number through LevelRig, register or
 * replace templates, load, and compare the template name or the fault. Scaling tests build a small
 * boss by hand with BossStandIn and pass it straight to the loader's configure methods, so the
 * expected values follow from known starting ones. Save data, resources and the current host are
 * shared statics, so the settings must be stored after the rig is built and before the loader is
 * used.
 */
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Data;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Enemies.Attacks;
using System.Numerics;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels;
using Skarnwing.Levels.Templates;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class LevelLoaderTests
{
    private static LevelLoader Loader() => LevelRig.Loader();

    /// <summary>
    /// Registers each name as a template with a bare Level on its root, the least a load needs to
    /// succeed.
    /// </summary>
    private static void Authored(LevelRig rig, params string[] names)
    {
        foreach (var name in names)
        {
            rig.Host.Templates.Register(name, root => root.AddComponent<Level>());
        }
    }

    /// <summary>
    /// Loads through LevelRig, which fails the test unless the load finishes at once, and
    /// identifies the result by the name of its source template.
    /// </summary>
    private static string Load(LevelRig rig) => LevelRig.LoadLevel().SceneObject.TemplateName!;

    /// <summary>
    /// Multiples of 30 give the carrier ahead of the rule for every tenth level. Zero is also a
    /// multiple of both but gives Level0, and a negative number falls to the random level.
    /// </summary>
    [Theory]
    [InlineData(0, "Level0")]
    [InlineData(-3, LevelTemplates.RandomLevel)]
    [InlineData(15, LevelTemplates.RandomLevel)]
    [InlineData(30, LevelTemplates.BossCarrier)]
    [InlineData(60, LevelTemplates.BossCarrier)]
    [InlineData(90, LevelTemplates.BossCarrier)]
    public void Generator_templates_by_level_number(int level, string template)
    {
        using var rig = new LevelRig(level);
        Assert.Equal(template, Load(rig));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(40)]
    public void Every_tenth_level_is_a_cruiser_or_a_destroyer_by_one_unit_draw(int level)
    {
        foreach (var seed in new[] { 1, 2, 3, 4, 5, 6 })
        {
            using var rig = new LevelRig(level);
            rig.Host.Random.InitState(seed);
            // Copies the generator's state after seeding, so the test can draw the same value the
            // loader is about to draw without disturbing the host's generator.
            var copy = new RandomGenerator { State = rig.Host.Random.State };
            var expected = copy.Value > 0.5f ? LevelTemplates.BossCruiser : LevelTemplates.BossDestroyer;

            Assert.Equal(expected, Load(rig));
            // If both generators now give the same next number, the load took one draw, as the
            // copy did. An extra draw in the load would shift every later random result for the
            // seed.
            Assert.Equal(copy.NextUInt(), rig.Host.Random.NextUInt());
        }
    }

    /// <summary>
    /// With the rework setting on, the ReworkBalance template is tried first and plain Level7 is
    /// the fallback, even when the alternative setting is on too. With the alternative setting
    /// alone, a missing LevelsAlt template leads to the random level and not to Level7, as the
    /// sixth row shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "Level7", "ReworkBalance/Level7", "LevelsAlt/Level7" }, "Level7")]
    [InlineData(1, 0, new[] { "Level7", "ReworkBalance/Level7" }, "ReworkBalance/Level7")]
    [InlineData(1, 0, new[] { "Level7" }, "Level7")]
    [InlineData(0, 1, new[] { "Level7", "LevelsAlt/Level7" }, "LevelsAlt/Level7")]
    [InlineData(1, 1, new[] { "Level7", "LevelsAlt/Level7" }, "Level7")]
    [InlineData(0, 1, new[] { "Level7" }, LevelTemplates.RandomLevel)]
    [InlineData(0, 0, new string[0], LevelTemplates.RandomLevel)]
    public void Authored_templates_with_the_rework_and_alternative_look_ups(int rework, int alt, string[] present, string expected)
    {
        using var rig = new LevelRig(7);
        SaveService.SaveInt("reworkBalance", rework);
        SaveService.SaveInt("alt_levels", alt);
        Authored(rig, present);

        Assert.Equal(expected, Load(rig));
    }

    [Fact]
    public void A_resource_that_is_not_a_template_counts_as_missing()
    {
        using var rig = new LevelRig(7);
        Authored(rig, "Level7");
        // Registered after the real template under the same name, so the look-up finds an object
        // that is not a template and the load goes on to the random level.
        Resources.Register("Level7", new object());

        Assert.Equal(LevelTemplates.RandomLevel, Load(rig));
    }

    [Fact]
    public void A_missing_generator_template_faults_the_load_with_the_reason_logged()
    {
        using var rig = new LevelRig(12);
        // Level 12 has no authored template and is no tenth level, so it needs the random
        // template, and that name now holds a plain object. Nothing is left to fall back on.
        Resources.Register(LevelTemplates.RandomLevel, new object());

        var task = Loader().LoadAndInstantiateAsync();

        // The failure is carried by the returned task and is not thrown from the call; the task
        // has already faulted when it is returned, so no frame or await is needed.
        Assert.True(task.IsFaulted);
        Assert.True(rig.Log.Contains("'RandomLevel' is missing", LogType.Error));
    }

    [Fact]
    public void A_template_without_a_level_root_faults_the_load()
    {
        using var rig = new LevelRig(8);
        // The template exists but its root gets no Level component, so the failure comes after the
        // look-up has succeeded.
        rig.Host.Templates.Register("Level8", _ => { });

        Assert.True(Loader().LoadAndInstantiateAsync().IsFaulted);
        Assert.True(rig.Log.Contains("has no level root", LogType.Error));
    }

    /// <summary>
    /// Builds a boss level by hand: a Level root, a ship with the given health, and two launchers
    /// with a shot delay of 2 and a targeting time of 1. The ship gets a CarrierController with two
    /// fighters or a VesselController, which decides the configure method it suits.
    /// </summary>
    private static (Level Root, Destructable Ship, AALauncherAttack[] Launchers) BossStandIn(bool carrier, float health)
    {
        var root = new SceneObject("Boss").AddComponent<Level>();
        var ship = new SceneObject("Ship", root.Transform);
        var destructable = ship.AddComponent<Destructable>();
        destructable.Health = health;
        if (carrier)
        {
            // Two deck fighters of the default strength (3, 35, 45, 2.5), parked before the carrier takes its deck.
            for (var i = 0; i < 2; i++)
            {
                var plane = Engine.Hosting.GameHost.RequireCurrent().Templates.Instantiate(EnemyPlaneTemplates.DeckFighter, new Vector3(i * 12f, 20f, 0f), Quaternion.Identity)
                    .GetComponent<EnemyPlaneFighterController>()!;
                // Parenting keeps the world position, so the planes stay 12 units apart at height
                // 20 and are children of the ship when the carrier is added.
                plane.Transform.SetParent(ship.Transform, worldPositionStays: true);
                plane.attack!.Damage = 3f;
                plane.Destructable!.Health = 35f;
                plane.fly!.SetInitialSpeed(45f);
                plane.fly.rotationStep = 2.5f;
            }

            // Added after the planes, because the carrier gathers its deck from what is already
            // parked; the scaling tests count on finding two fighters in allPlanesOnDeck.
            ship.AddComponent<CarrierController>();
        }
        else
        {
            ship.AddComponent<VesselController>();
        }

        var launchers = new AALauncherAttack[2];
        for (var i = 0; i < launchers.Length; i++)
        {
            var launcher = new SceneObject("Launcher" + i, ship.Transform);
            launcher.AddComponent<AALauncherController>();
            launchers[i] = launcher.AddComponent<AALauncherAttack>();
            launchers[i].ShotDelay = 2f;
            launchers[i].targetingTime = 1f;
        }

        return (root, destructable, launchers);
    }

    /// <summary>
    /// The expected health changes by 12 for each level away from 200: level 10 gives 12 * (10 -
    /// 200) = -2280 and level 900 gives 12 * 700 = 8400. The launchers gain 0.00025 per level, so
    /// 200 gives 0.05, while 900 would give 0.225 and is held at 0.15.
    /// </summary>
    [Theory]
    [InlineData(10, 5000f - 2280f, 0.0025f)]
    [InlineData(200, 5000f, 0.05f)]
    [InlineData(900, 5000f + 8400f, 0.15f)]
    public void A_cruiser_or_destroyer_is_scaled_by_its_level(int level, float health, float faster)
    {
        using var rig = new LevelRig(level);
        var (root, ship, launchers) = BossStandIn(carrier: false, 5000f);
        Loader().ConfigureStandardBossDifficulty(root, level);

        Assert.True(root.mustKillAll);
        Assert.Equal(health, ship.Health, 0.001f);
        Assert.All(launchers, l =>
        {
            Assert.Equal(2f - faster, l.ShotDelay, 0.00001f);
            Assert.Equal(1f - faster, l.targetingTime, 0.00001f);
            // The strongerShips setting is not saved here, so the launchers keep single shots.
            Assert.Equal(1, l.shotsAmount);
        });
    }

    /// <summary>
    /// Each row has equal bounds, so the salvo size is pinned to one number: under setting 1 it is
    /// 2 at levels 50 and 150 and 4 at level 450, and under setting 2 it is 1 at level 50 and 3 at
    /// level 350.
    /// </summary>
    [Theory]
    [InlineData(1, 150, 2, 2)]
    [InlineData(1, 50, 2, 2)]
    [InlineData(1, 450, 4, 4)]
    [InlineData(2, 50, 1, 1)]
    [InlineData(2, 350, 3, 3)]
    public void Stronger_ships_draw_their_salvoes_and_an_empty_range_gives_its_lower_bound(int stronger, int level, int min, int max)
    {
        using var rig = new LevelRig(level);
        SaveService.SaveInt("strongerShips", stronger);
        var (root, _, launchers) = BossStandIn(carrier: false, 5000f);
        Loader().ConfigureStandardBossDifficulty(root, level);

        Assert.All(launchers, l =>
        {
            // The delay and the aim-ahead time are checked by range alone, and the aim-ahead limit
            // depends on the setting: 1.7 for setting 1 and 1.3 for setting 2.
            Assert.InRange(l.shotsAmount, min, max);
            Assert.InRange(l.salvoShotDelay, 0.07f, 0.25f);
            Assert.InRange(l.shootAheadTime, 0.5f, stronger == 1 ? 1.7f : 1.3f);
        });
    }

    [Fact]
    public void Boss_rules_without_a_ship_change_nothing_but_the_kill_all_rule()
    {
        using var rig = new LevelRig(10);
        var root = new SceneObject("Boss").AddComponent<Level>();
        var truck = new SceneObject("Truck", root.Transform);
        // A truck can be destroyed too, so its untouched 40 health shows that the boss rules look
        // for a ship and not for the first Destructable.
        truck.AddComponent<Destructable>().Health = 40f;

        Loader().ConfigureStandardBossDifficulty(root, 10);
        // Level 240 lies above 200, where a carrier would be scaled, so the absence of change
        // comes from the missing ship and not from the level.
        Loader().ConfigureCarrierDifficulty(root, 240);

        Assert.True(root.mustKillAll);
        Assert.Equal(40f, truck.GetComponent<Destructable>()!.Health);
    }

    /// <summary>
    /// Growth counts levels above 200, and lower levels lose nothing. At 240 that is 40 levels:
    /// health 40 * 40 = 1600, damage 3 + 0.009 * 40 = 3.36, fighter health 35 + 0.25 * 40 = 45,
    /// speed 45 + 0.05 * 40 = 47, rotation 2.5 + 0.005 * 40 = 2.7. At 810 the ship's 24400 is held
    /// at 20000 and the speed of 75.5 at 75, while the other values are still below their caps;
    /// 2000 reaches all of them.
    /// </summary>
    [Theory]
    [InlineData(180, 0f, 3f, 35f, 45f, 2.5f)]
    [InlineData(240, 1600f, 3.36f, 45f, 47f, 2.7f)]
    [InlineData(810, 20000f, 8.49f, 187.5f, 75f, 5.55f)]
    [InlineData(2000, 20000f, 10f, 200f, 75f, 6f)]
    public void A_carrier_and_its_fighters_grow_above_level_200_up_to_their_caps(int level, float extraHealth,
        float damage, float health, float speed, float rotation)
    {
        using var rig = new LevelRig(level);
        var (root, ship, _) = BossStandIn(carrier: true, 3000f);
        Loader().ConfigureCarrierDifficulty(root, level);

        Assert.Equal(3000f + extraHealth, ship.Health, 0.001f);
        var fighters = ship.GetComponent<CarrierController>()!.allPlanesOnDeck;
        Assert.Equal(2, fighters.Count);
        Assert.All(fighters, p =>
        {
            Assert.Equal(damage, p.attack!.Damage, 0.001f);
            Assert.Equal(health, p.Health, 0.001f);
            Assert.Equal(speed, p.fly!.GetInitialSpeed(), 0.001f);
            Assert.Equal(rotation, p.fly.GetInitialRotationStep(), 0.001f);
        });
    }

    [Fact]
    public void Level_30_loads_the_carrier_and_at_level_240_its_launched_fighters_carry_the_scaled_values()
    {
        using (var rig = new LevelRig(30))
        {
            var level = LevelRig.LoadLevel();
            Assert.NotNull(level.SceneObject.GetComponentInChildren<CarrierController>());
        }

        // 240 is a multiple of 30, so the carrier is loaded by the normal path and scaled during
        // the load, with no direct call to a configure method.
        using var late = new LevelRig(240);
        var root = LevelRig.LoadLevel();
        var deck = root.SceneObject.GetComponentInChildren<CarrierController>()!;
        var fighter = deck.allPlanesOnDeck[^1];
        // One frame runs before the current Speed and RotationStep are read; the hand-built test
        // above reads the initial values instead.
        late.Host.RunFrames(1, 0.02f);
        // The deck fighter's own strength (1.5, 30, 42, 2.5) grown by 40 levels above 200.
        Assert.Equal(MathF.Min(1.5f + 0.009f * 40f, 10f), fighter.attack!.Damage, 0.001f);
        Assert.Equal(MathF.Min(30f + 0.25f * 40f, 200f), fighter.Health, 0.001f);
        Assert.Equal(MathF.Min(42f + 0.05f * 40f, 75f), fighter.fly!.Speed, 0.001f);
        Assert.Equal(MathF.Min(2.5f + 0.005f * 40f, 6f), fighter.fly.RotationStep, 0.001f);
        fighter.LaunchFromCarrier();
        // After the launch the initial speed still equals the scaled speed, so launching does not
        // bring back the template's 42.
        Assert.Equal(fighter.fly.Speed, fighter.fly.GetInitialSpeed(), 0.001f);
    }

    [Theory]
    [InlineData(30, 2)]
    [InlineData(60, 3)]
    [InlineData(90, 4)]
    [InlineData(240, 4)]
    public void The_carrier_levels_send_more_of_their_four_deck_fighters_as_they_get_harder_and_carry_two_flak_guns(int level, int launching)
    {
        using var rig = new LevelRig(level);
        var carrier = LevelRig.LoadLevel().SceneObject.GetComponentInChildren<CarrierController>()!;

        Assert.Equal(launching, carrier.planesToLaunchAmount);
        Assert.Equal(4, carrier.allPlanesOnDeck.Count);
        Assert.Equal(launching, carrier.allPlanesOnDeck.Count(p => p.SceneObject.ActiveSelf));
        // The active fighters are the last ones in the list: at level 30 the first two are
        // inactive and the last two are ready to launch. Code that picks a launching fighter
        // should therefore count from the end.
        Assert.All(carrier.allPlanesOnDeck.Skip(4 - launching), p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.Equal(2, carrier.SceneObject.GetComponentsInChildren<AATruckController>().Count);
    }

    [Fact]
    public void The_stored_carrier_damage_multiplier_replaces_the_default()
    {
        using var rig = new LevelRig(300);
        // Must be stored before the configure call. At level 300 the stored 0.02 gives 3 + 0.02 *
        // 100 = 5 damage, where the default 0.009 would give 3.9.
        SaveService.SaveFloat("carrierDmgMult", 0.02f);
        var (root, ship, _) = BossStandIn(carrier: true, 3000f);
        Loader().ConfigureCarrierDifficulty(root, 300);

        Assert.Equal(3f + 0.02f * 100f, ship.GetComponent<CarrierController>()!.allPlanesOnDeck[0].attack!.Damage, 0.001f);
    }

    [Fact]
    public void The_carrier_level_keeps_its_trucks_and_soldiers_and_the_warship_levels_lie_at_sea_with_their_ship()
    {
        using var rig = new LevelRig(20);
        foreach (var name in new[] { LevelTemplates.BossCruiser, LevelTemplates.BossDestroyer, LevelTemplates.BossCarrier })
        {
            // Instantiated straight from the template and not through the loader, so the health
            // checked below is the template's own, without scaling by level.
            var root = rig.Host.Templates.Instantiate(name).GetComponent<Level>()!;
            if (name == LevelTemplates.BossCarrier)
            {
                var carrier = root.SceneObject.GetComponentInChildren<CarrierController>()!;
                // Trucks on the ground, besides the carrier's own deck guns.
                Assert.Contains(root.SceneObject.GetComponentsInChildren<TruckController>(), t => !t.Transform.IsChildOf(carrier.Transform));
                Assert.NotEmpty(root.SceneObject.GetComponentsInChildren<Enemies.Infantry.InfantryController>());
                Assert.Equal(4, carrier.allPlanesOnDeck.Count);
                Assert.True(carrier.Health > 2400f);
            }
            else
            {
                var ship = Assert.Single(root.SceneObject.GetComponentsInChildren<VesselController>());
                Assert.True(ship.Health > 2400f);
                Assert.Equal(0f, ship.Transform.Position.Y);
                // Nothing but the ship and what it carries: no trucks left standing in the bay.
                Assert.All(root.SceneObject.GetComponentsInChildren<TruckController>(), t => Assert.True(t.Transform.IsChildOf(ship.Transform)));
                Assert.Empty(root.SceneObject.GetComponentsInChildren<Enemies.Infantry.InfantryController>());
            }

            Assert.NotNull(root.SceneObject.GetComponentInChildren<global::Skarnwing.Levels.Environment.Water>());
            Assert.NotNull(root.SceneObject.GetComponentInChildren<global::Skarnwing.Levels.Environment.Finish>());
        }
    }

    [Fact]
    public async Task The_gameplay_scope_makes_one_loader_and_the_game_knows_the_generator_templates()
    {
        // Starts the whole game in place of the rig, so the loader comes from the gameplay scope's
        // own registration and the templates from the game's startup.
        using var game = new GameHarness();
        game.Start(new GameStartupOptions { StartScene = SceneNames.Gameplay });
        game.RunUntilScene(SceneNames.Gameplay);

        var scope = game.Project.SceneScope!;
        Assert.Same(scope.Resolve<LevelLoader>(), scope.Resolve<LevelLoader>());
        Assert.All(new[] { LevelTemplates.RandomLevel, LevelTemplates.BossCruiser, LevelTemplates.BossDestroyer, LevelTemplates.BossCarrier },
            name => Assert.True(Resources.IsTemplate(name), name));

        // Stored before the load so that it asks for level 3, which must come from the generator.
        SaveService.SaveInt("level", 3);
        var level = await scope.Resolve<LevelLoader>().LoadAndInstantiateAsync();
        Assert.True(((Level)level).IsGenerated);
    }
}
