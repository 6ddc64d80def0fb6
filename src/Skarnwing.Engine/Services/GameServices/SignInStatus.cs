namespace Skarnwing.Engine.Services.GameServices;

/// <summary>The answer to a sign-in.</summary>
public enum SignInStatus
{
    Success,

    /// <summary>The player closed the sign-in screen.</summary>
    Canceled,

    /// <summary>No connection.</summary>
    NetworkError,

    /// <summary>Silent sign-in is not possible; an interactive sign-in is needed.</summary>
    SignInRequired,

    InternalError,
}
