using System.Globalization;
using System.Runtime.ExceptionServices;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;
using Skarnwing.Hangar;
using Skarnwing.LiveOps;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Runs the start-up commands in two phases, "Pre-Consent" and "Post-Consent", strictly one after another,
/// reporting the overall progress after every command that succeeded and logging each step's timing. A
/// command that fails, or outlasts its time limit, is logged and the next command runs, so a bad step never
/// keeps the cloud saves or the later steps from running; the phase's task then ends faulted with the
/// failures once all its commands have run, or cancelled when the game was shut down before the phase was
/// through. Used once by start-up and dropped.
/// </summary>
public sealed class InitCommandsExecutor
{
    /// <summary>The longest any one start-up step may hold start-up, in real seconds.</summary>
    public const float DefaultTimeLimitSeconds = 30f;

    public const string PreConsentPhase = "Pre-Consent";
    public const string PostConsentPhase = "Post-Consent";

    private readonly List<IInitializationCommand> _preConsentCommands;
    private readonly List<IInitializationCommand> _postConsentCommands;
    private readonly int _totalCommandCount;
    private int _executedCommandCount;

    public InitCommandsExecutor(
        MetaConfiguration metaConfiguration,
        PlayFabService playFabService,
        SkyArenaService skyArenaService,
        InventoryService inventoryService,
        IAPService iapService,
        IAPEventStream iapEventStream,
        RemoteConfigService remoteConfigService,
        StartupPlatform platform,
        InitCommandInterceptor? interceptor = null)
        : this(
            [
                new SrDebuggerInitializationCommand(metaConfiguration.isReleaseBuild),
                new NetworkCheckInitializationCommand(platform.NetworkService, platform.UIManagementService, 2000),
                new FirebaseInitializationCommand(),
                new AuthInitializationCommand(),
                new CloudSavesInitializeCommand(inventoryService),
                new RemoteConfigsInitializationCommand(remoteConfigService, platform.NetworkService),
                new IAPInitializationCommand(iapService, iapEventStream),
                new PlayFabInitializationCommand(playFabService, skyArenaService),
                new MigrationsInitializationCommand(),
            ],
            [
                new VersionCheckInitializationCommand(platform.NetworkService, platform.Analytics,
                    platform.UIManagementService, platform.VersionName, platform.StoreUrl),
                new DailyChallengeInitializeCommand(),
                new AddressablesInitializeCommand(platform.RemoteContent, platform.IsRemoteMissions),
            ],
            interceptor)
    {
    }

    /// <summary>An executor over given command lists.</summary>
    public InitCommandsExecutor(
        IEnumerable<IInitializationCommand> preConsentCommands,
        IEnumerable<IInitializationCommand> postConsentCommands,
        InitCommandInterceptor? interceptor = null)
    {
        _preConsentCommands = Wrap(preConsentCommands, interceptor);
        _postConsentCommands = Wrap(postConsentCommands, interceptor);
        _totalCommandCount = _preConsentCommands.Count + _postConsentCommands.Count;
    }

    /// <summary>The overall progress, 0 to 1, after each command that succeeded.</summary>
    public event Action<float>? OnProgressChanged;

    public IReadOnlyList<IInitializationCommand> PreConsentCommands => _preConsentCommands;

    public IReadOnlyList<IInitializationCommand> PostConsentCommands => _postConsentCommands;

    public Task ExecutePreConsentCommandsAsync()
    {
        Log.Info("<color=cyan>Executing Pre-Consent Commands...</color>");
        return ExecuteCommandsListAsync(_preConsentCommands, PreConsentPhase);
    }

    public Task ExecutePostConsentCommandsAsync()
    {
        Log.Info("<color=cyan>Executing Post-Consent Commands...</color>");
        return ExecuteCommandsListAsync(_postConsentCommands, PostConsentPhase);
    }

    public async Task ExecuteCommandsListAsync(IReadOnlyList<IInitializationCommand> commands, string phaseName)
    {
        var listStart = Now;
        var host = GameHost.Current;
        List<Exception>? failures = null;
        foreach (var command in commands)
        {
            // A host shut down mid start-up cancels the pending waits, which resumes the steps; the rest must not
            // run against a game that is gone.
            if (host is { IsDisposed: true })
            {
                throw CutShort(phaseName, command.CommandName + " and the later steps do not run");
            }

            var commandStart = Now;
            Log.Info("<color=yellow>" + phaseName + " - Starting: " + command.CommandName + "</color>");
            var failure = await RunAsync(command, phaseName, host);
            if (host is { IsDisposed: true })
            {
                // Whatever the step made of the shutdown (a cancelled wait, a service already gone) is no fault of it.
                throw CutShort(phaseName, "it stopped during " + command.CommandName);
            }

            if (failure is not null)
            {
                (failures ??= []).Add(failure);
                continue;
            }

            _executedCommandCount++;
            ReportProgress((float)_executedCommandCount / _totalCommandCount);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=green>{0} - Completed: {1} in {2} ms</color>",
                phaseName, command.CommandName, ElapsedMilliseconds(commandStart)));
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=cyan>{0} Commands completed in {1} ms.</color>",
            phaseName, ElapsedMilliseconds(listStart)));
        if (failures is { Count: 1 })
        {
            ExceptionDispatchInfo.Throw(failures[0]);
        }

        if (failures is not null)
        {
            throw new AggregateException(failures);
        }
    }

    // A phase cut short by the shutdown ends cancelled, never as a phase that succeeded. Quitting during
    // start-up is a normal thing to do, so it is told in one line at info level, not as errors of the steps.
    private static OperationCanceledException CutShort(string phaseName, string what)
    {
        Log.Info(phaseName + " - Start-up was cut short by quitting; " + what + ".");
        return new OperationCanceledException(phaseName + " start-up was cut short: the game was shut down.");
    }

    // Each subscriber hears of the progress; one that throws is logged and neither the others nor the phase stop.
    private void ReportProgress(float progress)
    {
        if (OnProgressChanged is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<float>)handler)(progress);
            }
            catch (Exception e)
            {
                Log.Error("[InitCommandsExecutor] A progress subscriber failed: " + e.GetType().Name + ": " + e.Message);
            }
        }
    }

    /// <summary>Runs one command to its end or its time limit; returns its failure, or null.</summary>
    private static async Task<Exception?> RunAsync(IInitializationCommand command, string phaseName, GameHost? host)
    {
        Task task;
        try
        {
            task = command.ExecuteAsync();
        }
        catch (Exception e)
        {
            LogFailure(command, phaseName, e);
            return e;
        }

        var limit = command.TimeLimitSeconds;
        if (float.IsFinite(limit) && !await GameTask.WithTimeout(task, limit))
        {
            if (host is { IsDisposed: true })
            {
                // The shutdown cancelled the wait, not the clock: no time-out to report, and what the step
                // does as the game goes is no failure either.
                _ = task.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously);
                return new OperationCanceledException(command.CommandName + " was cut short.");
            }

            // The step goes on in the background; a later failure of it is still logged.
            task.Forget(command.CommandName);
            var timeout = new TimeoutException(string.Format(CultureInfo.InvariantCulture,
                "{0} did not complete within {1} s.", command.CommandName, limit));
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "<color=red>{0} - Timed out: {1} after {2} s; start-up goes on without it.</color>",
                phaseName, command.CommandName, limit));
            return timeout;
        }

        try
        {
            await task;
            return null;
        }
        catch (Exception e) when (host is { IsDisposed: true })
        {
            return e;
        }
        catch (Exception e)
        {
            LogFailure(command, phaseName, e);
            return e;
        }
    }

    private static void LogFailure(IInitializationCommand command, string phaseName, Exception e) =>
        Log.Error("<color=red>" + phaseName + " - Failed: " + command.CommandName + ": " + e.GetType().Name + ": " +
                  e.Message + "</color>\n" + e.StackTrace);

    private static List<IInitializationCommand> Wrap(IEnumerable<IInitializationCommand> commands,
        InitCommandInterceptor? interceptor)
    {
        var list = new List<IInitializationCommand>(commands);
        if (interceptor is not null)
        {
            for (var i = 0; i < list.Count; i++)
            {
                list[i] = interceptor.Wrap(list[i]);
            }
        }

        return list;
    }

    // Engine real time, so timings are those of the frames that ran (virtual in tests).
    private static double Now => GameHost.Current?.Time.UnscaledTime ?? 0d;

    private static long ElapsedMilliseconds(double since) => (long)((Now - since) * 1000d);
}
