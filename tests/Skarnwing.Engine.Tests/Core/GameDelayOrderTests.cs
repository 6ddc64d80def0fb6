using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Tests.Core;

public sealed class GameDelayOrderTests
{
    [Fact]
    public void Delays_due_in_the_same_frame_complete_in_the_order_they_were_made()
    {
        using var host = new GameHost();
        var order = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            var n = i;
            GameTask.Delay(0.1f, realTime: true).ContinueWith(_ => order.Add(n), TaskContinuationOptions.ExecuteSynchronously);
        }

        host.RunSeconds(0.2f);
        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    [Fact]
    public void A_zero_delay_made_by_a_continuation_waits_for_the_next_frame()
    {
        using var host = new GameHost();
        var frames = new List<int>();

        async Task Loop()
        {
            for (var i = 0; i < 3; i++)
            {
                await GameTask.Delay(0f, realTime: true);
                frames.Add(host.Time.FrameCount);
            }
        }

        Loop().Forget();
        host.RunFrames(5);
        Assert.Equal(3, frames.Count);
        Assert.Equal(frames.Count, new HashSet<int>(frames).Count);
    }
}
