/*
 * Tests how a bot's state machine picks and leaves its states, and how the bot then flies and
 * shoots. The state tests start from QuietBot, which stops the sensing tasks, so a test raises a
 * flag on the brain, runs frames and reads the active state's name. The remaining match tests let
 * some or all tasks run and watch the outcome over seconds of play. Headings are steered through
 * TargetRotation, which the dodges and the random sweep also write, so setting it by hand can hold
 * a dodge open or end it.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Player;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.Bots;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class BotPilotTests
{
    private const string Chase = ChaseTargetState.CHASE_STATE;
    private const string Ground = AvoidGroundCollisionState.AVOID_GROUND_STATE;
    private const string Air = AvoidAirObstacleState.AVOID_AIR_OBSTACLE;
    private const string Random = RandomMovementState.RANDOM_MOVEMENT_STATE;
    private const string Margins = AvoidMarginsState.AVOID_MARGINS_STATE;

    /// <summary>A match whose bots sense nothing by themselves: every flag is the test's.</summary>
    private static (GameplayGame Game, PlayerAirplaneController Bot, AirPlaneAI Brain) QuietBot()
    {
        // The frames run first, so the tasks may already have chosen a target; that is why the
        // target is cleared as well as the tasks stopped. The caller must dispose the returned
        // game.
        var game = ArenaTests.Match(opponents: 2);
        game.Harness.RunFrames(2);
        foreach (var plane in game.Hub.players)
        {
            plane.GetComponent<AIController>()?.StopTasks();
        }

        var bot = (PlayerAirplaneController)game.Hub.players[1];
        var brain = bot.AIController!.AirPlaneAI!;
        brain.Target = null;
        return (game, bot, brain);
    }

    /// <summary>
    /// Gives the state machine two frames to turn a changed flag into a change of state.
    /// </summary>
    private static void Step(GameplayGame game) => game.Harness.RunFrames(2);

    /// <summary>
    /// Each row leaves the lower-ranked flags raised, so the expected state can only win by rank.
    /// In the second row ground is down while air and margins are both up, and air must win. The
    /// same three cases are run from the chase and from a random swerve.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Priorities => new()
    {
        { Chase, true, true, true, Ground },
        { Chase, false, true, true, Air },
        { Chase, false, false, true, Margins },
        { Random, true, true, true, Ground },
        { Random, false, true, true, Air },
        { Random, false, false, true, Margins },
    };

    [Theory]
    [MemberData(nameof(Priorities))]
    public void Ground_wins_over_air_and_air_over_the_margins(string from, bool ground, bool air, bool margins, string expected)
    {
        var (game, bot, brain) = QuietBot();
        using var _ = game;
        if (from == Random)
        {
            // The trigger works at once: the state is checked below without a frame in between.
            bot.Fsm!.Trigger(AIController.RANDOM_MOVEMENT_TRIGGER);
        }

        Assert.Equal(from, bot.InternalFsm!.ActiveStateName);
        (brain.IsAvoidingGround, brain.IsAvoidAirObstacle, brain.IsAvoidMargins) = (ground, air, margins);
        // With the tasks stopped nothing fills in the obstacle, so the test names the plane that
        // the air dodge is to avoid.
        brain.NearestObstacle = game.Hub.players[2];
        Step(game);
        Assert.Equal(expected, bot.InternalFsm.ActiveStateName);
    }

    /// <summary>
    /// A margins dodge is not interrupted, not even by the ground flag, which outranks it when a
    /// state is being chosen. When the heading is reached the bot passes through the chase, and
    /// only from there does the ground flag take hold.
    /// </summary>
    [Fact]
    public void A_margins_dodge_keeps_control_until_its_heading_then_chase_then_the_ground()
    {
        var (game, bot, brain) = QuietBot();
        using var _ = game;
        brain.IsAvoidMargins = true;
        Step(game);
        Assert.Equal(Margins, bot.InternalFsm!.ActiveStateName);
        brain.IsAvoidMargins = false;
        brain.IsAvoidingGround = true;
        // A wanted heading 170 degrees away cannot be reached within the two frames, so the dodge
        // is surely still under way at the next check.
        bot.TargetRotation = bot.Rotation + 170f;
        Step(game);
        Assert.Equal(Margins, bot.InternalFsm.ActiveStateName);

        bot.TargetRotation = bot.Rotation;
        game.Harness.RunFrames(1);
        // The wait ends on the first frame outside the margins state, early enough to catch the
        // chase before the raised ground flag replaces it.
        game.Harness.RunUntil(() => bot.InternalFsm.ActiveStateName != Margins, 1f);
        Assert.Equal(Chase, bot.InternalFsm.ActiveStateName);
        Step(game);
        Assert.Equal(Ground, bot.InternalFsm.ActiveStateName);
    }

    [Fact]
    public void The_random_trigger_is_ignored_outside_the_chase_and_a_killed_sweep_sends_no_exit()
    {
        var (game, bot, brain) = QuietBot();
        using var _ = game;
        brain.IsAvoidMargins = true;
        Step(game);
        // Keeps the margins dodge busy while the random trigger is sent, so the unchanged state
        // shows that the trigger was ignored.
        bot.TargetRotation = bot.Rotation + 170f;
        bot.Fsm!.Trigger(AIController.RANDOM_MOVEMENT_TRIGGER);
        Assert.Equal(Margins, bot.InternalFsm!.ActiveStateName);
        brain.IsAvoidMargins = false;
        bot.TargetRotation = bot.Rotation;
        game.Harness.RunUntil(() => bot.InternalFsm.ActiveStateName == Chase, 1f);

        bot.Fsm.Trigger(AIController.RANDOM_MOVEMENT_TRIGGER);
        Assert.Equal(Random, bot.InternalFsm.ActiveStateName);
        brain.IsAvoidingGround = true;
        Step(game);
        Assert.Equal(Ground, bot.InternalFsm.ActiveStateName);
        brain.IsAvoidingGround = false;

        // The dodge's heading stays: no sweep writes it any more, and no exit trigger comes after it.
        var dodge = bot.TargetRotation;
        // Waits half a second longer than a full sweep, so a sweep that had outlived its state
        // would have changed the heading or sent its exit by then.
        game.Harness.RunSeconds(RandomMovementState.SweepSeconds + 0.5f);
        Assert.Equal(dodge, bot.TargetRotation);
        Assert.Equal(Chase, bot.InternalFsm.ActiveStateName);
    }

    /// <summary>
    /// The dodge lowers RotationStep to its manoeuvre value, and leaving the dodge does not restore
    /// it. The test looks again one second into the chase that follows.
    /// </summary>
    [Fact]
    public void The_turn_limit_of_the_first_dodge_stays_for_the_rest_of_the_match()
    {
        var (game, bot, brain) = QuietBot();
        using var _ = game;
        var maneuver = brain.Configurations.AirObstacleCollisionConfiguration.RotationStepManeuver;
        // Starting 1.5 above the manoeuvre value makes the drop visible; with equal values the
        // final check would prove nothing.
        bot.RotationStep = maneuver + 1.5f;
        brain.NearestObstacle = game.Hub.players[2];
        brain.IsAvoidAirObstacle = true;
        Step(game);
        Assert.Equal(Air, bot.InternalFsm!.ActiveStateName);
        brain.IsAvoidAirObstacle = false;
        game.Harness.RunUntil(() => bot.InternalFsm.ActiveStateName == Chase, 5f);
        game.Harness.RunSeconds(1f);
        Assert.Equal(maneuver, bot.RotationStep);
    }

    /// <summary>
    /// A distance of 0 stands for a ray that hit nothing. So (30, 0) gives 1 because the second ray
    /// is clear, while (0, 15) gives -1 although 0 is the smaller number. Both clear gives 1, and
    /// equal hits give -1.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 1)]
    [InlineData(30f, 0f, 1)]
    [InlineData(0f, 0f, 1)]
    [InlineData(20f, 10f, -1)]
    [InlineData(0f, 15f, -1)]
    [InlineData(10f, 10f, -1)]
    public void The_ground_dodge_turns_by_plus_d_when_the_first_surface_is_nearer_or_the_second_ray_is_clear(float d1, float d2, int side) =>
        Assert.Equal(side, AvoidGroundCollisionState.Side(d1, d2));

    /// <summary>
    /// The rank is cut down to a whole number, not rounded. It is set before the scene loads, since
    /// the bots are made during the load. The second half kills a bot in the middle of a swerve and
    /// compares its state and task count after the respawn with those before.
    /// </summary>
    [Fact]
    public void Rank_seven_point_nine_sizes_the_weapons_as_seven_and_a_respawn_restarts_in_the_chase_with_every_task()
    {
        using var game = new GameplayGame(level: 12);
        PlayerService.Instance.SetPLayerRankProgress(7.9f);
        GameService.Instance.SetupDeathmatch(PlayerService.Instance.DeathmatchName, 2, 60);
        game.Harness.LoadScene(Skarnwing.Core.Startup.SceneNames.Gameplay);
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);
        game.Harness.RunFrames(2);
        var bot = (PlayerAirplaneController)game.Hub.players[1];
        Assert.Equal(7, bot.AIController!.SpecialWeaponsRank);

        var tasks = bot.AIController.RunningTasks;
        Assert.True(tasks >= 6, tasks + " tasks");

        // Leaving the chase before the kill matters: otherwise finding the chase after the respawn
        // would not show a restart.
        bot.Fsm!.Trigger(AIController.RANDOM_MOVEMENT_TRIGGER);
        Assert.Equal(Random, bot.InternalFsm!.ActiveStateName);
        bot.Destructable!.AddDamage(100000f, "test");
        game.Harness.RunUntil(() => bot.IsDestroyed, 1f);
        game.Harness.RunUntil(() => !bot.SceneObject.ActiveSelf, 10f, "the wreck put away");
        // The tasks must be gone while the wreck is put away. If they lived on, the restart would
        // add a second set and the count after the respawn would be too high.
        Assert.Equal(0, bot.AIController.RunningTasks);
        game.Harness.RunUntil(() => !bot.IsDestroyed && bot.IsActiveInternalState, 10f, "the respawn");
        Assert.Equal(Chase, bot.InternalFsm.ActiveStateName);
        Assert.Equal(tasks, bot.AIController.RunningTasks);
    }

    [Fact]
    public void A_bot_set_behind_the_user_turns_to_it_and_closes_within_ten_seconds()
    {
        using var game = ArenaTests.Match(opponents: 1);
        game.Harness.RunFrames(2);
        var user = game.Hub.players[0];
        var bot = (PlayerAirplaneController)game.Hub.players[1];
        bot.AIController!.StopTasks();
        // The tasks are stopped, the set is narrowed to the chase, and StartGame then starts that
        // set alone, so no dodge or swerve disturbs the approach.
        bot.AIController.EnabledTasks = BotTaskSet.Chase;
        bot.AIController.StartGame();

        var arena = (DeathmatchArena)game.Hub.deathmatch!;
        var c = arena.Center;
        // The user holds still, a target the bot has its back to.
        Place(user, new Vector2(c.X - 100f, c.Y), 0f);
        user.fly!.Enabled = false;
        user.rBody!.BodyType = RigidbodyType2D.Kinematic;
        user.rBody.Velocity = Vector2.Zero;
        // The bot starts 80 to the left of the user and faces left, so it must turn right round
        // before it can close in.
        Place(bot, new Vector2(c.X - 180f, c.Y), 180f);
        var start = Vector2.Distance(user.Position, bot.Position);
        var closest = start;
        for (var i = 0; i < 600; i++)
        {
            game.Harness.RunFrames(1);
            // The smallest distance is kept because the bot may fly past the user and be far off
            // again by the last of the 600 frames.
            closest = MathF.Min(closest, Vector2.Distance(user.Position, bot.Position));
        }

        Assert.Same(user, bot.AIController.AirPlaneAI!.Target);
        Assert.True(closest < 40f, "closest " + closest + " from " + start);
    }

    /// <summary>
    /// The plane points to wanted + pointing, and the sweep must end 90 degrees beyond wanted on
    /// the other side. For wanted 0 and pointing 30 it ends at -90; for 45 and -30 it ends at 135.
    /// The rows at 180 and 530 take the headings past the wrap, so differences are measured with
    /// DeltaAngle.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(45f, -30f)]
    [InlineData(135f, 30f)]
    [InlineData(180f, 30f)]
    [InlineData(180f, -30f)]
    [InlineData(-90f, -30f)]
    [InlineData(530f, 30f)]
    public void A_random_swerve_sweeps_across_the_wanted_heading_from_the_side_the_plane_points_to(float wanted, float pointing)
    {
        var (game, bot, _) = QuietBot();
        using var _ = game;
        bot.rBody!.SetPositionAndRotation(bot.Position, wanted + pointing);
        bot.TargetRotation = wanted;
        bot.Fsm!.Trigger(AIController.RANDOM_MOVEMENT_TRIGGER);
        Assert.Equal(Random, bot.InternalFsm!.ActiveStateName);
        var nearest = float.MaxValue;
        while (bot.InternalFsm.ActiveStateName == Random)
        {
            game.Harness.RunFrames(1);
            nearest = MathF.Min(nearest, MathF.Abs(GameMath.DeltaAngle(bot.TargetRotation, wanted)));
        }

        // It crossed the wanted heading on the way and ended a quarter turn past it, on the far side.
        Assert.InRange(nearest, 0f, 15f);
        Assert.Equal(0f, GameMath.DeltaAngle(wanted - MathF.Sign(pointing) * 90f, bot.TargetRotation), 0.01f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_bot_lines_up_a_shot_at_a_user_flying_straight_at_it(int seed)
    {
        using var game = ArenaTests.Match(opponents: 1);
        game.Harness.RunFrames(3);
        var arena = (DeathmatchArena)game.Hub.deathmatch!;
        var c = new Vector2(arena.Center.X, arena.Center.Y);
        var user = game.Hub.players[0];
        var bot = (PlayerAirplaneController)game.Hub.players[1];
        // The user holds its heading across the arena; the bot waits on the far side, facing it.
        Place(user, c + new Vector2(-250f, 0f), 0f);
        Place(bot, c + new Vector2(200f, 0f), 180f);
        // Seeded after the set-up, so that the numbers drawn from here on depend on the seed and
        // not on how many the loading used.
        Rng.InitState(seed);
        var guns = bot.SceneObject.GetComponentsInChildren<CannonWeapon>(includeInactive: true);
        Assert.NotEmpty(guns);
        // The random swerves every 2 s hold the bot off its line for long stretches: over thirty seeds the
        // first shot comes between 9 and 22 s in.
        var fired = -1f;
        // Runs at most 30 seconds at 60 frames each. A shot in the very first frame would give 0,
        // so -1 marks that none has come yet.
        for (var frame = 0; frame < 60 * 30 && fired < 0f; frame++)
        {
            game.Harness.RunFrames(1);
            if (guns.Any(g => g.lastShotTime > 0f))
            {
                fired = frame / 60f;
            }
        }

        // The user is the bot's only enemy, so its guns fire only with the user in their line.
        Assert.Same(user, bot.AIController!.AirPlaneAI!.Target);
        Assert.True(fired >= 0f, "no shot in 30 s");
    }

    /// <summary>
    /// Sets position, body and wanted heading together, for a user or a bot. Velocity is left
    /// alone, so a plane that must stand still needs it cleared separately.
    /// </summary>
    private static void Place(PlayerAirplaneControllerBase plane, Vector2 at, float heading)
    {
        plane.Transform.Position = new Vector3(at, 0f);
        plane.rBody!.SetPositionAndRotation(at, heading);
        plane.TargetRotation = heading;
    }
}
