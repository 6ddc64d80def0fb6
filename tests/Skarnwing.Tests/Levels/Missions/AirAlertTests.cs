/*
 * Plays the air raid mission and checks its missiles, its sequence and its changes to layer
 * collisions. IndexOf finds the mission in the shipped configs, Play starts a gameplay session
 * with it, and Raid fetches the running mission. The missile tests fire directly from the
 * mission's launcher or from the pool without starting the session, while the sequence tests call
 * Begin first, since the raid has to play out. Layer collision rules are global to the physics, so
 * the last test also checks that leaving the scene restores them.
 */
using System.Numerics;
using Skarnwing.Core.Configs;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Missions;
using Skarnwing.Levels.Missions.Scenarios;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>The air raid played from its shipped description: the ballistic arc, the cruise missile's dodges, the raid's sequence and its layers.</summary>
[Collection(StaticsCollection.Name)]
public sealed class AirAlertTests
{
    private const string Id = "5d6c1f0e-8a43-4b7e-9c21-3f0b7d2a6e11";

    /// <summary>
    /// Looks the mission up by id, so reordering the config list does not break the tests.
    /// FindIndex gives -1 when no entry has the id.
    /// </summary>
    public static int IndexOf(string id) =>
        new ConfigProvider(Path.Combine(AppContext.BaseDirectory, "Content", "_Configs"))
            .Get<MissionConfigsGroup>().list.FindIndex(m => m.GetId() == id);

    private static GameplayGame Play() => new(level: 9, missionIndex: IndexOf(Id));

    // Past the briefing, the session starts as the player's tap would start it.
    private static void Begin(GameplayGame game)
    {
        game.Harness.RunSeconds(0.5f);
        game.Flow.StartGame();
        // Stops the test here if the session did not start, before a later wait runs out for a
        // less obvious reason.
        Assert.True(game.State.GameStarted);
    }

    private static MissionAirAlert Raid(GameplayGame game) => Assert.IsType<MissionAirAlert>(game.Hub.mission);

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(-100f, 0f)]
    [InlineData(60f, 10f)]
    public void The_ballistic_shot_falls_within_a_unit_of_its_target(float dx, float dy)
    {
        using var game = Play();
        var launcher = Raid(game)._ballisticLauncher!;
        var muzzle = launcher._muzzle!.Position;
        var target = new SceneObject("Target");
        // The target is placed relative to the muzzle, so dx and dy are the true offsets of the
        // shot, wherever the level puts the launcher.
        target.Transform.Position = muzzle + new Vector3(dx, dy, 0f);

        var missile = launcher.Launch(target.Transform, [], 0f);
        var closest = float.MaxValue;
        for (var i = 0; i < 600 && missile.SceneObject.ActiveInHierarchy; i++)
        {
            game.Harness.RunFrames(1);
            var at = missile.Transform.Position;
            // Keeps the smallest distance seen at the end of a frame, measured in x and y alone.
            // The loop stops early once the missile is inactive, and 600 frames bound a shot that
            // never ends.
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.Transform.Position.X, target.Transform.Position.Y)));
        }

        Assert.True(closest <= 1f, "The shot passed " + closest + " from its target.");
    }

    [Fact]
    public void A_target_straight_above_has_no_arc_and_gets_a_straight_shot_at_speed_50()
    {
        using var game = Play();
        var launcher = Raid(game)._ballisticLauncher!;
        // With no horizontal distance the calculation returns false and a zero velocity, so a
        // caller must check the result before using the velocity.
        Assert.False(AirAlertBallisticLauncher.TryCalculateVelocity(0f, 0f, 0f, 30f, 60f, Physics2D.Gravity.Y, out var none));
        Assert.Equal(Vector2.Zero, none);
        var target = new SceneObject("Above");
        target.Transform.Position = launcher._muzzle!.Position + new Vector3(0f, 30f, 0f);

        var missile = launcher.Launch(target.Transform, [], 0f);

        // Read before any frame runs, so gravity has not yet changed the launch velocity.
        Assert.Equal(0f, missile.rBody!.Velocity.X, 3);
        Assert.Equal(AirAlertBallisticLauncher.FallbackSpeed, missile.rBody.Velocity.Y, 3);
    }

    [Fact]
    public void A_block_lost_in_the_pause_gets_no_cruise_missile_and_the_total_drops_by_one()
    {
        using var game = Play();
        var raid = Raid(game);
        Begin(game);
        game.Harness.RunUntil(() => raid._totalMissiles > 0, 10f, "The first ballistic shot");
        Assert.Equal(8, raid._totalMissiles);

        // Destroys the first block after the ballistic shot but before the cruise missile follows,
        // which is the pause this test is about.
        raid.objectsToKeep[0].AddDamage(10_000f, null);
        // Waits just past the pause, so the moment for sending the cruise missile has come and
        // gone when the count is checked: 8 planned missiles less the one for the lost block is 7.
        game.Harness.RunSeconds(raid._ballisticToHomingDelay + 0.2f);

        Assert.Equal(7, raid._totalMissiles);
        Assert.Empty(raid.CruiseMissiles);
        Assert.True(raid.IsOver);
    }

    [Fact]
    public void A_cruise_missile_dodges_a_plane_pointing_at_it_at_most_twice()
    {
        using var game = Play();
        var raid = Raid(game);
        var spawn = raid._cruiseMissileSpawnPoint!;
        // Taken from the pool directly, so the missile flies without the raid's sequence and its
        // timing.
        var missile = Pools.Spawn(raid._cruiseMissileTemplate, spawn.Position, Quaternion.Identity)
            .GetComponent<AirAlertCruiseMissile>()!;
        missile.LaunchAt(raid.objectsToKeep[3].Transform);

        // A watcher that always points straight at the missile.
        var watcher = new SceneObject("Watcher");
        missile._player = watcher.Transform;
        for (var i = 0; i < 900 && missile.SceneObject.ActiveInHierarchy; i++)
        {
            // Moved before each frame to stay 40 units behind the missile in x, so the threat
            // never passes. The count stopping at two then comes from the missile's own limit.
            watcher.Transform.Position = missile.Transform.Position - new Vector3(40f, 0f, 0f);
            game.Harness.RunFrames(1);
        }

        Assert.False(missile.IsEvading);
        Assert.Equal(2, missile.EvasionCount);
    }

    [Fact]
    public void The_raid_completes_the_mission_while_its_last_missiles_still_fly_and_puts_the_layers_back()
    {
        var residential = PhysicsLayers.NameToLayer("ResidentialBuilding");
        var shell = PhysicsLayers.NameToLayer("MyShell");
        using var game = Play();
        var raid = Raid(game);
        // The delays are shortened before the session begins, so the whole raid fits in the 20
        // second wait.
        raid._initialDelay = 0.5f;
        raid._ballisticToHomingDelay = 0.5f;
        raid._homingToNextBuildingDelay = 0.5f;
        Begin(game);
        Assert.True(Physics2D.GetIgnoreLayerCollision(residential, shell));
        // Copied while the raid is running, so the list survives the scene change below. Each
        // entry holds two layers and the Ignored value they must return to.
        var switched = raid.SwitchedPairs.ToList();
        Assert.Equal(3, switched.Count);

        game.Harness.RunUntil(() => raid.SequenceDone, 20f, "The whole raid");

        // The mission counts as completed when the sequence is done, although missiles are still
        // flying and the progress is still below 1; completion must not be read from the progress.
        Assert.True(raid.isCompleted);
        Assert.Contains(raid.CruiseMissiles, m => m.SceneObject.ActiveInHierarchy);
        Assert.InRange(raid.GetMissionProgress(), 0f, 0.99f);

        game.Harness.LoadScene(Skarnwing.Core.Startup.SceneNames.Hangar);
        Assert.All(switched, p => Assert.Equal(p.Ignored, Physics2D.GetIgnoreLayerCollision(p.A, p.B)));
    }
}
