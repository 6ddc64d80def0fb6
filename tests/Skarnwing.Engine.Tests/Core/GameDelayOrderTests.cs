/*
 * Pins down the order in which game delays complete and what becomes of them at shutdown. Delays
 * move forward only as the test runs frames, and disposing the host cancels those still waiting.
 * The shutdown tests let a cancelled delay ask for a new one at once, which changes the set of
 * delays while the host is clearing it.
 */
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
            // The lambda needs its own copy: the loop variable is shared, so all continuations
            // would otherwise add 5.
            var n = i;
            // Running synchronously keeps the continuation on the completing thread; on the pool
            // the order would prove nothing.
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
        // Three distinct frame numbers show that no two zero delays finished in one frame.
        Assert.Equal(frames.Count, new HashSet<int>(frames).Count);
    }

    [Fact]
    public void Shutdown_cancels_delays_made_while_it_cancels_others()
    {
        var host = new GameHost();
        var retries = new List<Task>();

        // A retry loop that asks for a new pause as soon as its pause is cancelled, like the network check.
        async Task Retry()
        {
            for (var attempt = 0; attempt < 3; attempt++)
            {
                // The first pause is made by the call to Retry and the other two during Dispose,
                // since 5 s cannot pass in two frames.
                var pause = host.Delays.Delay(5f, realTime: true);
                retries.Add(pause);
                try
                {
                    await pause;
                }
                catch (OperationCanceledException)
                {
                }
            }
        }

        var loop = Retry();
        host.RunFrames(2);
        host.Dispose();

        Assert.Equal(3, retries.Count);
        Assert.All(retries, t => Assert.True(t.IsCanceled));
        Assert.True(loop.IsCompletedSuccessfully);
        Assert.Equal(0, host.Delays.Pending);
    }

    [Fact]
    public void A_loop_that_always_asks_again_cannot_hold_the_shutdown()
    {
        var host = new GameHost();
        var made = 0;

        void Again()
        {
            made++;
            // The continuation also runs when the delay is cancelled, so each cancellation makes
            // another delay.
            host.Delays.Delay(1f).ContinueWith(_ => Again(), TaskContinuationOptions.ExecuteSynchronously);
        }

        Again();
        host.Dispose();
        // At least 2 proves that the cancellation reached the continuation; the upper bound proves
        // that Dispose stops after a limited number of rounds.
        Assert.InRange(made, 2, 1000);
        Assert.Equal(0, host.Delays.Pending);
    }
}
