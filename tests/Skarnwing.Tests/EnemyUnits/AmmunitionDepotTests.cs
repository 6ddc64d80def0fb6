/*
 * Checks how an ammunition depot shows damage, breaks into flying pieces and sets off its
 * missiles, and how a plain building takes a bullet and dies. Depot places a started depot on the
 * ground made in the constructor; a test then damages it and steps the world frame by frame, using
 * All to sample what exists in the scenes after each step. The random tests seed Rng before the
 * depot is created, so that a run can be repeated.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. That matters here
/// because Rng, Time and Physics2D are reached through static members.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class AmmunitionDepotTests : IDisposable
{
    private readonly InfantryGame _world = new();

    public AmmunitionDepotTests() => InfantryGame.Ground();

    public void Dispose() => _world.Dispose();

    private WeaponsGame Game => _world.Game;

    private AmmunitionDepot Depot()
    {
        var depot = Game.Harness.Host.Templates.Instantiate(AmmunitionDepotTemplate.TemplateName, new Vector3(0f, InfantryGame.GroundY, 0f), Quaternion.Identity)
            .GetComponent<AmmunitionDepot>()!;
        Game.Frames(2);
        depot.StartGame();
        return depot;
    }

    [Theory]
    [InlineData(0.8f, false, false)]
    [InlineData(0.5f, true, false)]
    [InlineData(0.2f, false, true)]
    public void One_hit_from_full_health_shows_the_stage_of_the_health_left(float left, bool smoke, bool fire)
    {
        var depot = Depot();

        // A row with 0.2 left takes 80 per cent of the full health in one hit. It expects the
        // second stage without the first, so the stages replace each other and a skipped one is
        // not shown.
        depot.Destructable!.AddDamage(depot._maxHealth * (1f - left), "gunner");

        Assert.Equal(smoke, depot._firstLimitTrigger!.ActiveSelf);
        Assert.Equal(fire, depot._secondLimitTrigger!.ActiveSelf);
    }

    [Fact]
    public void Death_throws_thirty_pieces_over_thirty_frames_in_a_fan_each_angle_once_none_touching_the_depot()
    {
        Rng.InitState(5);
        var depot = Depot();
        // The depot's own colliders are gathered while it is still whole, because death swaps the
        // intact object for the ruin.
        var own = depot.SceneObject.GetComponentsInChildren<Collider2D>();
        depot.Destructable!.AddDestructionDamage();
        Game.Harness.RunUntil(() => depot._destroyedGO!.ActiveSelf, 2f, "the ruin");
        Assert.False(depot._destructableGO!.ActiveSelf);

        var counts = new List<int>();
        var pieces = new HashSet<SceneObject>();
        for (var frame = 0; frame < 32; frame++)
        {
            // The count is taken before the frame runs, so two neighbouring entries differ by what
            // one frame threw. The loop has two frames to spare beyond the thirty throws.
            counts.Add(depot.ThrownAngles.Count);
            Game.Frames(1);
            foreach (var body in All<Rigidbody2D>())
            {
                if (body.SceneObject.Name.StartsWith("Debris/", StringComparison.Ordinal) || body.SceneObject.Layer == Skarnwing.Core.Utils.LayerUtils.Particles)
                {
                    pieces.Add(body.SceneObject);
                }
            }
        }

        Assert.Equal(30, depot.ThrownAngles.Count);
        Assert.True(counts.Zip(counts.Skip(1)).All(p => p.Second - p.First <= 1), "one a frame: " + string.Join(",", counts));
        // The fan runs from 60 to 118 degrees in steps of 2. Sorted angles must match it one for
        // one, while the thrown order must differ from it, which proves the shuffle.
        var expected = Enumerable.Range(0, 30).Select(i => 60f + 2f * i).ToArray();
        Assert.Equal(expected, depot.ThrownAngles.Order().ToArray(), new FloatComparer(0.001f));
        Assert.NotEqual(expected, depot.ThrownAngles.ToArray(), new FloatComparer(0.001f));
        Assert.True(pieces.Count >= 30, "pieces " + pieces.Count);
        foreach (var piece in pieces)
        {
            foreach (var collider in piece.GetComponentsInChildren<Collider2D>())
            {
                Assert.All(own, o => Assert.True(Physics2D.GetIgnoreCollision(collider, o)));
            }
        }
    }

    [Fact]
    public void A_seeded_run_launches_10_to_30_missiles_the_last_within_33_s_each_bursting_1_to_2_s_after_launch()
    {
        Rng.InitState(99);
        var depot = Depot();
        depot.Destructable!.AddDestructionDamage();
        var died = Time.Now;
        var launched = new Dictionary<SAMissile, float>();
        var flights = new List<float>();
        var lastLaunch = 0f;
        // At 50 frames a second this is 36 s, enough for a launch at 33 s and a flight of about 2
        // s to finish inside the loop.
        for (var frame = 0; frame < 36 * 50; frame++)
        {
            Game.Frames(1);
            foreach (var missile in All<SAMissile>())
            {
                if (!launched.ContainsKey(missile))
                {
                    launched[missile] = Time.Now;
                    lastLaunch = Time.Now - died;
                }
            }

            foreach (var (missile, at) in launched.ToArray())
            {
                if (!missile.SceneObject.ActiveInHierarchy)
                {
                    flights.Add(Time.Now - at);
                    // Forgetting a missile once it goes inactive lets the same object count as a
                    // new launch if it appears again.
                    launched.Remove(missile);
                }
            }
        }

        // Equality means that the launches counted by the depot were also seen to end, with none
        // missed between samples or still in the air.
        Assert.Equal(depot.MissilesLaunched, flights.Count);
        Assert.InRange(depot.MissilesLaunched, 10, 30);
        Assert.InRange(lastLaunch, 1f, 33f);
        // Launch and burst are noticed only once a frame, so the limits are a little wider than 1
        // to 2 s.
        Assert.All(flights, f => Assert.InRange(f, 0.98f, 2.06f));
    }

    [Fact]
    public void A_building_hit_by_a_bullet_of_10_loses_3_and_dies_half_a_second_after_its_health_is_gone()
    {
        var building = Game.Harness.Host.Templates.Instantiate(BuildingTemplate.TemplateName, new Vector3(0f, InfantryGame.GroundY, 0f), Quaternion.Identity)
            .GetComponent<Building>()!;
        Game.Frames(2);
        building.StartGame();
        var health = building.Health;
        Game.Shoot<Shell>(WeaponsGame.BulletTemplate, "gunner", new Vector2(-10f, InfantryGame.GroundY + 2f), new Vector2(200f, 0f), damage: 10f);
        Game.Harness.RunUntil(() => building.Health < health, 1f, "the hit");
        Assert.Equal(health - 3f, building.Health, 3);
        Assert.Equal(Building.ACTIVE_STATE, building.InternalFsm!.ActiveStateName);

        var destroyed = false;
        building.Destructable!.OnDestroyed += _ => destroyed = true;
        building.Destructable.AddDestructionDamage();
        // The two waits bracket the half second: nothing may be reported after 0.46 s, and the
        // event must have come by 0.52 s.
        Game.Seconds(0.46f);
        Assert.False(destroyed);
        Game.Seconds(0.06f);
        Assert.True(destroyed);
    }

    private List<T> All<T>() where T : class
    {
        var all = new List<T>();
        Game.Harness.Host.Scenes.FindObjectsOfType(all);
        return all;
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Floats that are equal within the tolerance could still have different hashes, so a
        /// constant is the value that keeps equal items on equal hashes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
