namespace Skarnwing.Engine.Services.GameServices;

/// <summary>
/// The platform's game services as the game uses them: silent and interactive sign-in, the player's name and
/// id, a server auth code for the cloud backend, and named saved games. Answers come on the game thread.
/// </summary>
public interface IGameServices
{
    bool IsActivated { get; }

    bool IsAuthenticated { get; }

    /// <summary>The signed-in player, or null.</summary>
    GameServicesPlayer? Player { get; }

    ISavedGameClient SavedGames { get; }

    /// <summary>Readies the client; sign-ins work after it.</summary>
    void Activate();

    /// <summary>Signs in without asking the player.</summary>
    Task<SignInStatus> SignInSilentlyAsync();

    /// <summary>Signs in with the player's involvement (the sign-in screen).</summary>
    Task<SignInStatus> SignInInteractivelyAsync();

    /// <summary>A one-time code the cloud backend exchanges for its own sign-in; null when signed out. Never log it.</summary>
    Task<string?> RequestServerSideAccessAsync(bool forceRefreshToken);
}
