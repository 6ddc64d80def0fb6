namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Replaces start-up commands as the executor is built: registered in the project scope, it lets a test
/// make one command fail or hang in the real start-up. The game itself registers none.
/// </summary>
public sealed class InitCommandInterceptor(Func<IInitializationCommand, IInitializationCommand> wrap)
{
    public IInitializationCommand Wrap(IInitializationCommand command) => wrap(command) ?? command;
}
