/*
 * Places the enemies and infantry of a generated level on ground that is already built.
 * GenerateRandomLevel calls GenerateEnemies once the ground points are set and GenerateMarines
 * after the flattening; both read the level number from the save. GenerateEnemies moves a cursor
 * along the level, draws a kind and a tier at each stop, tests the spot with downward raycasts and
 * hands creation to GetEnemyInstance, while bunkers take their own path through TryPlaceBunker.
 * The tests read prototypes, so an enemy is instantiated only when its spot is accepted. Several
 * branches skip draws, so a condition added before a draw shifts all the later ones.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.AbTests;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Jammer;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Configs;
using Skarnwing.Levels.Rewards;

namespace Skarnwing.Levels;

// The enemy placement of generated levels: kinds from the level band's table, tiers from the player's
// progress, spots from ground probes. Every draw comes from the shared generator in one fixed order; a
// change of that order changes every player's levels (the recorded levels of the tests catch it).
public partial class Level
{
    public const string MaxAttemptsWarning = "GenerateEnemies: Reached max attempts, not all enemies may have been spawned.";

    private const int MaxTierSteps = 19;
    /// <summary>
    /// Limits two loops: the spots tried for one bunker and the draws for its substitute.
    /// </summary>
    private const int BunkerTries = 5;
    private const float ProbeTop = 300f;
    private const float BunkerProbeLength = 1000f;
    private const float BetterProbeLength = 99999f;
    private const float SpawnHeight = 50f;
    private const float BunkerMaxSlope = 20f;

    /// <summary>The enemy kinds that may lay a smoke screen: Truck, Tank, AALauncher, AAGun, AAHoming, AntiProjectile.</summary>
    private static readonly int[] SmokeKinds = [0, 3, 4, 5, 6, 8];

    /// <summary>
    /// GroundMask is used as a layer index here; the shift turns it into the bit mask that the
    /// raycasts take.
    /// </summary>
    private static int GroundLayer => 1 << LayerUtils.GroundMask;

    private static int WaterLayer => 1 << LayerUtils.WaterMask;

    /// <summary>
    /// Read from the save at each use. GenerateRandomLevel seeds the generator from the same key,
    /// so the value must not change while a level is being generated.
    /// </summary>
    private static int SavedLevel => SaveService.LoadInt("level", 0);

    /// <summary>Places the enemies of a generated level and returns them in placement order.</summary>
    public Destructable[] GenerateEnemies(float levelLength)
    {
        // Without groups the method returns before its first draw, so the marines that follow draw
        // from an earlier point of the sequence.
        var groups = enemyGroups;
        if (groups is null || groups.Count == 0)
        {
            return [];
        }

        var level = SavedLevel;
        // The count grows with the square root of the level: level 50 gives sqrt(100) = 10. The
        // integer draw excludes its upper bound, so the target is then 12 to 17; at level 0 it is
        // 2 to 7.
        var n = (int)MathF.Round(MathF.Sqrt(2f * Math.Max(level, 0)), MidpointRounding.ToEven);
        var target = n + Rng.Range(-3, 3) + 5;
        // Each pass of the loop uses one attempt whether or not it places anything, which ends the
        // loop on ground with no fitting spots.
        var maxAttempts = 5 * target;
        var cursor = FirstGroundX() + 30f + 15f * Rng.Value;
        // The stops share 80% of the length: 800 long with a target of 10 gives 64 between stops.
        // Refused stops move the cursor as well, so many refusals carry it further along than this
        // share.
        var spacing = levelLength * 0.8f / target;
        var placed = new List<Destructable>(Math.Max(target, 0));
        var probabilities = groups.ProbabilityConfig;
        var types = probabilities.EnemyTypes;
        var balance = SaveService.LoadInt("enemyBalance", 0);
        var betterPositions = SaveService.LoadInt("betterEnemyPos", 0) == 1;
        var avoidBombs = SaveService.LoadInt("avoidBombs4All", 0) == 1;
        var tierStep = balance switch { 1 => 50, 2 => 60, _ => 40 };
        var attempts = 0;
        while (attempts < maxAttempts && placed.Count < target)
        {
            var r = Rng.Range(-15f, 15f);
            var sets = probabilities.GetDistributionForLevel(level)!.EnemySets;
            // The double remainder keeps the index in range for a negative level: level -1 with 3
            // sets gives 2. The list must hold at least one set.
            var set = sets[((level % sets.Count) + sets.Count) % sets.Count];
            var enemyIndex = set.GetEnemyIndexForRandom(Rng.Value);
            var groupIndex = types[enemyIndex].PrefabGroupIndex;
            // Falls from 1 for the first kind to 1 / Count for the last, so kinds later in the
            // table gain tiers less often.
            var q = (types.Count - enemyIndex) / (float)types.Count;
            attempts++;
            cursor += spacing + r;

            var tier = 0;
            // Each threshold below the level gives one independent chance of a tier. At level 100
            // with a step of 40 and q = 1, k = 1 has chance 1.5, so it is certain, k = 2 has 0.5,
            // and k = 3 needs a level above 120. Thresholds not yet passed use no draw, so the
            // number of draws depends on the level and the balance.
            for (var k = 1; k <= MaxTierSteps; k++)
            {
                if (level > k * tierStep && Rng.Value < (level - k * tierStep) / (float)tierStep * q)
                {
                    tier++;
                }
            }

            // Only the choice of template is capped at the last group. The uncapped tier goes on
            // to GetEnemyInstance, which turns the excess into extra strength.
            var tierGroup = groups[Math.Min(tier, groups.Count - 1)];
            var template = tierGroup[groupIndex];
            var unit = Prototype(template).GetComponent<UnitControllerBase>()!;
            if (unit is BunkerController)
            {
                if (TryPlaceBunker(template, unit, cursor, enemyIndex, groupIndex, tier, placed))
                {
                    continue;
                }

                // No spot for the bunker: another kind of the same tier, never a bunker (entry 0 after five bunkers).
                groupIndex = 0;
                for (var pick = 0; pick < BunkerTries; pick++)
                {
                    var candidate = Rng.Range(0, tierGroup.Count);
                    if (Prototype(tierGroup[candidate]).GetComponent<BunkerController>() is null)
                    {
                        groupIndex = candidate;
                        break;
                    }
                }

                template = tierGroup[groupIndex];
                unit = Prototype(template).GetComponent<UnitControllerBase>()!;
            }

            Vector3 spot;
            if (betterPositions)
            {
                // One ray straight down at the cursor, with no search to the sides; slope, water
                // and evenness are left to TerrainFits below.
                var hit = Physics2D.Raycast(new Vector2(cursor, ProbeTop), -Vector2.UnitY, BetterProbeLength, GroundLayer);
                if (!hit)
                {
                    continue;
                }

                spot = new Vector3(hit.Point, 0f);
            }
            else if (!TryFindValidSpawnPoint(cursor, 8f, unit.maxAvailableSlopeAngleOnSpawn, 2f, 40, out spot))
            {
                continue;
            }

            // Jammers must pass this wider test under either placement mode, others only when the
            // sideways search was not used.
            if ((betterPositions || unit.GetComponent<ElectronicJammerController>() is not null) && !TerrainFits(spot.X, 10f))
            {
                continue;
            }

            if (!IsFootprintClear(spot.X, unit.spawnSize, placed))
            {
                continue;
            }

            // Created only after all the checks, because this call makes draws of its own and adds
            // an object to the level.
            var enemy = GetEnemyInstance(template, enemyIndex, groupIndex, tier);
            // Only the X of the spot is kept; the enemy starts at the fixed spawn height, not at
            // the ground point.
            enemy.Transform.Position = new Vector3(spot.X, SpawnHeight, 0f);
            if (avoidBombs && enemy.GetComponentInParent<TruckController>() is { canAvoidBomb: true, bombDetection: { } detection })
            {
                // The upper bound rises with the level: 0.5 at level 150, and 1 from level 300.
                // The draw is made only for trucks that can avoid bombs and have a detection part.
                detection.chanceToEscapeBomb = Rng.Range(0f, Math.Clamp(level / 300f, 0f, 1f));
            }

            placed.Add(enemy);
        }

        if (attempts >= maxAttempts)
        {
            Log.Warning(MaxAttemptsWarning);
        }

        return [.. placed];
    }

    /// <summary>
    /// The first spot, from <paramref name="initialX"/> outwards in steps of 4 (right before left), where
    /// the ground under the centre and both edges is dry, no steeper than <paramref name="maxAngle"/> and
    /// even within <paramref name="maxHeightDifference"/>.
    /// </summary>
    public bool TryFindValidSpawnPoint(float initialX, float unitWidth, float maxAngle, float maxHeightDifference, int searchRange,
        out Vector3 centerGroundPoint)
    {
        // With a range of 40 the offsets run 0, 4, ... 36, so at most 19 positions are tried.
        // Offset 0 has one side, since left and right are the same point there.
        for (var offset = 0; offset < searchRange; offset += 4)
        {
            for (var side = 0; side < (offset == 0 ? 1 : 2); side++)
            {
                var x = side == 0 ? initialX + offset : initialX - offset;
                // The ray covers heights from 100 down to -100; ground outside that band counts as
                // missing.
                var centre = Probe(x, 100f, 200f, GroundLayer);
                if (!centre)
                {
                    continue;
                }

                // Water is compared with the ground at the centre only; the edges are not tested
                // for it.
                var water = Probe(x, 100f, 200f, WaterLayer);
                if (water && water.Point.Y > centre.Point.Y)
                {
                    continue;
                }

                var left = Probe(x - unitWidth / 2f, 100f, 200f, GroundLayer);
                var right = Probe(x + unitWidth / 2f, 100f, 200f, GroundLayer);
                if (!left || !right)
                {
                    continue;
                }

                if (Slope(centre) > maxAngle || Slope(left) > maxAngle || Slope(right) > maxAngle)
                {
                    continue;
                }

                // The spread of the three heights: 10, 11.5 and 9.8 differ by 1.7 and pass a limit
                // of 2.
                var top = MathF.Max(centre.Point.Y, MathF.Max(left.Point.Y, right.Point.Y));
                var bottom = MathF.Min(centre.Point.Y, MathF.Min(left.Point.Y, right.Point.Y));
                if (top - bottom > maxHeightDifference)
                {
                    continue;
                }

                centerGroundPoint = new Vector3(centre.Point.X, centre.Point.Y, 0f);
                return true;
            }
        }

        // The zero vector only satisfies the out parameter; callers must go by the returned false.
        centerGroundPoint = Vector3.Zero;
        return false;
    }

    /// <summary>Whether a vehicle <paramref name="vehicleWidth"/> wide fits on dry ground at x: no edge steeper than 45°, the centre within 1.6 of its edges' mean.</summary>
    public bool TerrainFits(float x, float vehicleWidth)
    {
        var centre = Probe(x, 1000f, 2000f, GroundLayer);
        var left = Probe(x - vehicleWidth / 2f, 1000f, 2000f, GroundLayer);
        var right = Probe(x + vehicleWidth / 2f, 1000f, 2000f, GroundLayer);
        var water = Probe(x, 1000f, 2000f, WaterLayer);
        if (!centre || !left || !right || (water && water.Point.Y > centre.Point.Y))
        {
            return false;
        }

        // The angle is that of the straight line between the two edge points, not of the surface
        // at either. Over a width of 10, a rise of 8 is about 39° and passes, while 11 is about
        // 48° and fails.
        var rise = right.Point - left.Point;
        if (MathF.Abs(MathF.Atan2(rise.Y, rise.X)) * (180f / MathF.PI) > 45f)
        {
            return false;
        }

        // Catches a hump or a dip between level edges: with edges at 4 and 6, a centre at 6.5 is
        // 1.5 off the mean and passes, one at 7 is 2 off and fails.
        return MathF.Abs(centre.Point.Y - (left.Point.Y + right.Point.Y) / 2f) <= 1.6f;
    }

    /// <summary>Whether a footprint of half-width <paramref name="newSpawnSize"/> at x keeps <see cref="SpawnGap"/> from every placed one.</summary>
    public bool IsFootprintClear(float newPosX, float newSpawnSize, List<Destructable> existingEnemies)
    {
        foreach (var enemy in existingEnemies)
        {
            if (enemy is null || enemy.GetComponentInParent<UnitControllerBase>(true) is not { } unit)
            {
                continue;
            }

            var e = enemy.Transform.Position.X;
            var s = unit.spawnSize;
            // Both sizes are half-widths. With 5 each and a gap of 3, centres must be at least 13
            // apart; exactly 13 is accepted because the comparisons are strict.
            if (newPosX - newSpawnSize < e + s + SpawnGap && newPosX + newSpawnSize > e - s - SpawnGap)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// One enemy of the level: the template instantiated under the level, its ammo bonus and smoke screen
    /// drawn, its tier written, and past the last authored tier strengthened by formula.
    /// </summary>
    public Destructable GetEnemyInstance(string template, int enemyIndex, int groupIndex, int enemyLevel)
    {
        var level = SavedLevel;
        var o = Host.Templates.Instantiate(template, Transform);
        var unit = o.GetComponent<UnitController>()!;
        // The ammo draw comes before the smoke draws, and the latter happen only when the saved
        // switch is 1.
        TryAddAmmoSpawner(unit, enemyIndex);
        if (SaveService.LoadInt("smokeScreen", 0) == 1)
        {
            TryAddSmokeScreen(unit, enemyIndex);
        }

        var groups = enemyGroups!;
        var rework = GameAbTests.IsReworkGameBalanceActive();
        if (rework)
        {
            // The offset is added before the level is written and compared with the last tier, so
            // it can bring on the formula for an enemy whose drawn tier has its own template.
            enemyLevel += groups.ScalingConfig.baseLevelOffset;
        }

        unit.level = enemyLevel;
        var h = unit.GetComponentInChildren<Destructable>(true)!;
        var lastTier = groups.Count - 1;
        if (SaveService.LoadInt("enemyBalance", 0) != 3 && enemyLevel > lastTier)
        {
            // Tiers beyond the last group: with 5 groups, level 6 gives 6 - 4 = 2.
            var f = enemyLevel - lastTier;
            var scaling = groups.ScalingConfig;
            var (healthScale, damageScale, speedScale) = rework
                ? (scaling.healthScalePerLevel, scaling.damageScalePerLevel, scaling.speedScalePerLevel)
                : (0.33f, 0.06f, 0.1f);
            // Bonuses are shares of the first group's values for the same entry, added to the
            // instance's own. A base health of 100, a scale of 0.33 and f = 2 add 66.
            var baseUnit = Prototype(groups[0][groupIndex]);
            if (baseUnit.GetComponentInChildren<Destructable>(true) is { } baseHealth)
            {
                h.Health += healthScale * baseHealth.Health * f;
            }

            switch (unit)
            {
                case AATruckController { attack: { } attack } when baseUnit.GetComponentInChildren<Attack>(true) is { } baseAttack:
                    attack.Damage += damageScale * baseAttack.Damage * f;
                    attack.Distance += baseAttack.Distance * 0.03f * f;
                    break;
                case EnemyPlaneController when unit.GetComponentInChildren<Fly>(true) is { } fly &&
                                               baseUnit.GetComponentInChildren<Fly>(true) is { } baseFly:
                    fly.speed += speedScale * baseFly.GetInitialSpeed();
                    break;
                case AAUndergroundLauncherController launcher when baseUnit.GetComponent<AAUndergroundLauncherController>() is not null:
                    if (launcher.GetComponentInChildren<Attack>(true) is { } launcherAttack &&
                        baseUnit.GetComponentInChildren<Attack>(true) is { } baseLauncherAttack)
                    {
                        launcherAttack.Damage += damageScale * baseLauncherAttack.Damage * f;
                        launcherAttack.Distance += baseLauncherAttack.Distance * 0.03f * f;
                    }

                    // Shortens the delay slightly per extra tier, from 1 down to no less than 0.4;
                    // f = 10 gives 0.99.
                    launcher.delayBeforeClosing = 1f - MathF.Min(0.6f, 0.001f * f);
                    break;
            }
        }

        // Applies to all tiers and comes last, so it also multiplies the health added above. The
        // saved value is in thousandths and compounds per level past 130: 1010 at level 140 gives
        // 1.01 to the power 10, about 1.10.
        var p = level - 130;
        var m = SaveService.LoadInt("enemyHealthMult", 0);
        if (p >= 1 && m >= 1001)
        {
            h.Health *= MathF.Pow(m / 1000f, p);
        }

        return h;
    }

    /// <summary>From the bonus level on, the kind's bonus chance may give the enemy an ammo pick-up to leave behind.</summary>
    public void TryAddAmmoSpawner(UnitController unit, int enemyIndex)
    {
        // A missing or unavailable config, or a kind outside the chance list, returns before the
        // draw.
        if (_config is not { IsAvailable: true } config || enemyIndex < 0 || enemyIndex >= config.BonusChance.BonusChances.Count)
        {
            return;
        }

        if (config.BonusChance.BonusChances[enemyIndex] >= Rng.Value)
        {
            var spawner = unit.SceneObject.AddComponent<BonusAmmoSpawner>();
            spawner.Data = config.GetRandomBonus();
        }
    }

    /// <summary>Some kinds may lay a smoke screen; the chance and the screen grow with the level.</summary>
    public void TryAddSmokeScreen(UnitController unit, int enemyIndex)
    {
        if (Array.IndexOf(SmokeKinds, enemyIndex) < 0)
        {
            return;
        }

        var level = SavedLevel;
        // The chance is 3% at level 0 and 13% at level 100, and stays at 25% from level 220.
        if (Rng.Value < MathF.Min(0.001f * level + 0.03f, 0.25f))
        {
            var smoke = unit.SceneObject.AddComponent<SmokeScreen>();
            // The distance stops growing at level 130 and the size below at level 100.
            smoke.activationDistance = MathF.Min(level + 120f, 250f);
            smoke.duration = Rng.Range(10, 60);
            smoke.delay = Rng.Range(2, 8);
            smoke.amount = 10;
            smoke.size = MathF.Min(0.005f * level + 0.5f, 1f);
        }
    }

    /// <summary>The infantry: 2 to 11 soldiers at first, more with the level (at most 20); above the launcher level some carry a shoulder missile.</summary>
    public void GenerateMarines(float levelLength)
    {
        var level = SavedLevel;
        // At level 50 this gives 7 to 16. From level 180 the lowest result is already 20, the cap
        // below.
        var count = Rng.Range(-5, 5) + (int)MathF.Round(level * 0.1f, MidpointRounding.ToEven) + 7;
        var start = FirstGroundX() + 50f + 22f * Rng.Value;
        // Reached only with a negative saved level, as level 0 gives at least 2. The start has
        // been drawn by then.
        if (count <= 0)
        {
            return;
        }

        count = Math.Min(count, 20);
        var config = _config ?? new GeneratedLevelConfig();
        var template = PrefabManager.Instance?.marine is { Length: > 0 } marine ? marine : SoldierTemplate.TemplateName;
        for (var i = 0; i < count; i++)
        {
            // Soldiers spread over 70% of the level's length with no test of ground or spacing, so
            // they may stand close together or near other enemies.
            var x = start + Rng.Value * levelLength * 0.7f;
            var soldier = Host.Templates.Instantiate(template, new Vector3(x, SpawnHeight, 0f), Quaternion.Identity, Transform);
            if (level <= config.MANPADS_MinLevel)
            {
                continue;
            }

            var above = level - config.MANPADS_MinLevel;
            var chance = MathF.Min(config.MANPADS_MinChance + config.MANPADS_ChanceGrowthPerLevel * above, config.MANPADS_MaxChance);
            // The draw stands before the component lookup, so the sequence is the same whether or
            // not the template has an InfantryController.
            if (Rng.Value < chance && soldier.GetComponent<InfantryController>() is { } infantry)
            {
                infantry.missilesAmount = 1;
                // The cap also applies to the template's own distance: a value already above the
                // maximum is cut down to it.
                infantry.shotDistance = MathF.Min(config.MANPADS_MaxDistance, infantry.shotDistance + config.MANPADS_DistanceGrowthPerLevel * above);
            }
        }
    }

    private bool TryPlaceBunker(string template, UnitControllerBase unit, float cursor, int enemyIndex, int groupIndex, int tier,
        List<Destructable> placed)
    {
        for (var attempt = 0; attempt < BunkerTries; attempt++)
        {
            // The first try is exactly at the cursor and uses no draw; later ones shift up to 15
            // either way from the cursor, not from the last try.
            var offset = attempt == 0 ? 0f : Rng.Range(-15f, 15f);
            var hit = Probe(cursor + offset, ProbeTop, BunkerProbeLength, GroundLayer);
            if (!hit || Slope(hit) > BunkerMaxSlope)
            {
                continue;
            }

            var pos = BunkerController.GetAdjustedPositionOnGroundStatic(new Vector3(hit.Point, 0f));
            // Drawn before the checks because the gun check needs the direction, so a spot refused
            // below has still used this draw.
            var facing = Rng.Value > 0.5f ? 1 : -1;
            if (!BunkerController.CheckGroundStabilityStatic(pos, out _, out _) ||
                BunkerController.CheckGunBlockStatic(pos, facing) ||
                !IsFootprintClear(pos.X, unit.spawnSize, placed))
            {
                continue;
            }

            var enemy = GetEnemyInstance(template, enemyIndex, groupIndex, tier);
            // The controller's object is moved, not the Destructable's, which may sit on a child.
            // Unlike other enemies, a bunker goes straight to its adjusted ground position.
            var root = enemy.GetComponentInParent<UnitControllerBase>()!.Transform;
            root.Position = pos;
            root.Rotation = Quaternion.Identity;
            (root.SceneObject.GetComponent<BunkerController>())?.SetFacingDirection(facing);
            placed.Add(enemy);
            return true;
        }

        // Nothing has been instantiated at this point, so the caller is free to place another kind
        // at the same cursor.
        return false;
    }

    /// <summary>
    /// Used to read components and base values without creating an enemy; callers here must not
    /// write to it.
    /// </summary>
    private SceneObject Prototype(string template) => Host.Templates.GetPrototype(template);

    private float FirstGroundX()
    {
        // The world X of the first point of the first ground line found, or the level's own X when
        // there is no line or it has no points.
        var line = GetComponentInChildren<EdgeCollider2D>();
        return line is null || line.PointCount == 0 ? Transform.Position.X : line.Transform.TransformPoint(new Vector3(line.Points[0], 0f)).X;
    }

    private static RaycastHit2D Probe(float x, float top, float length, int mask) =>
        Physics2D.Raycast(new Vector2(x, top), -Vector2.UnitY, length, mask);

    /// <summary>Degrees between the hit's surface normal and straight up (0 for a normal of no length).</summary>
    private static float Slope(RaycastHit2D hit)
    {
        var normal = hit.Normal;
        var length = normal.Length();
        // A normal of (0.6, 0.8) gives acos(0.8), about 37°. The clamp keeps a rounding error just
        // past 1 from making Acos return NaN, which would pass every "steeper than" test.
        return length <= 0f ? 0f : MathF.Acos(Math.Clamp(normal.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }
}
