using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.GameServices;

namespace Skarnwing.Engine.Services.Cloud;

/// <summary>
/// Authentication of <see cref="LocalCloudBackend"/>: a game-services auth code signs in the user whose id is
/// derived from the player, so the same player always gets the same user (and documents). The user is kept
/// in "cloud/auth.json" across launches; the code itself is never stored or logged.
/// </summary>
public sealed class LocalCloudAuth : ICloudAuth
{
    private const string Tag = "[LocalCloud] ";

    private readonly LocalCloudBackend _backend;
    private readonly string _path;

    internal LocalCloudAuth(LocalCloudBackend backend)
    {
        _backend = backend;
        _path = Path.Combine(backend.Root, "auth.json");
    }

    public event Action? StateChanged;

    public CloudUser? CurrentUser { get; private set; }

    public async Task<CloudUser> SignInWithCredentialAsync(CloudCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        await ServiceCallbacks.Latency(_backend.Options.SignInSeconds);
        _backend.Require(online: true);
        if (_backend.Options.RefuseSignIn || credential.Provider != "gameservices"
            || !GameServicesAuthCode.TryReadPlayerId(credential.Secret, out var playerId))
        {
            throw new CloudException(CloudErrorCode.InvalidCredential, "The credential was not accepted.");
        }

        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("gameservices:" + playerId));
        var user = new CloudUser("gs" + Convert.ToHexStringLower(hash)[..26], PlayerName(playerId));
        CurrentUser = user;
        ServiceFiles.WriteAtomic(_path, JsonSerializer.Serialize(new StoredUser { UserId = user.UserId, DisplayName = user.DisplayName }, ServiceJson.Options));
        Log.Info(Tag + "Signed in.");
        ServiceCallbacks.Raise(StateChanged, this);
        return user;
    }

    public void SignOut()
    {
        if (CurrentUser is null)
        {
            return;
        }

        CurrentUser = null;
        ServiceFiles.DeleteIfExists(_path);
        ServiceCallbacks.Raise(StateChanged, this);
    }

    internal void LoadStoredUser()
    {
        try
        {
            if (ServiceFiles.ReadText(_path) is not { } text)
            {
                return;
            }

            var stored = JsonSerializer.Deserialize<StoredUser>(text, ServiceJson.Options);
            if (stored is not null && SafeName.IsValid(stored.UserId))
            {
                CurrentUser = new CloudUser(stored.UserId, stored.DisplayName ?? string.Empty);
                return;
            }
        }
        catch (JsonException)
        {
            // Kept aside below.
        }

        var aside = ServiceFiles.MoveAside(_path, _backend.Clock);
        Log.Error(Tag + "The stored sign-in was damaged; kept as " + (aside ?? "(could not move)") + ", signed out.");
    }

    /// <summary>The local game-services profile's name when it belongs to this player, as the platform would share it.</summary>
    private string PlayerName(string playerId)
    {
        try
        {
            var path = Path.Combine(_backend.DataFolder, LocalGameServices.FolderName, LocalGameServices.ProfileFileName);
            if (ServiceFiles.ReadText(path) is { } text
                && JsonSerializer.Deserialize<GameServicesProfile>(text, ServiceJson.Options) is { } profile
                && profile.Id == playerId)
            {
                return profile.Name ?? string.Empty;
            }
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            // No name then; the id is what matters.
        }

        return string.Empty;
    }

    internal sealed class StoredUser
    {
        public string UserId { get; set; } = string.Empty;

        public string? DisplayName { get; set; }
    }
}
