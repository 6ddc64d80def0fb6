using Skarnwing.Deathmatch;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>Sets up the player's league identity and the league session. No league exists yet.</summary>
public sealed class PlayFabInitializationCommand : IInitializationCommand
{
    // Takes the services its full step will use.
    public PlayFabInitializationCommand(PlayFabService playFabService, SkyArenaService skyArenaService)
    {
    }

    public string CommandName => "PlayFabInitializationCommand";

    public Task ExecuteAsync()
    {
        return Task.CompletedTask;
    }
}
