/*
 * Tests what a bot senses and decides, by calling its AIController and brain directly instead of
 * waiting for the tasks that normally do so. Plane builds a plane through the factory, stops its
 * tasks and holds it on a fixed pose with a chosen velocity; Brain then gives it a list of
 * enemies. With the scene laid out, a test calls one decision, such as sensing an obstacle or
 * choosing a target, and checks the flag, target or stock it leaves. The last test restarts the
 * tasks to count them. BotTargetCoordinator is static, so it is cleared after each test.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.Bots;
using Skarnwing.Engine.Physics;
using Skarnwing.Gameplay.Setup;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class BotSensingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own game, and
    /// Dispose ends it.
    /// </summary>
    private readonly PilotsGame _game = new();
    private readonly AvoidAirObstacleCollisionConfiguration _air = new() { DodgeAngleRange = new Vector2(40f, 80f) };

    public void Dispose()
    {
        // The coordinator's state is static and would otherwise carry this test's planes into the
        // next one. It is cleared while the game still exists.
        BotTargetCoordinator.Clear();
        _game.Dispose();
    }

    /// <summary>
    /// Makes a plane that does not steer itself: tasks stopped, flight switched off, body
    /// kinematic. The velocity follows the heading, so heading 90 at speed 20 gives (0, 20), and
    /// the path tests rely on it. One frame runs before the tasks are stopped, so that there is
    /// something to stop.
    /// </summary>
    private PlayerAirplaneController Plane(string name, Vector2 at, float heading, float speed = 20f, bool isUser = false)
    {
        var data = new PlayerData(name, "DE", ProjectContext.Instance!.ActivePlaneConfigsGroup.GetBy(0), null, null, isUser, null, null);
        var plane = (PlayerAirplaneController)PlaneFactory.Create(data, new Vector3(at, 0f));
        _game.Harness.RunFrames(1);
        plane.GetComponent<AIController>()?.StopTasks();
        plane.rBody!.BodyType = RigidbodyType2D.Kinematic;
        plane.fly!.Enabled = false;
        plane.rBody.SetPositionAndRotation(at, heading);
        plane.rBody.Velocity = new Vector2(MathF.Cos(heading * MathF.PI / 180f), MathF.Sin(heading * MathF.PI / 180f)) * speed;
        return plane;
    }

    /// <summary>
    /// Replaces the bot's enemy list with the given planes, in the given order, and returns its
    /// controller. The plane must have an AIController, so this is not for the user's plane.
    /// </summary>
    private static AIController Brain(PlayerAirplaneController plane, params PlayerAirplaneControllerBase[] enemies)
    {
        var controller = plane.AIController!;
        controller.AirPlaneAI!.Enemies = [.. enemies];
        return controller;
    }

    /// <summary>
    /// Two planes on parallel courses do not meet, so at 40 apart the other is skipped; at 20 it is
    /// near enough to be examined all the same.
    /// </summary>
    [Theory]
    [InlineData(40f, false)]
    [InlineData(20f, true)]
    public void A_plane_side_by_side_in_the_same_direction_is_examined_only_when_near(float apart, bool examined)
    {
        var own = Plane("own", new Vector2(0f, 300f), 0f);
        var other = Plane("other", new Vector2(0f, 300f + apart), 0f);
        Assert.Equal(examined, Brain(own, other).FilterBySameDirectionAngleAndDistance(other, _air));
    }

    [Fact]
    public void A_head_on_plane_on_one_line_is_an_obstacle_within_45_ranked_by_the_distance_between_the_planes()
    {
        // Far from the origin, so a rank by the distances from the origin would put the head-on plane last.
        var own = Plane("own", new Vector2(5000f, 5000f), 0f);
        var headOn = Plane("headOn", new Vector2(5040f, 5000f), 180f);
        // The paths cross at (5030, 5000), 30 ahead of each plane, and the result adds both legs:
        // 30 + 30 = 60. The straight line between the planes is only about 42. The head-on plane
        // counts with its plain distance of 40 and so ranks first, although it is listed last.
        var crossing = Plane("crossing", new Vector2(5030f, 4970f), 90f);
        var brain = Brain(own, crossing, headOn);
        var result = brain.GetIntersectionResult(headOn, _air);
        Assert.True(result.IsHit);
        Assert.Equal(40f, result.Distance, 1f);
        var cross = brain.GetIntersectionResult(crossing, _air);
        Assert.True(cross.IsHit);
        Assert.Equal(60f, cross.Distance, 1.5f);

        brain.SenseAirObstacle(_air);
        Assert.Same(headOn, brain.AirPlaneAI!.NearestObstacle);
        // This plane is behind and flying away, so the two paths never meet and there is no hit.
        Assert.False(brain.GetIntersectionResult(Plane("away", new Vector2(4950f, 5000f), 180f), _air).IsHit);
    }

    /// <summary>
    /// The near plane's path crosses 20 ahead and 10 from that plane, 30 in all; the far one gives
    /// 35 + 20 = 55. The far plane is listed first, so the order of the list cannot explain the
    /// result.
    /// </summary>
    [Fact]
    public void Of_two_crossing_paths_the_nearer_crossing_is_dodged_first()
    {
        var own = Plane("own", new Vector2(0f, 300f), 0f);
        var near = Plane("near", new Vector2(20f, 290f), 90f);
        var far = Plane("far", new Vector2(35f, 280f), 90f);
        var brain = Brain(own, far, near);
        brain.SenseAirObstacle(_air);
        Assert.Same(near, brain.AirPlaneAI!.NearestObstacle);
    }

    /// <summary>
    /// The same head-on plane is sensed four times, and only the first time may the flag go up. The
    /// later calls must also take it down again, since it is still raised when the ground flag is
    /// set.
    /// </summary>
    [Fact]
    public void The_air_flag_never_rises_while_the_ground_or_the_margins_are_avoided()
    {
        var own = Plane("own", new Vector2(0f, 300f), 0f);
        var headOn = Plane("headOn", new Vector2(30f, 300f), 180f);
        var brain = Brain(own, headOn);
        var m = brain.AirPlaneAI!;
        // A chance of 1 keeps the random draw from deciding, so the flag depends on the other
        // conditions alone.
        var config = new AvoidAirObstacleCollisionConfiguration { AvoidChance = 1f };
        m.IsAvoidAirObstacleEnable = true;
        brain.SenseAirObstacle(config);
        Assert.True(m.IsAvoidAirObstacle);
        m.IsAvoidingGround = true;
        brain.SenseAirObstacle(config);
        Assert.False(m.IsAvoidAirObstacle);
        (m.IsAvoidingGround, m.IsAvoidMargins) = (false, true);
        brain.SenseAirObstacle(config);
        Assert.False(m.IsAvoidAirObstacle);
        (m.IsAvoidMargins, m.IsAvoidAirObstacleEnable) = (false, false);
        brain.SenseAirObstacle(config);
        Assert.False(m.IsAvoidAirObstacle);
    }

    /// <summary>
    /// The human is put 900 away, far beyond the two bots at 50 and 70, so distance alone would
    /// never select it. The three parts cover a bot that is not assigned, one that is, and a human
    /// who is the only enemy left.
    /// </summary>
    [Fact]
    public void The_nearest_enemy_is_the_human_only_when_assigned_or_last_alive()
    {
        SaveService.SaveInt(PrefsIDInt.adjustBotsDM, 1);
        new DeathmatchDynamicDifficultyService().DebugSetSkillLevel(2);
        var human = Plane("me", new Vector2(900f, 300f), 0f, isUser: true);
        var own = Plane("own", new Vector2(0f, 300f), 0f);
        var near = Plane("near", new Vector2(50f, 300f), 0f);
        var other = Plane("other", new Vector2(-70f, 300f), 0f);
        var m = Brain(own, human, near, other).AirPlaneAI!;
        var otherBrain = other.AIController!.AirPlaneAI!;

        // Only the other bot is registered, so the bot under test cannot be assigned to the human
        // and takes the nearest plane.
        BotTargetCoordinator.Initialize([otherBrain], human);
        Assert.True(m.GetNearestEnemy(out var enemy));
        Assert.Same(near, enemy);

        // Assigned: the human, however far.
        BotTargetCoordinator.Initialize([m, otherBrain, near.AIController!.AirPlaneAI!], human);
        // Which bots attack the human changes with each rotation, so it is repeated until this
        // bot's turn comes. The limit of 200 prevents an endless loop, and the check after it
        // reports a turn that never came.
        for (var i = 0; i < 200 && !BotTargetCoordinator.ShouldTargetPlayer(m); i++)
        {
            BotTargetCoordinator.RotateAttackers();
        }

        Assert.True(BotTargetCoordinator.ShouldTargetPlayer(m));
        Assert.True(m.GetNearestEnemy(out enemy));
        Assert.Same(human, enemy);

        // The human as the last one alive.
        BotTargetCoordinator.Clear();
        // With no bots registered nobody is assigned, so the human can be chosen only because the
        // other two are destroyed.
        BotTargetCoordinator.Initialize([], human);
        near.Destructable!.AddDamage(1e6f, "t");
        other.Destructable!.AddDamage(1e6f, "t");
        Assert.True(m.GetNearestEnemy(out enemy));
        Assert.Same(human, enemy);
    }

    /// <summary>
    /// The draw comes before any look at the target's condition: when it fails, even a destroyed
    /// target is kept. A chance of -1 cannot succeed and 1 makes the change certain, so both
    /// outcomes are fixed.
    /// </summary>
    [Fact]
    public void A_failed_chance_keeps_a_destroyed_target_until_the_next_tick()
    {
        var own = Plane("own", new Vector2(0f, 300f), 0f);
        var gone = Plane("gone", new Vector2(30f, 300f), 0f);
        var alive = Plane("alive", new Vector2(60f, 300f), 0f);
        var brain = Brain(own, gone, alive);
        brain.AirPlaneAI!.Target = gone;
        gone.Destructable!.AddDamage(1e6f, "t");
        brain.ChooseTarget(new ChaseConfiguration { ChaseChangeTargetChance = -1f });
        Assert.Same(gone, brain.AirPlaneAI.Target);
        brain.ChooseTarget(new ChaseConfiguration { ChaseChangeTargetChance = 1f });
        Assert.Same(alive, brain.AirPlaneAI.Target);
    }

    /// <summary>
    /// The ranges are flat at both ends: ranks 1 and 7 share one, and so do 20 and 40, with rank 10
    /// in between. Both limits are inclusive.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 7, 3, 5)]
    [InlineData(7, 3, 7, 3, 5)]
    [InlineData(10, 8, 13, 4, 7)]
    [InlineData(20, 25, 35, 10, 15)]
    [InlineData(40, 25, 35, 10, 15)]
    public void Stocks_follow_the_rank(int rank, int trapsMin, int trapsMax, int missilesMin, int missilesMax)
    {
        SaveService.SaveInt(PrefsIDInt.adjustBotsDM, 0);
        var config = new SpecialWeaponConfiguration();
        // The exact smallest and largest values are compared, so the sample must reach both ends.
        // The widest range has 11 values, 25 to 35, and 400 even draws miss an end with negligible
        // chance.
        var traps = Enumerable.Range(0, 400).Select(_ => config.GetHeatTrapAmount(rank)).ToList();
        var missiles = Enumerable.Range(0, 400).Select(_ => config.GetMissileAmount(rank)).ToList();
        Assert.Equal((trapsMin, trapsMax), (traps.Min(), traps.Max()));
        Assert.Equal((missilesMin, missilesMax), (missiles.Min(), missiles.Max()));
    }

    /// <summary>
    /// Both limits are inclusive, and the angle counts alike to either side: 35 and -35 fire, 36
    /// does not. Speed 0 keeps the planes exactly where they are placed, which matters for rows
    /// that sit on a limit.
    /// </summary>
    [Theory]
    [InlineData(150f, 35f, true)]
    [InlineData(151f, 0f, false)]
    [InlineData(100f, 36f, false)]
    [InlineData(100f, -35f, true)]
    public void A_missile_goes_at_a_target_within_150_and_35_degrees(float distance, float angle, bool fires)
    {
        var own = Plane("own", new Vector2(0f, 300f), 0f, speed: 0f);
        var a = angle * MathF.PI / 180f;
        var target = Plane("target", new Vector2(distance * MathF.Cos(a), 300f + distance * MathF.Sin(a)), 0f, speed: 0f);
        Assert.Equal(fires, Brain(own, target).ShouldFireMissile(out _));
    }

    /// <summary>
    /// The missile is taken from the stock only when the launcher really fires, so a refusal leaves
    /// 3 and a shot leaves 2.
    /// </summary>
    [Fact]
    public void A_missile_the_launcher_refuses_costs_nothing_and_a_fired_one_costs_one()
    {
        var own = Plane("own", new Vector2(0f, 300f), 0f);
        var target = Plane("target", new Vector2(50f, 300f), 0f);
        var launcher = own.SceneObject.AddComponent<MissileWeapon>();
        launcher.config = ProjectContext.Instance!.ActiveWeaponsGroup.GetBy("airmissile");
        launcher.shootDelay = 5f;
        _game.Harness.RunFrames(1);
        var m = Brain(own, target).AirPlaneAI!;
        m.MissileWeapon = launcher;
        launcher.IsBotLaunchedMissile = true;
        m.MissileAmmo = 3;
        own.Fsm!.RequestStateChange(Skarnwing.Aircraft.Units.UnitFSMController.INTERNAL_FSM);
        // A shot recorded just now, with a delay of 5 seconds, makes the launcher refuse. Setting
        // the time to -100 further down puts the last shot long past the delay, and the same call
        // succeeds.
        launcher.lastShotTime = Skarnwing.Engine.Timing.Time.Now;
        Assert.False(m.UseMissile(target.Transform));
        Assert.Equal(3, m.MissileAmmo);
        launcher.lastShotTime = -100f;
        Assert.True(m.UseMissile(target.Transform));
        Assert.Equal(2, m.MissileAmmo);
        Assert.Equal(MissileShootingType.AirToAirMissile, launcher.MissileType);
        Assert.Same(target.Transform, launcher.missileTarget);
    }

    /// <summary>
    /// The bomber carries one bomb weapon in each of two slots and the plain plane has no
    /// inventory, so the expected bomb counts are 2 and 0.
    /// </summary>
    [Fact]
    public void The_bomb_count_makes_one_task_per_bomb_weapon_and_none_without_bombs()
    {
        var context = ProjectContext.Instance!;
        var config = context.ActivePlaneConfigsGroup.GetBy(3)!;
        var saves = new PlaneSaves();
        // The plane has to be added first, because the inventory fetched next belongs to it.
        saves.AddPlane(config.id);
        var inventory = saves.GetInventoryFor(config.id)!;
        foreach (var slot in new[] { AttachmentIndex.i1, AttachmentIndex.i2 })
        {
            var weapon = PlaneSaves.NewWeapon("basicbomb");
            saves.AddNewWeapon(weapon);
            // The inventory holds only the weapon's id and its slot. The weapon itself is in the
            // saves, which is why both are passed on to the player data.
            inventory.equipment.Add(new EquippableShortData { id = weapon.id, slotId = slot });
        }

        var data = new PlayerData("bomber", "DE", config, inventory, saves, false, null, new Configurations());
        var bomber = (PlayerAirplaneController)PlaneFactory.Create(data, new Vector3(0f, 300f, 0f));
        var plain = Plane("plain", new Vector2(100f, 300f), 0f);
        _game.Harness.RunFrames(1);
        foreach (var (plane, bombs) in new[] { (bomber, 2), (plain, 0) })
        {
            var controller = plane.AIController!;
            controller.StopTasks();
            // Only the weapon tasks are restarted, so the count is not mixed with sensing or chase
            // tasks.
            controller.EnabledTasks = BotTaskSet.Weapons;
            controller.StartGame();
            Assert.Equal(bombs, controller.BombAmount);
            // A missile weapon adds one task of its own, so the bomber runs 2 or 3 tasks and the
            // plain plane 0 or 1.
            Assert.Equal(bombs + (controller.AirPlaneAI!.MissileWeapon is null ? 0 : 1), controller.RunningTasks);
        }
    }
}
