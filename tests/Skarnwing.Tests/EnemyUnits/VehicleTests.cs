/*
 * Checks how the ground vehicles drive, stop, notice and dodge bombs, pick targets and blow up.
 * Most tests lay the ground first, then call Place, which drops a vehicle, lets it land and starts
 * it; some build bare objects or skip Place when something must be set before the first frame.
 * Time passes only through the frames, seconds and waits that a test runs, so two statements with
 * none of these between them see the same moment of the simulation.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class VehicleTests : IDisposable
{
    private readonly InfantryGame _world = new();

    public void Dispose() => _world.Dispose();

    private Aircraft.Weapons.WeaponsGame Game => _world.Game;

    /// <summary>
    /// Needs ground to be there already. The vehicle falls from 5 above it for a second, is started
    /// once it is down, and gets one more frame to act on the start.
    /// </summary>
    private T Place<T>(string template, float x) where T : TruckController
    {
        var truck = Game.Harness.Host.Templates.Instantiate(template, new Vector3(x, InfantryGame.GroundY + 5f, 0f), Quaternion.Identity)
            .GetComponent<T>()!;
        Game.Seconds(1f);
        truck.StartGame();
        Game.Frames(1);
        return truck;
    }

    [Fact]
    public void A_jeep_told_to_go_200_on_a_strip_ending_50_ahead_stops_before_the_edge_on_the_ground()
    {
        InfantryGame.Ground(from: -200f, to: 50f);
        var jeep = Place<Jeep>(TruckTemplate.JeepName, 0f);
        jeep.vehicle!.MoveBy(200f);
        // Passing x = 5 proves that the jeep really drove, so the halt awaited next is not that of
        // a jeep that never left.
        Game.Harness.RunUntil(() => jeep.Position.X > 5f, 5f, "the jeep rolling");
        Game.Harness.RunUntil(() => !jeep.vehicle.IsMoving, 20f, "the jeep stopping");
        Game.Seconds(3f);

        // It must get well along the strip yet halt before the edge at 50, and its height shows
        // that it did not go over.
        Assert.InRange(jeep.Position.X, 20f, 50f);
        Assert.InRange(jeep.Position.Y, InfantryGame.GroundY, InfantryGame.GroundY + 3f);
    }

    [Fact]
    public void Move_by_zero_halves_the_speed_stops_the_motors_and_keeps_the_stop_check()
    {
        InfantryGame.Ground();
        var jeep = Place<Jeep>(TruckTemplate.JeepName, 0f);
        jeep.vehicle!.MoveBy(100f);
        Game.Seconds(1.5f);
        var before = jeep.rBody!.Velocity;
        Assert.True(before.X > 1f, "rolling: " + before);

        // No frame runs between the call and the asserts, so the halved speed comes from MoveBy
        // itself and not from braking or friction.
        jeep.vehicle.MoveBy(0f);

        Assert.Equal(before.X / 2f, jeep.rBody.Velocity.X, 3);
        Assert.False(jeep.vehicle.IsMoving);
        Assert.True(jeep.vehicle.IsStopCheckRunning);
    }

    /// <summary>
    /// The limit of 7 is exclusive and the same on both sides: 6.9 warns, 7.0 does not.
    /// </summary>
    [Theory]
    [InlineData(6.9f, true)]
    [InlineData(-6.9f, true)]
    [InlineData(7.0f, false)]
    [InlineData(-7.0f, false)]
    public void A_bomb_warns_when_it_will_land_nearer_than_7_to_either_side(float aside, bool warns)
    {
        var post = new SceneObject("detector");
        post.Transform.Position = new Vector3(0f, 10f, 0f);
        var detector = post.AddComponent<BombDetection>();
        // The bomb starts 6 short of the wanted landing point, so aside is where it comes down:
        // for 6.9 it starts at 0.9 and drifts 3 * 2 = 6 to 6.9.
        var bomb = new SceneObject("bomb");
        // 20 above and thrown sideways at 3: it comes down 2 s later (g = -10), 6 further on.
        bomb.Transform.Position = new Vector3(aside - 6f, 30f, 0f);
        var body = bomb.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(3f, 0f);
        Physics2D.Gravity = new Vector2(0f, -10f);

        Assert.Equal(warns, detector.CheckIfBombHits(body));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 10)]
    public void The_escape_chance_decides_whether_a_bomb_is_examined(float chance, int warnings)
    {
        InfantryGame.Ground();
        var truck = Place<TruckController>(TruckTemplate.TemplateName, 0f);
        var detector = truck.bombDetection!;
        detector.chanceToEscapeBomb = chance;
        var count = 0;
        detector.OnBombCanHit += _ => count++;
        for (var i = 0; i < 10; i++)
        {
            // The bomb hangs 10 above the detector, since it has no gravity. It is destroyed and a
            // frame is run before the next one appears, so ten bombs are ten separate chances.
            var bomb = new SceneObject("bomb") { Layer = LayerUtils.BombMask };
            bomb.Transform.Position = detector.Transform.Position + new Vector3(0f, 10f, 0f);
            bomb.AddComponent<Rigidbody2D>().GravityScale = 0f;
            bomb.AddComponent<CircleCollider2D>();
            Game.Frames(2);
            bomb.Destroy();
            Game.Frames(1);
        }

        Assert.Equal(warnings, count);
    }

    [Fact]
    public void A_warned_truck_dodges_once_by_10_to_29_ignores_a_second_warning_and_stops_dodging_once_destroyed()
    {
        InfantryGame.Ground();
        var truck = Place<TruckController>(TruckTemplate.TemplateName, 0f);
        var start = truck.Position.X;
        // A bare body is enough, because the warning is handed straight to the truck without going
        // through its detector.
        var bomb = new SceneObject("bomb").AddComponent<Rigidbody2D>();

        truck.OnBombCanHit(bomb);
        var offset = truck.Dodge!.LastOffset;
        Assert.InRange(MathF.Abs(offset), 10f, 29f);
        Assert.True(truck.vehicle!.IsMoving);
        Assert.Equal(start + offset, truck.vehicle.targetPosX, 3);
        // The first dodge is still running, so a second warning must change neither the offset nor
        // the target position.
        truck.OnBombCanHit(bomb);
        Assert.Equal(offset, truck.Dodge.LastOffset);
        Assert.Equal(start + offset, truck.vehicle.targetPosX, 3);

        Game.Harness.RunUntil(() => !truck.vehicle.IsMoving, 15f, "the dodge ending");
        truck.Destructable!.AddDestructionDamage();
        Game.Seconds(0.5f);
        // Taken half a second after the destruction, so any later difference would come from the
        // new warning.
        var wreckAt = truck.Position;
        truck.OnBombCanHit(bomb);
        Game.Seconds(1f);

        Assert.True(truck.rBody!.IsKinematic);
        Assert.Equal(Vector2.Zero, truck.rBody.Velocity);
        Assert.Equal(wreckAt, truck.Position);
        Assert.False(truck.vehicle.IsMoving);
    }

    [Fact]
    public void At_the_games_end_a_truck_switches_off_its_wheels_and_detector_but_its_body_stays_live()
    {
        InfantryGame.Ground();
        var truck = Place<TruckController>(TruckTemplate.TemplateName, 0f);
        Assert.True(truck.vehicle!.Enabled && truck.bombDetection!.Enabled);

        // Unlike destruction, which makes the body kinematic, the end of the game leaves it to
        // physics.
        truck.FinishGame();

        Assert.False(truck.vehicle.Enabled);
        Assert.False(truck.bombDetection.Enabled);
        Assert.False(truck.rBody!.IsKinematic);
    }

    [Fact]
    public void Wheels_told_to_stop_and_to_move_again_within_a_second_keep_turning()
    {
        InfantryGame.Ground();
        var truck = Place<TruckController>(TruckTemplate.TemplateName, 0f);
        truck.vehicle!.MoveBy(60f);
        Game.Seconds(1f);
        truck.vehicle.Stop();
        Game.Seconds(0.5f);
        truck.vehicle.MoveBy(60f);
        // This ends 2 s after the stop, so a wheel lock still pending from that stop would have
        // taken hold by now.
        Game.Seconds(1.5f);

        Assert.All(truck.vehicle.wheels, w => Assert.False(w.rBody!.FreezeRotation));
        Assert.True(truck.vehicle.IsMoving);
    }

    [Fact]
    public void A_random_mover_stuck_for_more_than_2_5_s_goes_the_other_way_and_sleeps_when_the_target_leaves()
    {
        InfantryGame.Ground();
        var user = _world.User(new Vector2(0f, 20f));
        var root = Game.Harness.Host.Templates.Instantiate(TruckTemplate.JeepName, new Vector3(0f, InfantryGame.GroundY + 5f, 0f), Quaternion.Identity);
        var mover = root.AddComponent<VehicleRandomMover>();
        // Short pauses between moves, so that most of the waiting below is time spent stuck.
        mover.minDelay = 0.1f;
        mover.maxDelay = 0.2f;
        // Walls close on both sides: every move jams.
        foreach (var x in new[] { -3.5f, 3.5f })
        {
            var wall = new SceneObject("wall");
            wall.Transform.Position = new Vector3(x, InfantryGame.GroundY + 3f, 0f);
            wall.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 6f);
        }

        // The plane near the jeep is what wakes the mover, and moving it away further down puts it
        // to sleep again.
        Game.Harness.RunUntil(() => mover.IsMoveLoopRunning, 3f, "the mover waking");
        var first = mover.LastAttemptedDirection;
        Game.Harness.RunUntil(() => mover.LastAttemptedDirection != first, 6f, "the mover turning back");

        // A kinematic body stays where it is put, so the plane can't fall back into range.
        user.rBody!.BodyType = RigidbodyType2D.Kinematic;
        user.Transform.Position = new Vector3(100f, 60f, 0f);
        Game.Frames(2);
        Assert.False(mover.IsMoveLoopRunning);
        Assert.False(root.GetComponent<Vehicle>()!.IsMoving);
    }

    [Fact]
    public void An_anti_aircraft_truck_picks_its_target_and_shows_its_reach_scaled_after_the_level_raised_it()
    {
        InfantryGame.Ground();
        var user = _world.User(new Vector2(20f, 60f));
        // Place is not used here, because it runs frames before returning and the reach has to be
        // raised before the first one.
        var root = Game.Harness.Host.Templates.Instantiate(TruckTemplate.AAProjectilesGunName,
            new Vector3(0f, InfantryGame.GroundY + 5f, 0f), Quaternion.Identity);
        var truck = root.GetComponent<AAProjectilesGunController>()!;
        // Level scaling raises the reach before the truck's first frame.
        truck.attack!.Distance = 120f;
        Game.Seconds(1f);

        // The shield is sized from the raised reach: 230 on each axis for a distance of 120.
        Assert.Equal(new Vector3(230f), truck.airShield!.Transform.LocalScale);
        Assert.Same(user, truck.attack.CurrentTarget);
    }

    /// <summary>
    /// Records each blast instead of suffering it, so hits can be counted and their damage read.
    /// </summary>
    private sealed class CountingPlane : AirplaneController
    {
        public readonly List<float> Hits = [];

        public override void Explosion(float damage, string? sourceId) => Hits.Add(damage);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_fuel_truck_blast_hits_about_80_percent_of_planes_in_range_for_half_to_one_and_a_half_its_damage(int rework)
    {
        // Saved before the trucks are created, so that the blast runs under the chosen balance.
        SaveService.SaveInt("reworkBalance", rework);
        InfantryGame.Ground();
        var planes = new List<CountingPlane>();
        // The planes share 20 columns from x = -10 to 9, ten to a column, 12 above the ground and
        // around the fuel truck at -5. Being kinematic, they hang still until the blast.
        for (var i = 0; i < 200; i++)
        {
            var plane = new SceneObject("plane " + i).AddComponent<CountingPlane>();
            plane.rBody = plane.SceneObject.AddComponent<Rigidbody2D>();
            plane.rBody.BodyType = RigidbodyType2D.Kinematic;
            plane.Transform.Position = new Vector3(i % 20 - 10f, InfantryGame.GroundY + 12f, 0f);
            planes.Add(plane);
        }

        var far = new SceneObject("far plane").AddComponent<CountingPlane>();
        far.rBody = far.SceneObject.AddComponent<Rigidbody2D>();
        far.rBody.BodyType = RigidbodyType2D.Kinematic;
        far.Transform.Position = new Vector3(0f, 200f, 0f);
        var neighbour = Place<TruckController>(TruckTemplate.TemplateName, 12f);
        var fuel = Place<FuelTruck>(TruckTemplate.FuelTruckName, -5f);
        var health = neighbour.Destructable!.Health;

        fuel.Destructable!.AddDestructionDamage();
        Game.Seconds(0.2f);

        var hits = planes.SelectMany(p => p.Hits).ToList();
        Assert.All(planes, p => Assert.True(p.Hits.Count <= 1));
        // 80 percent of 200 is 160. If each plane is drawn separately the spread is about 5.7, so
        // 20 either way is some three and a half times that and chance rarely breaks it.
        Assert.InRange(hits.Count, 140, 180);
        Assert.All(hits, h => Assert.InRange(h, fuel.damage * 0.5f, fuel.damage * 1.5f));
        Assert.Empty(far.Hits);
        // The truck 17 away is hurt only when the rework setting is on.
        Assert.Equal(rework > 0, neighbour.Destructable.Health < health);
    }
}
