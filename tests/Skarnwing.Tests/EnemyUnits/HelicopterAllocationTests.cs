/*
 * Measures what eight chasing helicopters allocate by running the same game twice, once bare and
 * once with them, and comparing the bytes. Each run builds its own world, warms it up for 3000
 * frames, then reads the allocation counter on both sides of another 3000. What the game itself
 * allocates appears in both figures and cancels out, so it need not be zero.
 */
using System.Numerics;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>
/// Eight helicopters holding station on the user's plane allocate nothing of their own once warmed up: the
/// same game without them allocates exactly as much over the same frames.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class HelicopterAllocationTests
{
    private const int WarmUpFrames = 3000;
    private const int MeasuredFrames = 3000;

    [Fact]
    public void Eight_helicopters_chasing_the_user_allocate_nothing_per_frame_once_warmed_up()
    {
        var bare = Measure(withHelicopters: false, out _);
        var busy = Measure(withHelicopters: true, out var chasing);

        // Helicopters that had stayed on patrol could pass the comparison while showing nothing
        // about the chase, so at least six of the eight must be in it at the end.
        Assert.True(chasing >= 6, "chasing: " + chasing);
        Assert.Equal(bare, busy);
    }

    private static long Measure(bool withHelicopters, out int chasing)
    {
        using var world = new EnemyPlaneGame();
        var user = world.User(new Vector2(0f, InfantryGame.GroundY + 120f), new Vector2(6f, 0f));
        var helicopters = new List<HelicopterController>();
        if (withHelicopters)
        {
            for (var i = 0; i < 8; i++)
            {
                var obj = world.Game.Harness.Host.Templates.Instantiate(HelicopterTemplates.Helicopter,
                    new Vector3(-160f + i * 45f, InfantryGame.GroundY + 60f + (i % 3) * 30f, 0f), Quaternion.Identity);
                var h = obj.GetComponent<HelicopterController>()!;
                h.placeOnGround = false;
                helicopters.Add(h);
            }

            world.Game.Frames(1);
            foreach (var h in helicopters)
            {
                h.StartGame();
                h.Destructable!.Health = 1e9f;
                // Their shots' pools are the enemy weapons' to size; here they hold their fire.
                h.attack!.ShotDelay = 1e9f;
                h.attack.LastShotTime = 0f;
            }
        }

        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Refilled before each frame in both runs, so the user outlives all 6000 frames
                // and this step costs both runs the same.
                user.Destructable!.Health = 1e9f;
                world.Game.Frames(1);
            }
        }

        Run(WarmUpFrames);
        // This counter covers the current thread only; allocations on other threads would not show
        // in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(MeasuredFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Counted after the second reading, because the query would otherwise add its own
        // allocations to the figure.
        chasing = helicopters.Count(h => h.InnerState is nameof(ChaseStateHelicopter) or nameof(AvoidAlliesStateHelicopter));
        return allocated;
    }
}
