/*
 * Compares the allocated-bytes counter of the current thread before and after the wingmen's work,
 * once a warm-up has let pools and buffers grow. One test calls the sensing, targeting and
 * steering methods directly and demands zero bytes; the other runs whole frames of the same level
 * with the AI on and off and demands equal totals. Both rely on Target for an enemy that outlasts
 * the measurement, so the wingmen don't run out of work.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;
using Xunit.Abstractions;

namespace Skarnwing.Tests.Pilots;

/// <summary>Wingmen flying and attacking allocate nothing per frame once warm.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PilotAllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// At 60 frames a second, 15 s of warm-up and then 20 s of measurement.
    /// </summary>
    private const int WarmUpFrames = 900;
    private const int MeasuredFrames = 1200;

    [Fact]
    public void A_wingmans_sensing_targeting_and_steering_allocate_nothing()
    {
        using var game = PilotFlightTests.HighLevel(out var pilots);
        var user = game.Hub.plane!;
        var target = Target(game, user.Position + new Vector2(150f, -60f));
        var c = pilots[0].GetComponent<PilotController>()!;
        var b = c.Brain!;
        b.Enemies.Add(target);
        game.Harness.RunFrames(120);
        // Created once outside Work and handed in on each call, so the trajectory's storage is
        // reused instead of being allocated per round.
        var points = new List<Vector3>(64);

        // Called directly and never turned into a delegate, so the variables it captures need no
        // closure object that would spoil the count.
        void Work()
        {
            c.ScanMissileThreats();
            c.ApplyJammers();
            c.SimulateBombTrajectory(points);
            c.CheckTrajectoryForHits(points);
            b.HasEnemyInAttackRange();
            b.IsCurrentTargetTooFar();
            b.UpdateTarget();
            b.ScanForOpportunisticTarget();
            b.IsTooFarFromPlayer();
            b.UpdateCooldowns(0.016f);
            c.ShouldAttack();
            c.ShouldStopAttack();
            c.Machine!.OnLogic();
        }

        // One round outside the measurement takes the costs that come only with a first call.
        Work();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A thousand rounds make even a rare allocation show: a single 24-byte object per round
        // would add up to 24000 bytes.
        for (var i = 0; i < 1000; i++)
        {
            Work();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Three_wingmen_patrolling_and_attacking_add_no_allocation_to_a_frame_once_warm()
    {
        // The same level flown twice, the wingmen's AI on and off. What the rest of the level allocates per
        // frame is known and open (the bomb drops' effects among it), so the wingmen carry guns only here and
        // must add nothing to it.
        var (withAi, states) = Measure(ai: true);
        var (withoutAi, _) = Measure(ai: false);

        output.WriteLine($"states: {string.Join(",", states)}; with the AI {withAi} B, without {withoutAi} B");
        // Without this the totals could agree simply because the wingmen never attacked.
        Assert.Contains(Skarnwing.Pilots.States.AttackGroundTargetPilotState.STATE_NAME, states);
        Assert.Equal(withoutAi, withAi);
    }

    private (long Bytes, HashSet<string?> States) Measure(bool ai)
    {
        using var game = PilotFlightTests.HighLevel(out var pilots);
        var user = game.Hub.plane!;
        var target = Target(game, user.Position + new Vector2(150f, -60f));
        foreach (var p in pilots)
        {
            var c = p.GetComponent<PilotController>()!;
            // The bays are emptied and the brain's flags set to match, so that it plans attacks
            // with the gun and not with bombs that are gone.
            p.bombManager!.weapons.Clear();
            c.Brain!.IsAttachedBomb = false;
            c.Brain.IsAttachedAutoGun = true;
            c.Brain.Enemies.Add(target);
            if (!ai)
            {
                // Stops this wingman's AI before the warm-up. Weapons and target stay the same in
                // both runs, so a difference in bytes can only come from the AI.
                c.FinishGame();
            }
        }

        var states = new HashSet<string?>();
        game.Harness.RunFrames(WarmUpFrames);
        long total = 0;
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            var logged = game.Harness.Log.Entries.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Harness.RunFrames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame that wrote to the log is left out, since the text of its entries allocates.
            // With three such frames, 1197 of the 1200 count.
            if (game.Harness.Log.Entries.Count == logged)
            {
                total += bytes;
            }

            // Done after the frame's bytes are taken, so the set's own growth is not counted.
            foreach (var p in pilots)
            {
                states.Add(p.GetComponent<PilotController>()!.Machine!.ActiveStateName);
            }
        }

        return (total, states);
    }

    // A ground target that shrugs off every hit, in the wingmen's reach, so they keep attacking it.
    private static UnitController Target(Gameplay.GameplayGame game, Vector2 at)
    {
        var target = PilotFlightTests.Unit<UnitController>(game, at, UnitType.Ground);
        target.Destructable!.minDamage = float.MaxValue;
        target.Destructable.Health = float.MaxValue;
        return target;
    }
}
