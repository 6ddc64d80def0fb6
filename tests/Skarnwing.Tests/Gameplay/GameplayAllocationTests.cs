using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay;

[Collection(StaticsCollection.Name)]
public sealed class GameplayAllocationTests
{
    [Fact]
    public void A_level_waiting_for_the_tap_and_a_running_level_allocate_nothing_frame_to_frame()
    {
        using var game = new GameplayGame(level: 3);

        // Past the first seconds: the sound ramp and the camera effect are done, and so are the ad service's
        // first retries of its rewarded load (at about 6 and 14 s, the next at 30 s), which allocate on their own.
        game.Harness.RunSeconds(15f);
        Assert.Equal(0, Allocated(game));

        game.Start();
        game.Harness.RunSeconds(2f);
        Assert.Equal(0, Allocated(game));
    }

    private static long Allocated(GameplayGame game)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Harness.RunFrames(120);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
