namespace Skarnwing.Core.Startup.Commands;

/// <summary>Runs the data migrations in turn. No migrations exist yet.</summary>
public sealed class MigrationsInitializationCommand : IInitializationCommand
{
    public string CommandName => "MigrationsCommand";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
