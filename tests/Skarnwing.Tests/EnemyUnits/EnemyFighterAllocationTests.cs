using System.Numerics;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Physics;
using Skarnwing.Gameplay.Pooling;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>
/// Ten fighters chasing the user's plane allocate nothing of their own once warmed up: the same game without
/// them allocates exactly as much over the same frames (the project's own services allocate a little).
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class EnemyFighterAllocationTests
{
    private const int WarmUpFrames = 1500;
    private const int MeasuredFrames = 3000;

    [Fact]
    public void Ten_fighters_chasing_the_user_allocate_nothing_per_frame_once_warmed_up()
    {
        var bare = Measure(withFighters: false, guns: false, out _);
        var busy = Measure(withFighters: true, guns: false, out _);

        Assert.Equal(bare, busy);
    }

    [Fact]
    public void Ten_fighters_firing_at_the_user_allocate_nothing_per_frame_once_warmed_up()
    {
        var bare = Measure(withFighters: false, guns: true, out _);
        var busy = Measure(withFighters: true, guns: true, out var shots);

        Assert.True(shots > 0, "the fighters fired");
        Assert.Equal(bare, busy);
    }

    private static long Measure(bool withFighters, bool guns, out int shots)
    {
        using var world = new EnemyPlaneGame();
        var user = world.User(new Vector2(0f, InfantryGame.GroundY + 400f), new Vector2(25f, 0f));
        var fighters = new List<EnemyPlaneFighterController>();
        if (withFighters)
        {
            for (var i = 0; i < 10; i++)
            {
                var f = world.Place<EnemyPlaneFighterController>(EnemyPlaneTemplates.Fighter,
                    new Vector2(-150f + i * 30f, InfantryGame.GroundY + 250f + (i % 3) * 40f));
                f.Destructable!.Health = 1e9f;
                f.attack!.Enabled = guns;
                fighters.Add(f);
            }
        }

        // As a level does at its start: the guns' shots and hit sparks are preloaded and warmed up.
        new PoolPreloader().Preload(fighters.Select(f => (IContainPoolable)f.attack!));

        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                user.Destructable!.Health = 1e9f;
                world.Game.Frames(1);
            }
        }

        Run(WarmUpFrames);
        var lastShots = fighters.Select(f => f.attack!.LastShotTime).ToArray();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(MeasuredFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        shots = fighters.Where((f, i) => f.attack!.LastShotTime > lastShots[i]).Count();
        Assert.All(fighters, f => Assert.False(f.IsDestroyed));
        return allocated;
    }
}
