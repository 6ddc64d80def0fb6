namespace Skarnwing.Core.Startup.Commands;

/// <summary>One named, asynchronous step of start-up.</summary>
public interface IInitializationCommand
{
    /// <summary>The command's name in logs.</summary>
    string CommandName { get; }

    /// <summary>
    /// How long start-up waits for the step before it goes on without it, in real seconds; positive infinity
    /// for a step that may hold start-up on purpose.
    /// </summary>
    float TimeLimitSeconds => InitCommandsExecutor.DefaultTimeLimitSeconds;

    /// <summary>Starts the step; the task's completion is its end, a faulted task its failure.</summary>
    Task ExecuteAsync();
}
