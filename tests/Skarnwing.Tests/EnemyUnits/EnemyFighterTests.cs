/*
 * Checks the chasing fighter plane over flat ground: when it wakes, how it avoids the ground and
 * other planes, where it circles without a target, when it destroys itself and how it leads its
 * aim. Tests place the user's plane and fighters through the shared world, step the simulation by
 * frames or seconds, then compare the controller's inner fields with positions and angles. Some
 * let the fighter wake by itself; others call Wake to skip that stage and set the gun's target by
 * hand. Where the moment of a change isn't fixed, a loop with a frame limit steps until it comes.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class EnemyFighterTests : IDisposable
{
    private const float G = InfantryGame.GroundY;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each starts with its own
    /// world and disposes it at the end.
    /// </summary>
    private readonly EnemyPlaneGame _world = new();

    public void Dispose() => _world.Dispose();

    private EnemyPlaneFighterController Fighter(Vector2 at, float heading = 0f) =>
        _world.Place<EnemyPlaneFighterController>(EnemyPlaneTemplates.Fighter, at, heading: heading);

    /// <summary>
    /// Puts the fighter in flight by setting the woken state directly, so a test that isn't about
    /// waking depends neither on the user's distance nor on the camera.
    /// </summary>
    private static void Wake(EnemyPlaneFighterController f)
    {
        f._wasVisible = true;
        f.fly!.IsActive = true;
        f.rBody!.BodyType = RigidbodyType2D.Dynamic;
    }

    /// <summary>
    /// Drops Z and gives the direction in degrees from one point to another, on the same scale as
    /// the fighter's TargetRotation.
    /// </summary>
    private static float AngleTo(Vector2 from, Vector3 to) => MathUtils.Vector2Angle(new Vector2(to.X, to.Y) - from);

    /// <summary>
    /// The gap starts at 450, beyond the 200 limit, and the fighter must not move at all in 2 s.
    /// Moving the user to x = 255 leaves 195, just inside it.
    /// </summary>
    [Fact]
    public void A_fighter_hangs_frozen_until_the_user_comes_within_200_horizontally_then_flies()
    {
        var user = _world.User(new Vector2(0f, G + 100f));
        var fighter = Fighter(new Vector2(450f, G + 100f));
        _world.Game.Seconds(2f);
        Assert.Equal(RigidbodyType2D.Kinematic, fighter.rBody!.BodyType);
        Assert.Equal(new Vector2(450f, G + 100f), fighter.rBody.Position);
        Assert.False(fighter.GameIsStarted);

        // The transform and the body are moved together, so code that reads either one sees the
        // user in the same place.
        user.Transform.Position = new Vector3(255f, G + 100f, 0f);
        user.rBody!.Position = new Vector2(255f, G + 100f);
        _world.Game.Frames(3);
        Assert.True(fighter.GameIsStarted);
        Assert.Equal(RigidbodyType2D.Dynamic, fighter.rBody.BodyType);
        _world.Game.Seconds(0.5f);
        Assert.True(Vector2.Distance(fighter.rBody.Position, new Vector2(450f, G + 100f)) > 10f);
    }

    /// <summary>
    /// At 1500 from the user, distance can't wake the fighter, which leaves only the camera. The
    /// point 30 towards the user is x = 1470, and the camera is put at 1480, almost centred on it.
    /// </summary>
    [Fact]
    public void A_far_fighter_wakes_once_the_point_30_towards_the_user_is_on_screen()
    {
        _world.User(new Vector2(0f, G + 100f));
        var fighter = Fighter(new Vector2(1500f, G + 100f));
        _world.Game.Seconds(1f);
        Assert.False(fighter.GameIsStarted);

        _world.Camera!.Transform.Position = new Vector3(1480f, G + 100f, -75f);
        _world.Game.Frames(2);
        Assert.True(fighter.GameIsStarted);
        Assert.Equal(RigidbodyType2D.Dynamic, fighter.rBody!.BodyType);
    }

    [Fact]
    public void Level_flight_low_over_the_ground_starts_no_avoidance_but_a_dive_turns_70_away_in_the_same_step_and_clears_within_a_second()
    {
        // The user flies ahead at the fighter's own height, so the chase itself stays level, and
        // the large health keeps gunfire from ending it early.
        var user = _world.User(new Vector2(300f, G + 15f), new Vector2(42f, 0f));
        user.Destructable!.Health = 100000f;
        var low = Fighter(new Vector2(150f, G + 15f));
        Wake(low);
        low.attack!.CurrentTarget = user;
        low.TargetRotation = 0f;
        for (var i = 0; i < 100; i++)
        {
            _world.Game.Frames(1);
            Assert.False(low._avoidingGround, "level flight at step " + i);
        }

        // The first fighter is removed so that it can't disturb the dive as a nearby plane or a
        // second attacker.
        low.SceneObject.Destroy();
        // A target low ahead draws the fighter into a dive at the ground.
        user.rBody!.Velocity = Vector2.Zero;
        user.rBody.Position = new Vector2(-170f, G + 3f);
        user.Transform.Position = new Vector3(user.rBody.Position, 0f);
        // The user is 350 to the right and 87 below, a bearing of about -14 degrees, so the diver
        // starts out already pointing at its target.
        var diver = Fighter(new Vector2(-520f, G + 90f), heading: -14f);
        Wake(diver);
        diver.attack!.CurrentTarget = user;
        var steps = 0;
        // The limit of 600 frames only stops an endless loop; the assertion after it fails with
        // the diver's state if avoidance never began.
        while (!diver._avoidingGround && steps++ < 600)
        {
            _world.Game.Frames(1);
        }

        Assert.True(diver._avoidingGround, $"{diver.rBody!.Position} {diver.InnerState} {diver.rBody.Rotation} {diver.IsDestroyed}");
        Assert.Equal(EnemyPlaneFighterController.AVOID_GROUND_STATE, diver.InnerState);
        // The signed difference from the present rotation to the wanted one must be +70, a
        // counter-clockwise turn that lifts the nose of a plane diving to the right.
        Assert.Equal(70f, GameMath.DeltaAngle(diver.rBody!.Rotation, diver.TargetRotation), 3f);
        var cleared = 0;
        // The flag is tested before the counter rises, so clearing after 30 frames leaves cleared
        // at 30. If it never clears, the counter ends at 61 and fails the range below.
        while (diver._avoidingGround && cleared++ < 60)
        {
            _world.Game.Frames(1);
        }

        Assert.InRange(cleared, 1, 51);
    }

    [Fact]
    public void With_the_user_down_every_fighter_circles_a_centre_60_above_where_it_was_and_says_so_once()
    {
        var user = _world.User(new Vector2(0f, G + 150f));
        var fighters = new[] { Fighter(new Vector2(-120f, G + 150f)), Fighter(new Vector2(120f, G + 220f), 180f) };
        // Distinct names let the log check below tell the two fighters' messages apart.
        fighters[0].SceneObject.Name = "Left fighter";
        fighters[1].SceneObject.Name = "Right fighter";
        _world.Game.Seconds(1f);
        // Positions are taken before the user dies, and the fighters fly on until they change
        // state, so the centre is checked against a range around 60 rather than an exact height.
        var before = fighters.Select(f => f.rBody!.Position).ToArray();
        user.Destructable!.AddDestructionDamage();
        _world.Game.Harness.RunUntil(() => fighters.All(f => f.InnerState == EnemyPlaneFighterController.PLAYER_DIED_STATE), 3f, "both fighters giving up");

        for (var i = 0; i < fighters.Length; i++)
        {
            var centre = fighters[i]._playerDiedPatrolCenter;
            Assert.InRange(centre.Y - before[i].Y, 40f, 80f);
            Assert.InRange(MathF.Abs(centre.X - before[i].X), 0f, 50f + 30f);
            var line = fighters[i].SceneObject.Name + " entering PlayerDied patrol state.";
            // Assert.Single fails on no match as well as on two, so this proves that the message
            // was written and not repeated.
            Assert.Single(_world.Game.Harness.LogLines(), l => l.EndsWith(line, StringComparison.Ordinal));
        }

        // Twelve seconds give each fighter time to reach its circle; the state must hold and the
        // distance stay near the orbit.
        _world.Game.Seconds(12f);
        foreach (var f in fighters)
        {
            Assert.Equal(EnemyPlaneFighterController.PLAYER_DIED_STATE, f.InnerState);
            Assert.InRange(Vector2.Distance(f.rBody!.Position, f._playerDiedPatrolCenter), 30f, 80f);
        }
    }

    [Fact]
    public void Without_a_target_it_circles_home_at_60_and_takes_the_user_again_once_farther_than_twice_its_range()
    {
        var user = _world.User(new Vector2(60f, G + 230f));
        var fighter = Fighter(new Vector2(0f, G + 200f));
        // The gun forgets its list of targets: it never picks the user by itself, only the patrol gives it.
        ((List<Skarnwing.Aircraft.Planes.IEnemyTarget>)fighter.attack!.AllEnemyTargets).Clear();
        // Placing the fighter already ran a frame, in which the gun may have picked the user, so
        // the target is cleared as well as the list.
        fighter.attack.CurrentTarget = null;
        Wake(fighter);
        _world.Game.Seconds(2f);
        Assert.Equal(EnemyPlaneFighterController.PATROL_STATE, fighter.InnerState);
        var distances = new List<float>();
        // Of the 750 distances, the first 250 cover the way onto the circle and are skipped, which
        // leaves 500 for the smallest and largest radius.
        for (var i = 0; i < 750; i++)
        {
            _world.Game.Frames(1);
            distances.Add(Vector2.Distance(fighter.rBody!.Position, fighter._startPosition));
        }

        Assert.InRange(distances.Skip(250).Min(), 35f, 62f);
        Assert.InRange(distances.Skip(250).Max(), 50f, 80f);
        Assert.Null(fighter.attack!.CurrentTarget);

        // The user goes 20 beyond twice the gun's range, measured from where the fighter is now,
        // so the result doesn't depend on its place on the circle.
        user.rBody!.Position = fighter.rBody!.Position + new Vector2(2f * fighter.attack.Distance + 20f, 0f);
        user.Transform.Position = new Vector3(user.rBody.Position, 0f);
        _world.Game.Frames(3);
        Assert.Same(user, fighter.attack.CurrentTarget);
        Assert.Equal(AirplaneFSMController.ACTIVE_STATE, fighter.InnerState);
    }

    /// <summary>
    /// The two gaps lie 3 to either side of the limit of 48. The fighter heads straight up, across
    /// the line to the user, so the gap hardly changes in the two frames.
    /// </summary>
    [Theory]
    [InlineData(45f, true)]
    [InlineData(51f, false)]
    public void The_users_plane_counts_as_nearby_only_within_48(float gap, bool near)
    {
        var user = _world.User(new Vector2(gap, G + 200f));
        var fighter = Fighter(new Vector2(0f, G + 200f), 90f);
        fighter.attack!.CurrentTarget = user;
        Wake(fighter);
        _world.Game.Frames(1);
        // The target is set again so that the second frame starts with the user as target whatever
        // the gun chose in the first.
        fighter.attack.CurrentTarget = user;
        _world.Game.Frames(1);

        Assert.Equal(near, fighter._nearbyAirUnitDetected);
    }

    /// <summary>
    /// The fighters are 40 apart, inside their limit of 60, while the user is 100 below the lower
    /// one and so too far to count as nearby.
    /// </summary>
    [Fact]
    public void Two_fighters_within_60_push_each_other_apart()
    {
        _world.User(new Vector2(0f, G + 100f));
        var upper = Fighter(new Vector2(0f, G + 240f));
        var lower = Fighter(new Vector2(0f, G + 200f));
        Wake(upper);
        Wake(lower);
        var frames = 0;
        // Both flags must be set after the same frame, because the vectors compared below have to
        // describe one common moment.
        while (!(upper._nearbyAirUnitDetected && lower._nearbyAirUnitDetected) && frames++ < 40)
        {
            _world.Game.Frames(1);
        }

        Assert.True(upper._nearbyAirUnitDetected && lower._nearbyAirUnitDetected);
        // This vector points from the lower fighter to the upper, so the upper one's avoidance
        // must lie along it and the lower one's against it.
        var apart = upper.rBody!.Position - lower.rBody!.Position;
        Assert.True(Vector2.Dot(upper._avoidanceVector, apart) > 0f && Vector2.Dot(lower._avoidanceVector, apart) < 0f);
        Assert.Equal(0f, GameMath.DeltaAngle(MathUtils.Vector2Angle(upper._avoidanceVector), upper.TargetRotation), 0.01f);
        Assert.Equal(0f, GameMath.DeltaAngle(MathUtils.Vector2Angle(lower._avoidanceVector), lower.TargetRotation), 0.01f);
    }

    /// <summary>
    /// The fighter first wakes normally at 100 from the user; the jump to 5001 then tests the
    /// distance limit on a plane already in flight.
    /// </summary>
    [Fact]
    public void A_woken_fighter_5001_from_the_user_destroys_itself()
    {
        var user = _world.User(new Vector2(0f, G + 100f));
        var fighter = Fighter(new Vector2(100f, G + 100f));
        _world.Game.Frames(3);
        Assert.True(fighter._wasVisible);
        user.rBody!.Position = new Vector2(fighter.rBody!.Position.X - 5001f, G + 100f);
        user.Transform.Position = new Vector3(user.rBody.Position, 0f);
        _world.Game.Frames(2);

        Assert.True(fighter.IsDestroyed);
        Assert.Equal("SELF_DESTRUCTION", fighter.Destructable!.KillerFeed?.SourceId);
    }

    [Fact]
    public void A_fighter_chasing_a_plane_flying_straight_and_level_leads_its_aim_and_hits_it_within_20_s()
    {
        var user = _world.User(new Vector2(0f, G + 250f), new Vector2(25f, 0f));
        user.Destructable!.Health = 100000f;
        var hits = new List<string?>();
        user.Destructable.OnDamageReceived += (_, source) => hits.Add(source);
        var fighter = Fighter(new Vector2(40f, G + 80f), 90f);
        var worstLeadError = 0f;
        var led = 0;
        var samples = 0;
        // The chase ends at the first hit or after 1000 frames, and the user's large health means
        // that hit can't kill it.
        for (var i = 0; i < 1000 && hits.Count == 0; i++)
        {
            _world.Game.Frames(1);
            // Frames in another state or in ground avoidance are skipped, since TargetRotation
            // then doesn't follow the aim at the user.
            if (fighter.InnerState != AirplaneFSMController.ACTIVE_STATE || fighter.rBody is null || fighter._avoidingGround)
            {
                continue;
            }

            var here = fighter.rBody.Position;
            var ahead = AngleTo(here, fighter.GetPredictedPosition(user.SceneObject));
            var plain = AngleTo(here, user.Transform.Position);
            var aimError = MathF.Abs(GameMath.DeltaAngle(ahead, fighter.TargetRotation));
            worstLeadError = MathF.Max(worstLeadError, aimError);
            // Only where the led and the plain direction differ by more than 3 degrees can the
            // comparison tell them apart. With 50 such samples, at least 40 must lie closer to the
            // led one.
            if (MathF.Abs(GameMath.DeltaAngle(ahead, plain)) > 3f)
            {
                samples++;
                if (aimError < MathF.Abs(GameMath.DeltaAngle(plain, fighter.TargetRotation)))
                {
                    led++;
                }
            }
        }

        Assert.True(hits.Count > 0, $"no hit: last shot {fighter.attack!.LastShotTime}, state {fighter.InnerState}, at {fighter.rBody?.Position} user {user.rBody!.Position} dead {fighter.IsDestroyed} target {fighter.attack.CurrentTarget?.SceneObject.Name}");
        Assert.Equal(fighter.UnitId, hits[0]);
        Assert.True(worstLeadError < 4.5f, "aim off the led point by " + worstLeadError);
        Assert.True(samples > 10 && led >= samples * 0.8f, $"aimed at the led point {led} times of {samples}");
    }
}
