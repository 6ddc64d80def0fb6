/*
 * Sets up the league identity and opens the league session only once that has ended in time and
 * without an exception. Both service calls sit in one try, so a time-out or an error leaves the
 * session unopened while the executor still sees a step that succeeded.
 */
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>Sets up the player's league identity and then the league session. Logs any failure; never fails.</summary>
public sealed class PlayFabInitializationCommand : IInitializationCommand
{
    /// <summary>The identity is local, but a limit keeps a stuck one from holding start-up.</summary>
    public const float IdentityTimeLimitSeconds = 10f;

    private const string Tag = "[PlayFabInitializationCommand] ";

    private readonly PlayFabService _playFabService;
    private readonly SkyArenaService _skyArenaService;

    public PlayFabInitializationCommand(PlayFabService playFabService, SkyArenaService skyArenaService)
    {
        _playFabService = playFabService;
        _skyArenaService = skyArenaService;
    }

    public string CommandName => "PlayFabInitializationCommand";

    public async Task ExecuteAsync()
    {
        try
        {
            Log.Info(Tag + "Initializing...");
            var identity = _playFabService.InitializeAsync();
            if (!await GameTask.WithTimeout(identity, IdentityTimeLimitSeconds))
            {
                Log.Warning(Tag + "The league identity was not ready within 10 s; the league session is not opened.");
                // The identity may still finish in the background, but this step has returned by
                // then and does not open the session for it.
                identity.Forget(Tag);
                return;
            }

            // Rethrows a failed identity into the catch, so EntityId is read and the session
            // opened only after a successful one.
            await identity;
            Log.Info(Tag + "Done. EntityId=" + _playFabService.EntityId);
            _skyArenaService.InitializeSession();
        }
        catch (Exception e)
        {
            Log.Error(Tag + "Failed: " + e.Message + "\n" + e.StackTrace);
        }
    }
}
