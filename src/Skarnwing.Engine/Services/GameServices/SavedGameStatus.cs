namespace Skarnwing.Engine.Services.GameServices;

/// <summary>The outcome of a saved-game operation.</summary>
public enum SavedGameStatus
{
    Success,

    /// <summary>No connection (saved games are read from the network only).</summary>
    TimeoutError,

    InternalError,

    /// <summary>Nobody is signed in.</summary>
    AuthenticationError,

    /// <summary>A refused name, or metadata that is not open.</summary>
    BadInputError,
}
