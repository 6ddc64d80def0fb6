/*
 * Runs soldiers through simulated game time and checks how they shoot, chase, cheer and leave the
 * scene. A test puts down ground, the user's plane and a soldier, then moves time on with Frames,
 * Seconds or RunUntil and reads the soldier's state, triggers and missile count. Shots and deaths
 * come back through the static events Fire and DieDelegate, to which the tests attach local
 * counters. Those handlers would outlive a test, so disposing the shared InfantryGame clears them.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>
/// xUnit runs the classes of one collection one after another. The soldier's events are static, so
/// a class running in parallel would add its shots and deaths to these counts.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class InfantryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, each InlineData
    /// row included, gets its own game.
    /// </summary>
    private readonly InfantryGame _infantry = new();

    public void Dispose() => _infantry.Dispose();

    private Aircraft.Weapons.WeaponsGame Game => _infantry.Game;

    [Fact]
    public void A_rifleman_in_range_shoots_at_once_and_then_every_2_s_taking_0_6_each()
    {
        InfantryGame.Ground();
        var user = _infantry.User(new Vector2(20f, 32f));
        var soldier = _infantry.Soldier(0f);
        // The session (the gameplay scene's hub) answers every shot.
        var shots = new List<float>();
        // Has to be attached before time runs on to the first shot, because the count below
        // expects that shot to be in the list.
        InfantryController.Fire += (shooter, damage) =>
        {
            Assert.Same(soldier, shooter);
            Assert.Equal(0.6f, damage);
            shots.Add(Time.Now);
        };
        var health = user.Destructable!.Health;

        Game.Harness.RunUntil(() => InfantryGame.State(soldier) == ShootingState.StateName, 3f, "the soldier shooting");
        // The run stops as soon as the shooting state is seen, and one shot must already be
        // recorded: there is no wait before the first.
        Assert.Single(shots);
        // Covers the shots due 2 s and 4 s after the first, with 0.1 s to spare; the next would
        // only come at 6 s.
        Game.Seconds(4.1f);

        Assert.Equal(3, shots.Count);
        // The last argument is a number of decimals, so a shot that is a frame late still rounds
        // to 2.0.
        Assert.Equal(2f, shots[1] - shots[0], 1);
        Assert.Equal(2f, shots[2] - shots[1], 1);
        // Three shots of 0.6 make 1.8, which shows that each event costs the plane its damage
        // once.
        Assert.Equal(health - 1.8f, user.Destructable.Health, 3);
    }

    [Fact]
    public void A_launcher_soldier_fires_at_most_one_missile_per_5_s_and_then_turns_rifleman()
    {
        InfantryGame.Ground();
        _infantry.User(new Vector2(30f, 40f));
        var soldier = _infantry.Soldier(0f, missiles: 2);
        var launches = new List<float>();
        var rifleShots = 0;
        InfantryController.Fire += (_, _) => rifleShots++;
        var left = soldier.missilesAmount;
        // The condition doubles as a probe: each time it is evaluated it compares the missile
        // count with the last one seen and notes the time of a drop. Two missiles gone between two
        // looks would be logged as one launch and fail the count below.
        Game.Harness.RunUntil(() =>
        {
            if (soldier.missilesAmount != left)
            {
                left = soldier.missilesAmount;
                launches.Add(Time.Now);
                // Checked at each launch, so a rifle shot before the second missile fails here, at
                // the moment it matters.
                Assert.Equal(0, rifleShots);
            }

            return rifleShots > 0;
        }, 30f, "the soldier's rifle after its missiles");

        Assert.Equal(2, launches.Count);
        Assert.True(launches[1] - launches[0] >= soldier.ShootDelay, "one missile per 5 s");
        Assert.True(soldier._rifleGunGO!.ActiveSelf);
        Assert.False(soldier._missilesGunGO!.ActiveSelf);
        // Inactive objects are searched too, so a missile that has been switched off by now would
        // still be found.
        Assert.Equal(HomingMissileSizeType.Small, Game.Harness.Find<SAMissileHoming>(includeInactive: true)!.HomingMissileSizeType);
    }

    public enum Blocker
    {
        LowGround,
        StripEnd,
        Wreck,
    }

    [Theory]
    [InlineData(Blocker.LowGround)]
    [InlineData(Blocker.StripEnd)]
    [InlineData(Blocker.Wreck)]
    public void A_soldier_low_down_or_facing_a_strip_end_or_a_wreck_is_told_to_stand_on_every_pass(Blocker blocker)
    {
        // The plane far to the left, out of range: the soldier faces left and wants to chase.
        _infantry.User(new Vector2(-100f, 60f));
        // Each case blocks the way left differently: ground at height 1 instead of 10, a strip
        // that ends 2 to the left of the soldier, or a wreck whose box spans x from -8 to -6 and
        // stands between 1 and 5 above the ground.
        switch (blocker)
        {
            case Blocker.LowGround:
                InfantryGame.Ground(y: 1f);
                break;
            case Blocker.StripEnd:
                InfantryGame.Ground(from: -2f);
                break;
            case Blocker.Wreck:
                InfantryGame.Ground();
                var wreck = new SceneObject("Wreck") { Layer = LayerUtils.DestroyedMask };
                wreck.Transform.Position = new Vector3(-7f, InfantryGame.GroundY + 3f, 0f);
                wreck.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
                wreck.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 4f);
                break;
        }

        // The soldier must stand on the strip that was laid, so the low case passes the same
        // height of 1.
        var soldier = _infantry.Soldier(0f, y: blocker == Blocker.LowGround ? 1f : InfantryGame.GroundY);
        Game.Seconds(6f);

        var passes = soldier.Triggers.Count(t => t == InfantryController.CHASE_TRIGGER);
        Assert.True(passes >= 4, "passes: " + passes);
        // Equal counts show that no chase order is left without an order to stand; a missing one
        // would leave the soldier walking into the blocker.
        Assert.Equal(passes, soldier.Triggers.Count(t => t == InfantryController.IDLE_TRIGGER));
        Assert.Equal(IdleState.StateName, InfantryGame.State(soldier));
    }

    /// <summary>
    /// The two distances lie 1 on either side of 350, so a shifted limit fails one of the rows.
    /// </summary>
    [Theory]
    [InlineData(351f, true)]
    [InlineData(349f, false)]
    public void A_soldier_off_screen_far_behind_the_plane_disappears_without_dying(float behind, bool removed)
    {
        InfantryGame.Ground();
        _infantry.User(new Vector2(0f, 80f));
        var deaths = 0;
        InfantryController.DieDelegate += _ => deaths++;
        var soldier = _infantry.Soldier(-behind);
        Game.Frames(3);

        Assert.Equal(removed, soldier.SceneObject.IsDestroyed);
        // Applies to both rows: a removal for distance must not be reported as a death.
        Assert.Equal(0, deaths);
    }

    [Fact]
    public void A_soldier_more_than_2000_from_its_target_destroys_itself()
    {
        InfantryGame.Ground();
        _infantry.User(new Vector2(0f, 60f));
        // The two soldiers lie on either side of 2000. The height gap to the plane, about 50, adds
        // less than 1 to a distance of 1990, so the near one stays inside the limit.
        var near = _infantry.Soldier(1990f);
        var far = _infantry.Soldier(2001f);
        Game.Seconds(2.5f);

        Assert.True(far.SceneObject.IsDestroyed);
        Assert.False(near.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Soldiers_cheer_when_the_plane_goes_down_and_stand_again_with_one_decision_routine_after_a_revive()
    {
        InfantryGame.Ground();
        var user = _infantry.User(new Vector2(0f, 120f));
        var soldier = _infantry.Soldier(10f);
        Game.Seconds(1.5f);

        // Health is set directly, without a damage call, so the soldier has to notice the zero
        // itself within one frame.
        user.Destructable!.Health = 0f;
        Game.Frames(1);
        Assert.Equal(CelebratingState.StateName, InfantryGame.State(soldier));

        Game.Seconds(2f);
        user.Destructable.Health = 100f;
        Game.Frames(1);
        // Back to idle at the tick; the fresh decision routine may order a chase in the same frame.
        Assert.Contains(InfantryGame.State(soldier), new[] { IdleState.StateName, ChaseStateInfantry.StateName });
        // If the routine from before the plane went down were still running, there would be two
        // here and the soldier would get its orders twice.
        Assert.Equal(1, soldier.RunningDecisionRoutines);

        // One pass a second, each a chase order and (the plane within chase distance) a second one.
        soldier.Triggers.Clear();
        Game.Seconds(3f);
        // Three passes with two triggers each give 6; the lower bound of 4 allows for one pass
        // falling just outside the 3 s.
        Assert.InRange(soldier.Triggers.Count, 4, 6);
    }

    [Fact]
    public void A_soldier_squashed_by_the_player_plane_reports_true_then_false_once_each_and_is_gone_0_1_s_later()
    {
        InfantryGame.Ground();
        var user = _infantry.User(new Vector2(-20f, InfantryGame.GroundY + 2f));
        var soldier = _infantry.Soldier(0f);
        var reports = new List<bool>();
        InfantryController.DieDelegate += bySquash => reports.Add(bySquash);
        // From x = -20 at 30 a second the plane covers the 20 to the soldier in about 0.7 s, well
        // within the limit of 2 s.
        user.rBody!.Velocity = new Vector2(30f, 0f);

        Game.Harness.RunUntil(() => reports.Count > 0, 2f, "the plane squashing the soldier");
        var squashedAt = Time.Now;
        Game.Frames(2);
        // The first report, true, ended the run above; two more frames must bring the false one
        // while the soldier is still in the scene.
        Assert.Equal([true, false], reports);
        Assert.False(soldier.SceneObject.IsDestroyed);
        Game.Harness.RunUntil(() => soldier.SceneObject.IsDestroyed, 0.5f, "the soldier removed");
        Assert.InRange(Time.Now - squashedAt, 0.09f, 0.16f);
        // Repeated after the removal, so that a third report sent while the object is destroyed
        // would be caught.
        Assert.Equal([true, false], reports);
    }

    [Fact]
    public void A_blast_throws_the_soldier_into_the_particles_and_removes_it_6_s_later()
    {
        InfantryGame.Ground();
        _infantry.User(new Vector2(0f, 120f));
        var soldier = _infantry.Soldier(0f);
        var reports = new List<bool>();
        InfantryController.DieDelegate += bySquash => reports.Add(bySquash);
        Game.Frames(2);

        EngineUtils.TryExplosionMarinesInCircleZone(soldier.Transform.Position, 5f);
        Game.Seconds(1f);
        Assert.All(soldier.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true),
            c => Assert.Equal(LayerUtils.Particles, c.SceneObject.Layer));
        Assert.Equal([false], reports);
        Assert.True(soldier.Transform.Position.Y > InfantryGame.GroundY + 3.5f, "thrown up: " + soldier.Transform.Position);

        Game.Seconds(4.8f);
        // 5.8 s after the blast the soldier must still exist, and at 6.2 s it must be gone, which
        // encloses the 6 s.
        Assert.False(soldier.SceneObject.IsDestroyed);
        Game.Seconds(0.4f);
        Assert.True(soldier.SceneObject.IsDestroyed);
        Assert.Equal([false], reports);
    }

    [Fact]
    public void The_soldiers_events_keep_no_handler_once_the_level_hub_is_gone()
    {
        var calls = 0;
        // Attached before the hub is destroyed, because the point is that the hub's end drops
        // handlers that others have added as well.
        InfantryController.Fire += (_, _) => calls++;
        Game.Hub.SceneObject.Destroy();
        Game.Frames(1);

        InfantryGame.Ground();
        var user = _infantry.User(new Vector2(20f, 32f));
        var health = user.Destructable!.Health;
        // The same placement as in the rifleman test, where the soldier opens fire, so silence
        // here comes from the missing handlers and not from the range.
        _infantry.Soldier(0f);
        Game.Seconds(3f);

        Assert.Equal(0, calls);
        Assert.Equal(health, user.Destructable.Health);
    }
}
