/*
 * Checks how frame time becomes physics steps, scaled and real waits, and awaited delays. Time
 * passes only when a test runs frames, so the expected numbers follow from frame counts and the
 * 0.02 s physics step, not from the speed of the machine. For the same reason a pending task has
 * to be driven by frames before it is awaited.
 */
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Core;

public sealed class TimingTests
{
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(60, 50)]
    [InlineData(144, 50)]
    [InlineData(30, 50)]
    public void One_second_runs_fifty_physics_steps(int fps, int expected)
    {
        using var host = new GameHost();
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        // Whatever the rate, the frames add up to 1 s, which holds 50 steps of 0.02 s. At 144
        // frames per second most frames run no step; at 30 they run one or two.
        host.RunFrames(fps, 1f / fps);
        Assert.Equal(expected, counter.Steps);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_stall_runs_at_most_five_physics_steps_and_the_next_frames_do_not_catch_up(float stallSeconds)
    {
        using var host = new GameHost();
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        host.RunFrames(30, 1f / 60f);
        var beforeStall = counter.Steps;
        var timeBeforeStall = host.Time.Time;

        host.RunFrame(stallSeconds);
        // A 0.25 s frame would need 12 steps, but five is the limit.
        Assert.Equal(5, counter.Steps - beforeStall);

        // The frame clock keeps its pace (capped as before); only the simulation let the backlog go.
        Assert.Equal(MathF.Min(stallSeconds, host.Time.MaximumDeltaTime), host.Time.Time - timeBeforeStall, 4);
        var afterStall = counter.Steps;
        host.RunFrames(60, 1f / 60f);
        // One second is worth 50 steps, give or take one for the time left over; steps carried
        // over from the stall would exceed 51.
        Assert.InRange(counter.Steps - afterStall, 49, 51);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_and_scaled_waits_but_not_real_waits()
    {
        using var host = new GameHost();
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        var scaledDone = false;
        var realDone = false;
        host.Routines.Start(WaitThen(new WaitForSeconds(1f), () => scaledDone = true));
        host.Routines.Start(WaitThen(new WaitForSecondsRealtime(1f), () => realDone = true));
        // Scale zero stops the scaled clock while real time goes on, so 2 s of frames complete
        // just the real wait.
        host.Time.TimeScale = 0f;

        host.RunSeconds(2f);

        Assert.Equal(0, counter.Steps);
        Assert.False(scaledDone);
        Assert.True(realDone);

        host.Time.TimeScale = 1f;
        // The scaled wait still needs its full second, since none of it passed at scale zero; the
        // extra 0.05 s is a margin of about three frames.
        host.RunSeconds(1.05f);
        Assert.True(scaledDone);
    }

    [Fact]
    public async Task Awaiting_a_game_delay_resumes_on_the_game_thread_after_game_time()
    {
        using var host = new GameHost();
        var gameThread = Environment.CurrentManagedThreadId;
        float? resumedAt = null;
        var resumedThread = -1;

        async Task Body()
        {
            await GameTask.Delay(2f);
            resumedAt = host.Time.Time;
            resumedThread = Environment.CurrentManagedThreadId;
        }

        var task = Body();
        host.RunSeconds(1.9f);
        Assert.Null(resumedAt);
        host.RunSeconds(0.2f);

        Assert.True(task.IsCompleted);
        // The task is already complete, so this does not wait; it rethrows an exception from the
        // body, if there was one.
        await task;
        Assert.Equal(gameThread, resumedThread);
        // The delay ends on the first frame at or after 2 s, so it can be late by up to one frame
        // of about 0.017 s.
        Assert.InRange(resumedAt!.Value, 2f, 2.02f);
    }

    [Fact]
    public async Task WithTimeout_reports_the_time_limit()
    {
        using var host = new GameHost();
        // This task never completes, so the time limit is the sole way for the wrapper to finish.
        var never = new TaskCompletionSource().Task;
        var limited = GameTask.WithTimeout(never, 3f);
        host.RunSeconds(2.9f);
        Assert.False(limited.IsCompleted);
        host.RunSeconds(0.2f);
        Assert.True(limited.IsCompleted);
        // False stands for reaching the limit.
        Assert.False(await limited);
    }

    private static System.Collections.IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
