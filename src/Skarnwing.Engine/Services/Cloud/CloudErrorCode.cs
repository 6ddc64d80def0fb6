namespace Skarnwing.Engine.Services.Cloud;

/// <summary>Why a backend operation failed.</summary>
public enum CloudErrorCode
{
    /// <summary>The dependency check has not answered "available".</summary>
    NotInitialized,

    /// <summary>No connection.</summary>
    Unavailable,

    /// <summary>The backend refused the operation.</summary>
    PermissionDenied,

    /// <summary>The credential was not accepted.</summary>
    InvalidCredential,

    /// <summary>Nobody is signed in.</summary>
    Unauthenticated,
}
