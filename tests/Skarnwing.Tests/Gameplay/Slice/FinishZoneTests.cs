/*
 * Tests when a level counts as finished, where the finish line and camera border stand, and that
 * the per-frame rules do not allocate. SliceRig.Finish ties line, zone, registry, camera and
 * progress bar to one plane; the tests then move the plane or a crate and let a frame or a Tick
 * pass. Record turns the zone's three events into an ordered list of words, so a test can check
 * both which came and in what order. Kill worth is mostly registered directly, without destroying
 * the crates.
 */
using System.Numerics;
using Skarnwing.Gameplay.Coins;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Slice;

[Collection(StaticsCollection.Name)]
public sealed class FinishZoneTests
{
    /// <summary>
    /// Subscribe before moving the plane: an event raised earlier is not in the list.
    /// </summary>
    private static List<string> Record(FinishZoneChecker zone)
    {
        var events = new List<string>();
        zone.OnRequestFinish += () => events.Add("finish");
        zone.OnRequestMissionIncomplete += () => events.Add("incomplete");
        zone.OnIntersectFinishLine += () => events.Add("crossing");
        return events;
    }

    // Worth 100 in all: six of 10, one of 9, one of 1, three of 10; the first eight make 70, the first seven 69.
    private static readonly int[] Costs = [10, 10, 10, 10, 10, 10, 9, 1, 10, 10, 10];

    /// <summary>
    /// Places one crate per entry of Costs, at x = 10, 20 and so on up to 110. The caller owns the
    /// rig and must dispose it.
    /// </summary>
    private static SliceRig TenCrates(out List<Skarnwing.Aircraft.Units.UnitController> crates)
    {
        var rig = new SliceRig();
        crates = [];
        for (var i = 0; i < Costs.Length; i++)
        {
            crates.Add(rig.Crate(10f + 10f * i, Costs[i]));
        }

        return rig;
    }

    /// <summary>
    /// The threshold is inclusive: eight crates make 70 of 100 and finish, seven make 69 and do
    /// not. The crossing event comes after the finish, and not at all when the level is incomplete.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { "finish", "crossing" })]
    [InlineData(7, new[] { "incomplete" })]
    public void Crossing_the_line_completes_with_the_threshold_destroyed_and_reports_incomplete_below_it(
        int killed, string[] expected)
    {
        using var rig = TenCrates(out var crates);
        var plane = rig.Plane(new Vector2(0f, 60f));
        var (line, zone, registry, _, bar, _) = rig.Finish(plane);
        var events = Record(zone);
        foreach (var crate in crates.Take(killed))
        {
            // Adds the crate's worth to the tally without killing it, which keeps the ratio exact
            // and the crates in place.
            registry.RegisterKillWorth(crate);
        }

        Assert.Equal(0.7f, bar.threshold);
        // The line stands 90 beyond the rightmost crate: 110 + 90.
        Assert.Equal(200f, line.FinishLineGO!.Transform.Position.X);
        rig.Game.RunFrames(2);
        Assert.Empty(events);

        // One unit past the line is enough.
        SliceRig.Move(plane, new Vector2(201f, 60f));
        rig.Game.RunFrames(1);
        Assert.Equal(expected, events);
        Assert.True(zone.IsInFinishZone);

        // Destroying the rest while beyond the line completes the level.
        events.Clear();
        foreach (var crate in crates.Skip(killed))
        {
            registry.RegisterKillWorth(crate);
        }

        rig.Game.RunFrames(1);
        // The request may repeat while the plane stays beyond the line, so only the kinds of event
        // are compared.
        Assert.Equal(["finish"], events.Distinct());
    }

    [Fact]
    public void A_level_that_must_be_destroyed_completely_is_incomplete_on_the_first_frame_beyond_and_complete_on_the_next()
    {
        using var rig = TenCrates(out var crates);
        // Set before Finish wires the zone, so the rule is in place from the start; the bar is
        // switched to its full-kill threshold separately below.
        rig.Level.mustKillAll = true;
        var plane = rig.Plane(new Vector2(0f, 60f));
        var (_, zone, registry, _, bar, _) = rig.Finish(plane);
        bar.ConfigureForLevel(true);
        var events = Record(zone);
        foreach (var crate in crates)
        {
            registry.RegisterKillWorth(crate);
        }

        SliceRig.Move(plane, new Vector2(500f, 60f));
        rig.Game.RunFrames(1);
        // The full worth is registered already, yet the first frame beyond the line still reports
        // incomplete. Code listening to the zone must cope with a finish following directly after.
        Assert.Equal(["incomplete"], events);
        rig.Game.RunFrames(1);
        Assert.Equal(["incomplete", "finish"], events);
    }

    /// <summary>
    /// The fixed place overrides the usual rule, which would put the line at 300 + 90 = 390. The
    /// border keeps its usual distance of 10 before the line.
    /// </summary>
    [Fact]
    public void On_the_first_level_the_line_is_hidden_at_2090_and_the_camera_border_at_2080()
    {
        using var rig = new SliceRig(storedLevel: 0);
        rig.Crate(300f);
        var (line, _, _, camera, _, _) = rig.Finish(rig.Plane(new Vector2(0f, 60f)), storedLevel: 0);

        Assert.Equal(2090f, line.FinishLineGO!.Transform.Position.X);
        Assert.False(line.FinishLineGO.ActiveSelf);
        Assert.Equal(2080f, camera.maxBorder);
    }

    /// <summary>
    /// The line stands 90 beyond whichever is further right, the living enemy or the plane, with
    /// the border 10 before it. A tank at 300 gives 390; once it is dead, the plane at 150 gives
    /// 240. With the plane at 0 the rule would give 90, so the first place, 190, holds.
    /// </summary>
    [Fact]
    public void An_enemy_driving_right_pushes_line_and_border_which_come_back_towards_the_plane_but_never_below_their_first_places()
    {
        using var rig = new SliceRig();
        var tank = rig.Crate(100f);
        var plane = rig.Plane(new Vector2(150f, 60f));
        var (line, _, _, camera, _, _) = rig.Finish(plane);
        Assert.Equal((190f, 180f), (line.FinishLineGO!.Transform.Position.X, camera.maxBorder));

        SliceRig.Move(tank, new Vector2(300f, 0f));
        line.Tick();
        Assert.Equal((390f, 380f), (line.FinishLineGO.Transform.Position.X, camera.maxBorder));

        // Zero health alone is enough for the line to stop following the tank; its object is still
        // in the scene.
        tank.Destructable!.Health = 0f;
        line.Tick();
        Assert.Equal((240f, 230f), (line.FinishLineGO.Transform.Position.X, camera.maxBorder));

        SliceRig.Move(plane, new Vector2(0f, 60f));
        line.Tick();
        Assert.Equal((190f, 180f), (line.FinishLineGO.Transform.Position.X, camera.maxBorder));
    }

    /// <summary>
    /// The plane is at x = 20, far short of the line at 190, so a finish here can only come from
    /// the clear-sky rule. A nose 30 degrees up, or two sky coins still in play, each blocks it
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, true)]
    [InlineData(30f, 0, false)]
    [InlineData(0f, 2, false)]
    public void Once_everything_is_destroyed_flying_level_into_clear_sky_finishes_but_not_nose_up_or_with_sky_coins_left(
        float nose, int skyCoins, bool finishes)
    {
        using var rig = new SliceRig();
        rig.Crate(100f);
        var plane = rig.Plane(new Vector2(20f, 80f));
        var (_, zone, _, _, _, _) = rig.Finish(plane);
        var events = Record(zone);
        plane.rBody!.Rotation = nose;
        CoinExplo.ActiveSkyCoins = skyCoins;
        rig.AllDestroyed = true;
        try
        {
            rig.Game.RunFrames(1);
        }
        finally
        {
            // Restored even when the frame throws, as a leftover static count would hold back
            // finishes in later tests.
            CoinExplo.ActiveSkyCoins = 0;
        }

        Assert.Equal(finishes, events.Contains("finish"));
    }
}

/// <summary>
/// Guards the rules that run in each frame against garbage, measured over 1000 rounds with 20
/// crates in the level.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class LevelRulesAllocationTests
{
    [Fact]
    public void The_finish_check_the_line_and_the_altitude_rule_allocate_nothing_frame_to_frame()
    {
        using var rig = new SliceRig(rework: true);
        for (var i = 0; i < 20; i++)
        {
            rig.Crate(10f * i);
        }

        var plane = rig.Plane(new Vector2(0f, 60f));
        var (line, zone, registry, _, _, _) = rig.Finish(plane);
        var altitude = new Skarnwing.Gameplay.Altitude.ProhibitedAltitudeController();
        altitude.Initialize(plane, null, null, new Skarnwing.Gameplay.Altitude.AltitudeProviders(() => true, () => false,
            () => false, () => 500f, () => false), null);
        // Warm-up: one-time allocations on the first calls must be over before the measuring
        // starts. Keep the same calls in both loops, or a newly added one is measured cold.
        for (var i = 0; i < 10; i++)
        {
            zone.Check();
            line.Tick();
            altitude.Tick();
            // Read for its cost alone, as counting the living must not allocate either.
            _ = registry.AliveCount;
        }

        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            zone.Check();
            line.Tick();
            altitude.Tick();
            _ = registry.AliveCount;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
