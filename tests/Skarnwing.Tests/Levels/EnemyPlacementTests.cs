/*
 * Checks how a level is filled: which enemies and soldiers are placed, where they stand, and how
 * tier, level number and saved settings change their health, weapons and extras. Tests make a
 * LevelRig, usually for a level number, then either take a bare level from Root to call one
 * generation step or a complete one from Generate, and mostly read the units back through Enemies
 * and Soldiers. The random generator is shared state, so tests that loop over seeds reset it just
 * before the step they measure. Saved settings are written after the rig is made and before the
 * step they should affect.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels;
using Skarnwing.Levels.Configs;
using Skarnwing.Levels.Rewards;
using Skarnwing.Levels.Templates;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class EnemyPlacementTests
{
    /// <summary>The last authored tier of the shipped tier lists.</summary>
    private const int LastTier = 3;

    /// <summary>
    /// Instantiates the level without generating it, so a test can run a single step on it.
    /// </summary>
    private static Level Root(LevelRig rig) =>
        rig.Host.Templates.Instantiate(LevelTemplates.RandomLevel).GetComponent<Level>()!;

    private static Level Generate(LevelRig rig)
    {
        var root = Root(rig);
        root.GenerateRandomLevel();
        return root;
    }

    /// <summary>
    /// Soldiers are unit controllers as well, so they are filtered out here and read through
    /// Soldiers instead; inactive units are included in both.
    /// </summary>
    private static List<UnitController> Enemies(Level root) =>
        [.. root.SceneObject.GetComponentsInChildren<UnitController>(true).Where(u => u is not InfantryController)];

    private static List<InfantryController> Soldiers(Level root) =>
        [.. root.SceneObject.GetComponentsInChildren<InfantryController>(true)];

    /// <summary>
    /// The ray runs from height 1000 down to -1000 and its mask holds only the ground layer, so
    /// units standing at x do not stop it.
    /// </summary>
    private static float GroundY(float x) =>
        Physics2D.Raycast(new Vector2(x, 1000f), -Vector2.UnitY, 2000f, 1 << LayerUtils.GroundMask).Point.Y;

    /// <summary>The ground line and what stands on it, as generation leaves it (before any unit's first frame).</summary>
    private static string Record(Level root)
    {
        // A fixed culture and three decimals keep the recorded strings the same whatever the
        // machine's regional settings.
        static string F(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        var text = new StringBuilder();
        var points = root.SceneObject.GetComponentInChildren<EdgeCollider2D>()!.Points;
        // The terrain is summed up as point count, sum of heights and last X: "104 4500.902
        // 676.000" is 104 points ending at x 676.
        text.Append(points.Count).Append(' ').Append(F(points.Sum(p => p.Y))).Append(' ').Append(F(points[^1].X)).Append(" |");
        foreach (var unit in Enemies(root))
        {
            var p = unit.Transform.Position;
            var template = unit.SceneObject.TemplateName!.Split('#');
            // The template's index in Kinds selects the entry of EnemyTypes, so both lists must
            // keep the same order; a template missing from Kinds gives index -1 and throws.
            // "FuelTruck#1@1 408.593" reads as kind, template tier, unit level and X; a template
            // name without '#' is written as tier 0.
            var kind = GeneratedLevelConfig.Shipped.EnemyGroups.enemyProbabilityConfig.EnemyTypes[Array.IndexOf(EnemyTierTemplates.Kinds, template[0])].Name;
            text.Append(' ').Append(kind).Append('#').Append(template.Length > 1 ? template[1] : "0").Append('@').Append(unit.level)
                .Append(' ').Append(F(p.X));
        }

        // The tail is the soldier count, the sum of their X and how many carry missiles: "20
        // 10241.390 11" is 20 soldiers, 11 of them with missiles.
        var soldiers = Soldiers(root);
        text.Append(" | ").Append(soldiers.Count).Append(' ').Append(F(soldiers.Sum(s => s.Transform.Position.X)))
            .Append(' ').Append(soldiers.Count(s => s.missilesAmount > 0));
        return text.ToString();
    }

    [Theory]
    [InlineData(1, "104 4500.902 676.000 | AAHoming#0@0 225.292 AALauncher#0@0 410.538 AAHoming#0@0 579.635 | 3 1103.098 0")]
    [InlineData(7, "226 9390.726 664.000 | Jeep#0@0 130.215 AAHoming#0@0 196.008 AAGun#0@0 272.583 FuelTruck#0@0 359.226 Truck#0@0 432.876 AAGun#0@0 513.623 Truck#0@0 574.153 | 6 1012.740 0")]
    [InlineData(25, "221 10126.620 932.000 | Biplane#0@0 120.165 Biplane#0@0 182.273 Tank#0@0 281.918 Truck#0@0 328.368 Tank#0@0 415.506 Jeep#0@0 495.094 Tank#0@0 560.681 AAGun#0@0 626.350 Tank#0@0 693.877 Tank#0@0 766.989 | 13 4866.450 0")]
    [InlineData(55, "124 4718.598 809.000 | Fighter#0@0 135.088 Fighter#0@0 197.245 AAGun#0@0 240.376 AAGun#0@0 320.343 FuelTruck#1@1 408.593 Biplane#0@0 440.094 AAGun#0@0 481.513 AALauncher#0@0 534.314 AAGun#0@0 570.236 Fighter#0@0 616.605 Fighter#0@0 657.210 Fighter#0@0 750.699 Biplane#0@0 768.472 | 16 5230.023 0")]
    [InlineData(123, "252 10216.860 1154.000 | AAHoming#2@2 130.225 Truck#2@2 292.718 Fighter#0@0 386.735 AAHoming#1@1 444.042 Truck#2@2 635.944 AAHoming#1@1 714.291 Tank#1@1 774.234 AAHoming#2@2 819.388 | 20 10241.390 11")]
    [InlineData(140, "224 10321.400 1197.000 | AAGun#2@2 84.617 AAHoming#3@3 111.521 Fighter#1@1 220.462 AALauncher#2@2 253.223 AntiProjectile#1@1 297.412 Jeep#3@3 357.226 Fighter#0@0 403.606 Tank#2@2 465.673 Fighter#1@1 516.178 Jeep#3@3 604.181 AAGun#2@2 692.312 Jeep#2@2 724.570 Tank#3@3 821.687 Fighter#1@1 905.253 Fighter#1@1 1022.719 AAHoming#2@2 1117.285 Fighter#1@1 1148.624 | 19 8618.994 10")]
    public void The_draw_order_matches_the_recorded_levels(int level, string recorded)
    {
        // Recorded from the generator as shipped: terrain, enemy kinds, tiers and spots, soldiers. A change
        // here changes every player's levels: keep the order of the draws, or accept that every level
        // number plays differently from then on.
        using var rig = new LevelRig(level);

        Assert.Equal(recorded, Record(Generate(rig)));
    }

    [Fact]
    public void Level_0_places_2_to_7_tier_0_enemies_standing_on_the_ground_with_their_footprints_apart()
    {
        using var rig = new LevelRig(0);
        var root = Generate(rig);
        var length = root.GeneratedLength;
        // The level is generated once for its terrain and then emptied, so every seed below places
        // its enemies on the same bare ground.
        foreach (var u in Enemies(root).Concat<UnitController>(Soldiers(root)))
        {
            u.SceneObject.Destroy();
        }

        rig.Host.RunFrames(1, 0.02f);
        for (var seed = 0; seed < 12; seed++)
        {
            // Reset right before the call, so each pass depends on its seed alone and not on draws
            // made earlier.
            Rng.InitState(seed);
            var placed = root.GenerateEnemies(length);
            rig.Host.RunFrames(2, 0.02f);

            Assert.InRange(placed.Length, 2, 7);
            var units = placed.Select(d => d.GetComponentInParent<UnitController>()!).ToList();
            Assert.All(units, u => Assert.Equal(0, u.level));
            foreach (var unit in units)
            {
                var p = unit.Transform.Position;
                if (unit is EnemyPlaneController)
                {
                    // Planes are not on the ground: they must be 5 plus a hover height within the
                    // two limits above it.
                    Assert.InRange(p.Y - GroundY(p.X), 5f + EnemyPlaneController.MinHoverHeight, 5f + EnemyPlaneController.MaxHoverHeight);
                }
                else
                {
                    // A wheeled truck rides its wheels' height above the ground; a standing unit's base is on it.
                    Assert.Equal(GroundY(p.X) + unit.defaultPlaceOnGroundHeight, p.Y, 0.1f);
                }
            }

            for (var i = 0; i < units.Count; i++)
            {
                for (var j = i + 1; j < units.Count; j++)
                {
                    var gap = MathF.Abs(units[i].Transform.Position.X - units[j].Transform.Position.X);
                    // The spawn sizes act as radii: the distance between two centres must cover
                    // both, plus the gap. Each pair is compared once, as j starts after i.
                    Assert.True(gap >= units[i].spawnSize + units[j].spawnSize + Level.SpawnGap, $"seed {seed}: {i} and {j} {gap} apart");
                }
            }

            foreach (var unit in units)
            {
                // Without this, enemies of one seed would still occupy spots when the next seed
                // places its own.
                unit.SceneObject.Destroy();
            }

            rig.Host.RunFrames(1, 0.02f);
        }
    }

    /// <summary>
    /// The placed unit stays at x 0. Its 4 and the candidate's 4 leave 3 for the gap, so 11 is just
    /// clear and 10.9 is not; the negative rows show that the side does not matter.
    /// </summary>
    [Theory]
    [InlineData(11f, true)]
    [InlineData(-11f, true)]
    [InlineData(10.9f, false)]
    [InlineData(-10.9f, false)]
    [InlineData(0f, false)]
    public void Two_footprints_of_4_need_11_between_their_centres(float x, bool clear)
    {
        using var rig = new LevelRig();
        var root = Root(rig);
        var o = new SceneObject("Placed", root.Transform);
        var unit = o.AddComponent<TruckController>();
        unit.spawnSize = 4f;
        var placed = o.AddComponent<Destructable>();

        Assert.Equal(clear, root.IsFootprintClear(x, 4f, [placed]));
        // A destructible without a unit controller has no footprint, so it blocks nothing, even in
        // the x 0 row where both share a spot.
        Assert.True(root.IsFootprintClear(x, 4f, [new SceneObject("Loose", root.Transform).AddComponent<Destructable>()]));
    }

    [Fact]
    public void With_better_positions_every_enemy_stands_where_the_terrain_fits_and_none_at_x_0()
    {
        using var rig = new LevelRig(25);
        SaveService.SaveInt("betterEnemyPos", 1);
        var root = Generate(rig);

        var enemies = Enemies(root);
        Assert.NotEmpty(enemies);
        // Checked apart from the terrain fit, so that an enemy left at x 0 fails even if the
        // ground there would suit it.
        Assert.All(enemies, e => Assert.True(e.Transform.Position.X > 10f));
        Assert.All(enemies, e => Assert.True(root.TerrainFits(e.Transform.Position.X, 10f)));
    }

    [Fact]
    public void Spent_attempts_are_reported_once()
    {
        using var rig = new LevelRig(0);
        // A bare component without the template or any generated terrain: with only the enemy
        // groups set, no spot is found and the attempts run out.
        var root = new SceneObject("Level").AddComponent<Level>();
        root.enemyGroups = GeneratedLevelConfig.Shipped.EnemyGroups;

        Assert.Empty(root.GenerateEnemies(800f));
        Assert.Single(rig.Log.Entries, e => e.Message.Contains(Level.MaxAttemptsWarning));
    }

    [Fact]
    public void Soldiers_number_2_to_11_at_level_0_and_20_at_level_200()
    {
        for (var seed = 0; seed < 10; seed++)
        {
            // A new rig for each seed keeps the soldiers of one pass out of the next count.
            using var rig = new LevelRig(0);
            var root = Root(rig);
            Rng.InitState(seed);
            root.GenerateMarines(800f);
            Assert.InRange(Soldiers(root).Count, 2, 11);
        }

        using (var rig = new LevelRig(200))
        {
            Assert.Equal(20, Soldiers(Generate(rig)).Count);
        }
    }

    [Fact]
    public void Half_the_soldiers_carry_a_shoulder_missile_at_level_150_and_none_at_50()
    {
        var carriers = 0;
        var soldiers = 0;
        // One level has too few soldiers to judge a chance by, so carriers and soldiers are summed
        // over 30 seeds and the share may lie 0.08 either side of one half.
        for (var seed = 0; seed < 30; seed++)
        {
            using var rig = new LevelRig(150);
            var root = Root(rig);
            Rng.InitState(seed);
            root.GenerateMarines(800f);
            var all = Soldiers(root);
            soldiers += all.Count;
            carriers += all.Count(s => s.HasMissiles);
            // Carriers shoot from 100 further away than the soldier template's own distance.
            Assert.All(all.Where(s => s.HasMissiles), s => Assert.Equal(SoldierTemplate.ShotDistance + 100f, s.shotDistance));
        }

        Assert.InRange(carriers / (float)soldiers, 0.42f, 0.58f);

        using var low = new LevelRig(50);
        Assert.DoesNotContain(Soldiers(Generate(low)), s => s.HasMissiles);
    }

    /// <summary>
    /// The balance is not simply subtracted: tier 6 with balance 1 still gains all 3 tiers past the
    /// last one, while tier 5 with balance 3 gains none of its 2.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(5, 0, 2)]
    [InlineData(5, 3, 0)]
    [InlineData(6, 1, 3)]
    public void A_unit_past_the_last_tier_gains_a_third_of_its_base_health_per_extra_tier(int tier, int balance, int gainedTiers)
    {
        var baseHealth = TruckTemplate.TruckSpec.Health;
        // The last authored tier (3) is 2.53 times as tough as tier 0.
        var health = 2.53f * baseHealth + 0.33f * baseHealth * gainedTiers;
        using var rig = new LevelRig();
        SaveService.SaveInt("enemyBalance", balance);
        var root = Root(rig);

        // The template stops at the last authored tier while the wanted tier is passed separately;
        // the unit's level must show the latter.
        var enemy = root.GetEnemyInstance(EnemyTierTemplates.Name(TruckTemplate.TemplateName, LastTier), 0, 0, tier);

        Assert.Equal(health, enemy.Health, 0.001f);
        Assert.Equal(tier, enemy.GetComponent<UnitController>()!.level);
        Assert.Same(root.Transform, enemy.Transform.Parent);
    }

    [Theory]
    [InlineData(233)]
    [InlineData(251)]
    public void From_tier_3_the_generated_fighters_and_helicopters_carry_the_homing_missile_launcher(int level)
    {
        using var rig = new LevelRig(level);
        var enemies = Enemies(Generate(rig));

        var carriers = enemies.Where(u => u.GetComponent<Skarnwing.Enemies.Weapons.HomingMissileLauncher>() is not null).ToList();
        // Keeps the checks below from passing on an empty list.
        Assert.NotEmpty(carriers);
        Assert.All(carriers, u => Assert.True(u.level >= EnemyTierTemplates.HomingMissileTier, u.SceneObject.TemplateName));
        Assert.All(carriers, u => Assert.True(u is EnemyPlaneFighterController or Skarnwing.Enemies.Helicopters.HelicopterController));
        // Below tier 3 no aircraft carries it.
        Assert.DoesNotContain(enemies, u => u.level < EnemyTierTemplates.HomingMissileTier &&
                                            u.GetComponent<Skarnwing.Enemies.Weapons.HomingMissileLauncher>() is not null);
    }

    [Fact]
    public void An_anti_aircraft_vehicle_past_the_last_tier_hits_harder_and_further()
    {
        using var rig = new LevelRig();
        var root = Root(rig);

        var gun = root.GetEnemyInstance(EnemyTierTemplates.Name(TruckTemplate.AAGunName, LastTier), 5, 5, LastTier + 2);

        // The expected numbers start from the template without a tier suffix, so they follow any
        // change to the basic gun.
        var basic = rig.Host.Templates.Instantiate(TruckTemplate.AAGunName).GetComponent<Attack>()!;
        var (damage, distance) = (basic.Damage, basic.Distance);
        var attack = gun.GetComponent<Attack>()!;
        // Two tiers past the last give 1.66 + 0.12 = 1.78 times the basic damage, and below 1.06
        // times the basic distance.
        Assert.Equal(damage * 1.66f + 0.06f * damage * 2f, attack.Damage, 0.0001f);
        Assert.Equal(distance + distance * 0.03f * 2f, attack.Distance, 0.0001f);
    }

    /// <summary>
    /// The multiplier is in thousandths, so 1010 is 1.01 for each level past 130: level 131 gives
    /// 1.01 and level 140 gives 1.01 to the tenth power, 1.1046221. Level 130 itself is not raised.
    /// </summary>
    [Theory]
    [InlineData(140, 1010, 1.1046221f)]
    [InlineData(140, 1000, 1f)]
    [InlineData(140, 0, 1f)]
    [InlineData(130, 1010, 1f)]
    [InlineData(131, 1010, 1.01f)]
    public void The_health_multiplier_compounds_per_level_past_130(int level, int multiplier, float factor)
    {
        using var rig = new LevelRig(level);
        // The row with 0 saves nothing and so tests the default, which must leave health
        // unchanged.
        if (multiplier > 0)
        {
            SaveService.SaveInt("enemyHealthMult", multiplier);
        }

        var enemy = Root(rig).GetEnemyInstance(TruckTemplate.TemplateName, 0, 0, 0);

        Assert.Equal(TruckTemplate.TruckSpec.Health * factor, enemy.Health, 0.001f);
    }

    /// <summary>
    /// Kind is an index into the chances. Kind 0 has chance 1 and kind 1 has chance 0, which takes
    /// luck out of the test; kind 2 lies past the end of the list and must give no bonus rather
    /// than throw.
    /// </summary>
    [Theory]
    [InlineData(30, 0, true)]
    [InlineData(29, 0, false)]
    [InlineData(30, 1, false)]
    [InlineData(30, 2, false)]
    public void From_the_bonus_level_a_kind_with_a_chance_carries_an_ammo_bonus(int level, int kind, bool carries)
    {
        using var rig = new LevelRig(level);
        var root = Root(rig);
        root._config = new GeneratedLevelConfig
        {
            BonusChance = new BonusChance { BonusChances = [1f, 0f] },
            _ammoBonuses = [new("missile", 1, 2)],
        };
        var unit = rig.Host.Templates.Instantiate(TruckTemplate.TemplateName).GetComponent<UnitController>()!;

        root.TryAddAmmoSpawner(unit, kind);

        var spawner = unit.GetComponent<BonusAmmoSpawner>();
        Assert.Equal(carries, spawner is not null);
        if (spawner is not null)
        {
            Assert.Equal("missile", spawner.Data.Id);
        }
    }

    [Fact]
    public void Only_the_listed_kinds_lay_smoke_and_its_screen_grows_with_the_level()
    {
        using var rig = new LevelRig(300);
        var root = Root(rig);
        var truck = rig.Host.Templates.Instantiate(TruckTemplate.TemplateName).GetComponent<UnitController>()!;
        var jeep = rig.Host.Templates.Instantiate(TruckTemplate.JeepName).GetComponent<UnitController>()!;
        // Each call is one random try and each success adds another component, so the count after
        // 40 tries measures the chance. The second argument is the kind: 0 may lay smoke, 1 may
        // not.
        for (var i = 0; i < 40; i++)
        {
            root.TryAddSmokeScreen(truck, 0);
            root.TryAddSmokeScreen(jeep, 1);
        }

        var screens = truck.SceneObject.GetComponents<Skarnwing.Enemies.Vehicles.SmokeScreen>();
        Assert.InRange(screens.Count, 3, 20);
        Assert.Empty(jeep.SceneObject.GetComponents<Skarnwing.Enemies.Vehicles.SmokeScreen>());
        Assert.All(screens, s =>
        {
            // Distance, amount and size are fixed by level 300, while duration and delay are drawn
            // for each screen and can only be checked against a range.
            Assert.Equal((250f, 10, 1f), (s.activationDistance, s.amount, s.size));
            Assert.InRange(s.duration, 10, 59);
            Assert.InRange(s.delay, 2, 7);
        });
    }
}
