namespace Skarnwing.Engine.Services.Cloud;

/// <summary>The backend's authentication. The signed-in user is kept across launches.</summary>
public interface ICloudAuth
{
    /// <summary>The signed-in user, or null.</summary>
    CloudUser? CurrentUser { get; }

    /// <summary>Raised on the game thread when the user signs in or out.</summary>
    event Action? StateChanged;

    /// <summary>Signs in; faults with <see cref="CloudException"/> when the credential or the connection fails.</summary>
    Task<CloudUser> SignInWithCredentialAsync(CloudCredential credential);

    void SignOut();
}
