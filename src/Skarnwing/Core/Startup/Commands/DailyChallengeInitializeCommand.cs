/*
 * Starts the daily challenge service and holds start-up only until its task ends or the limit
 * passes. A time-out or a faulted task still ends this step normally, so the executor counts it as
 * succeeded and moves the progress on; only a missing service or an Initialize that throws at once
 * reaches the executor as a failure.
 */
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.LiveOps;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Loads or makes the daily challenges within a limit; a slow initialisation goes on in the background, a
/// failing one is logged. Skipped when the challenges are switched off.
/// </summary>
public sealed class DailyChallengeInitializeCommand : IInitializationCommand
{
    /// <summary>
    /// Shorter than the executor's default of 30 s, so a slow service ends in this step's own
    /// time-out branch before the executor would record a failure.
    /// </summary>
    public const float TimeoutSeconds = 15f;

    private const string Tag = "[DailyChallengeCommand] ";

    public string CommandName => "DailyChallengeCommand";

    public async Task ExecuteAsync()
    {
        Log.Info("<color=yellow>" + Tag + "Start Daily Challenge initialization...</color>");
        var service = DailyChallengeService.Instance
                      ?? throw new InvalidOperationException("DailyChallengeService is not built.");
        if (!service.IsFeatureEnabled)
        {
            Log.Info(Tag + "Daily Challenge feature is disabled. Skipping initialization.");
            return;
        }

        var initialization = service.Initialize();
        if (!await GameTask.WithTimeout(initialization, TimeoutSeconds))
        {
            Log.Warning(Tag + "Daily Challenge initialization TIMEOUT after 15 seconds! " +
                        "Service will continue in background.");
            initialization.Forget(Tag);
            return;
        }

        try
        {
            // The task has already ended here, so this does not wait again; it rethrows the task's
            // exception into the catch below.
            await initialization;
            Log.Info("<color=yellow>" + Tag + "Daily Challenge initialization SUCCESS completed.</color>");
        }
        catch (Exception e)
        {
            Log.Error(Tag + "Daily Challenge initialization FAILED with exception: " + e);
        }
    }
}
