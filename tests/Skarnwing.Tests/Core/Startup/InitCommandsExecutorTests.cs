/*
 * Exercises InitCommandsExecutor, which runs start-up commands one after another in a pre-consent
 * and a post-consent phase. The tests hand it scripted commands that succeed, fail, hang or wait,
 * start a phase, and advance a GameHost so that delays and time limits can elapse. They then
 * compare the reported progress, the log lines and the final state of the phase's task. Progress
 * is shared by both phases, so its denominator is the number of commands in the two lists
 * together.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Startup.Commands;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Tests.Core.Startup;

public sealed class InitCommandsExecutorTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_game_runs_its_twelve_commands_in_two_phases_in_order()
    {
        // The services can be null because the test only reads the command lists and names; no
        // command is executed.
        var executor = new InitCommandsExecutor(new MetaConfiguration(), null!, null!, null!, null!, null!, null!,
            new StartupPlatform(null!, null!, null!, null!, new GameSettings(), new GameStartupOptions()));

        Assert.Equal(
            ["SRDebuggerInitializationCommand", "NetworkCommand", "FirebaseInitializationCommand", "AuthCommand",
             "CloudSavesCommand", "RemoteConfigsCommand", "PurchaserCommand", "PlayFabInitializationCommand",
             "MigrationsCommand"],
            executor.PreConsentCommands.Select(c => c.CommandName));
        Assert.Equal(["VersionCheckCommand", "DailyChallengeCommand", "AddressablesInitialize"],
            executor.PostConsentCommands.Select(c => c.CommandName));
    }

    /// <summary>
    /// Each row holds a label, the index of the failing command and the progress values expected.
    /// With index 1 failing, C0, C2, C3 and C4 succeed and report 1/5 to 4/5, so the bar stops
    /// short of full.
    /// </summary>
    public static TheoryData<string, int?, float[]> Progress => new()
    {
        { "all succeed", null, [1 / 5f, 2 / 5f, 3 / 5f, 4 / 5f, 5 / 5f] },
        { "the second throws", 1, [1 / 5f, 2 / 5f, 3 / 5f, 4 / 5f] },
        { "the last of the first phase throws", 2, [1 / 5f, 2 / 5f, 3 / 5f, 4 / 5f] },
        { "the last throws", 4, [1 / 5f, 2 / 5f, 3 / 5f, 4 / 5f] },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Progress_counts_each_succeeded_command_over_both_phases(string _, int? failing, float[] expected)
    {
        // A null failing index equals no i, so the first row builds five succeeding commands.
        var commands = Enumerable.Range(0, 5)
            .Select(i => i == failing ? TestCommand.Throwing("C" + i) : TestCommand.Succeeding("C" + i))
            .ToArray();
        // C0 to C2 form the first phase and C3 and C4 the second, which is why the fault
        // assertions below split at index 3.
        var executor = new InitCommandsExecutor(commands[..3], commands[3..]);
        var progress = new List<float>();
        executor.OnProgressChanged += progress.Add;

        var pre = executor.ExecutePreConsentCommandsAsync();
        var post = executor.ExecutePostConsentCommandsAsync();
        _host.RunUntil(() => pre.IsCompleted && post.IsCompleted, 1f);

        Assert.Equal(expected, progress);
        Assert.All(commands, c => Assert.Equal(1, c.Runs));
        // A null index matches neither pattern, so neither phase is expected to fault when all
        // succeed.
        Assert.Equal(failing is < 3, pre.IsFaulted);
        Assert.Equal(failing is >= 3, post.IsFaulted);
    }

    [Fact]
    public void A_failing_command_is_logged_the_rest_of_its_phase_runs_and_the_phase_reports_it()
    {
        var broken = TestCommand.Faulting("Broken");
        var after = TestCommand.Succeeding("After");
        var executor = new InitCommandsExecutor([TestCommand.Throwing("Thrower"), broken, after], []);

        var phase = executor.ExecutePreConsentCommandsAsync();
        _host.RunUntil(() => phase.IsCompleted, 1f);

        Assert.Equal(1, after.Runs);
        Assert.True(_log.Contains("Pre-Consent - Failed: Thrower: InvalidOperationException: Thrower broke", LogType.Error));
        Assert.True(_log.Contains("Pre-Consent - Failed: Broken: InvalidOperationException: Broken faulted", LogType.Error));
        Assert.False(_log.Contains("Completed: Thrower"));
        Assert.True(_log.Contains("Pre-Consent - Completed: After in 0 ms"));
        Assert.True(_log.Contains("Pre-Consent Commands completed in"));
        // Task.Exception is itself an AggregateException, so the one the executor made, holding
        // both failures, sits one level further in.
        var failure = Assert.IsType<AggregateException>(phase.Exception!.InnerException);
        Assert.Equal(2, failure.InnerExceptions.Count);
    }

    [Fact]
    public void A_command_that_never_completes_is_given_up_at_its_time_limit()
    {
        var after = TestCommand.Succeeding("After");
        var executor = new InitCommandsExecutor([TestCommand.Hanging("Hangs"), after], []);
        var progress = new List<float>();
        executor.OnProgressChanged += progress.Add;

        var phase = executor.ExecutePreConsentCommandsAsync();
        // Stops one second before the limit: the hanging command must still hold the phase and the
        // next one must not have started.
        _host.RunSeconds(InitCommandsExecutor.DefaultTimeLimitSeconds - 1f);
        Assert.False(phase.IsCompleted);
        Assert.Equal(0, after.Runs);

        // Two more seconds carry the clock past the limit.
        _host.RunUntil(() => phase.IsCompleted, 2f);

        Assert.Equal(1, after.Runs);
        // Only After counts, one success out of two commands; the command given up on adds
        // nothing.
        Assert.Equal([0.5f], progress);
        // A lone failure is reported as it is, whereas two failures are gathered in an
        // AggregateException.
        Assert.IsType<TimeoutException>(phase.Exception!.InnerException);
        Assert.True(_log.Contains("Pre-Consent - Timed out: Hangs after 30 s; start-up goes on without it.", LogType.Error));
    }

    [Fact]
    public void A_command_without_a_limit_may_hold_its_phase()
    {
        var unlimited = new UnlimitedCommand();
        var executor = new InitCommandsExecutor([], [unlimited]);

        var phase = executor.ExecutePostConsentCommandsAsync();
        // Twice the default limit, so a command wrongly given that default would have been dropped
        // by now.
        _host.RunSeconds(2 * InitCommandsExecutor.DefaultTimeLimitSeconds);

        Assert.False(phase.IsCompleted);
        // The version check has no limit either. Its services can be null because only the
        // property is read.
        Assert.True(float.IsPositiveInfinity(new VersionCheckInitializationCommand(null!, null!, null!, "1.0", "").TimeLimitSeconds));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_host_shut_down_mid_start_up_runs_no_further_command_and_the_phase_does_not_succeed(bool waitsFirst)
    {
        var waiting = new TestCommand("Waits", () => GameTask.Delay(5f, realTime: true));
        var next = TestCommand.Succeeding("Next");
        var executor = new InitCommandsExecutor(waitsFirst ? [waiting, next] : [next, waiting], []);
        var phase = executor.ExecutePreConsentCommandsAsync();
        // Two frames are enough to reach the waiting command but far too short for its five-second
        // delay.
        _host.RunFrames(2);

        _host.Dispose();

        Assert.Equal(1, waiting.Runs);
        // If Next comes first it has already run before the shutdown; if it comes second it must
        // not start.
        Assert.Equal(waitsFirst ? 0 : 1, next.Runs);
        Assert.True(phase.IsCanceled, phase.Status.ToString());
        Assert.False(_log.Contains("Pre-Consent Commands completed in"));
    }

    // How steps react when the player quits while they wait: a wait that ends cancelled, a service that is
    // already gone when the step resumes, and a step that never answers (its time limit's wait is cancelled).
    public static TheoryData<string> QuitReactions => ["cancelled wait", "service gone", "never answers"];

    [Theory]
    [MemberData(nameof(QuitReactions))]
    public void Quitting_during_start_up_logs_one_info_line_and_blames_no_step(string reaction)
    {
        var command = reaction switch
        {
            "cancelled wait" => new TestCommand("Waits", () => GameTask.Delay(5f, realTime: true)),
            "service gone" => new TestCommand("Resumes", async () =>
            {
                // The empty continuation swallows the delay's cancellation, so the await returns
                // normally and the throw below plays the step that finds its service gone.
                // ExecuteSynchronously asks for it to run on the thread that cancels the delay, so
                // the phase can finish within Dispose, before the assertions.
                await GameTask.Delay(5f, realTime: true).ContinueWith(static _ => { }, TaskContinuationOptions.ExecuteSynchronously);
                throw new InvalidOperationException("SaveService is not initialised");
            }),
            _ => TestCommand.Hanging("Hangs"),
        };
        var executor = new InitCommandsExecutor([command, TestCommand.Succeeding("Next")], []);
        var phase = executor.ExecutePreConsentCommandsAsync();
        // Shorter than both the five-second delays and the default time limit, so quitting is what
        // ends the step.
        _host.RunSeconds(2f);

        _host.Dispose();

        Assert.True(phase.IsCanceled, phase.Status.ToString());
        // The step that throws InvalidOperationException is covered too: after a quit its
        // exception must not be logged as a failure.
        Assert.DoesNotContain(_log.Entries, e => e.Type is not LogType.Log);
        var cut = Assert.Single(_log.Entries, e => e.Message.Contains("cut short", StringComparison.Ordinal));
        Assert.Equal("Pre-Consent - Start-up was cut short by quitting; it stopped during " + command.CommandName + ".", cut.Message);
    }

    [Fact]
    public void A_throwing_progress_subscriber_is_logged_and_every_command_and_subscriber_still_runs()
    {
        var commands = new[] { TestCommand.Succeeding("A"), TestCommand.Succeeding("CloudSavesCommand"), TestCommand.Succeeding("C") };
        var executor = new InitCommandsExecutor(commands, []);
        var progress = new List<float>();
        // Subscribed first on purpose: a plain event call would stop at this exception and never
        // reach the list below.
        executor.OnProgressChanged += _ => throw new InvalidOperationException("bar is gone");
        executor.OnProgressChanged += progress.Add;

        var phase = executor.ExecutePreConsentCommandsAsync();
        _host.RunUntil(() => phase.IsCompleted, 1f);

        Assert.True(phase.IsCompletedSuccessfully, phase.Exception?.ToString());
        Assert.All(commands, c => Assert.Equal(1, c.Runs));
        Assert.Equal([1 / 3f, 2 / 3f, 1f], progress);
        // One error for each of the three progress reports, so the failing subscriber stays
        // subscribed.
        Assert.Equal(3, _log.Entries.Count(e => e.Type == LogType.Error && e.Message.Contains("A progress subscriber failed: InvalidOperationException: bar is gone")));
    }

    [Fact]
    public void Without_subscribers_progress_is_still_counted()
    {
        var executor = new InitCommandsExecutor([TestCommand.Succeeding("A")], [TestCommand.Succeeding("B")]);
        // Neither phase is awaited and the host runs no frames, so the test relies on both
        // commands finishing within the call.
        _ = executor.ExecutePreConsentCommandsAsync();

        var progress = new List<float>();
        executor.OnProgressChanged += progress.Add;
        _ = executor.ExecutePostConsentCommandsAsync();

        // A was counted with nobody listening, so B reports 2 of 2; a lost count would give 0.5.
        Assert.Equal([1f], progress);
    }

    private sealed class UnlimitedCommand : IInitializationCommand
    {
        public string CommandName => "Unlimited";

        public float TimeLimitSeconds => float.PositiveInfinity;

        /// <summary>
        /// Nothing keeps the completion source, so this task can never complete.
        /// </summary>
        public Task ExecuteAsync() => new TaskCompletionSource().Task;
    }
}
