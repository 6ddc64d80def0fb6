/*
 * Wraps a delegate as a start-up command, with one factory for each outcome, and counts the calls
 * in Runs.
 */
using Skarnwing.Core.Startup.Commands;

namespace Skarnwing.Tests.Core.Startup;

/// <summary>Start-up commands that succeed, fail or never end, for the executor and start-up tests.</summary>
internal sealed class TestCommand(string name, Func<Task> execute) : IInitializationCommand
{
    public string CommandName { get; } = name;

    public int Runs { get; private set; }

    public static TestCommand Succeeding(string name) => new(name, () => Task.CompletedTask);

    /// <summary>
    /// Throws out of ExecuteAsync itself, before there is a task, whereas Faulting returns a task
    /// that has already failed.
    /// </summary>
    public static TestCommand Throwing(string name) =>
        new(name, () => throw new InvalidOperationException(name + " broke"));

    public static TestCommand Faulting(string name) =>
        new(name, () => Task.FromException(new InvalidOperationException(name + " faulted")));

    public static TestCommand Hanging(string name) => new(name, () => new TaskCompletionSource().Task);

    public Task ExecuteAsync()
    {
        // Counted first, so runs that throw or hang count too.
        Runs++;
        return execute();
    }
}
