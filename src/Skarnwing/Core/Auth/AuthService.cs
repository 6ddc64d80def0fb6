using Skarnwing.Core.Composition;
using Skarnwing.Core.Singletons;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Services.GameServices;

namespace Skarnwing.Core.Auth;

/// <summary>
/// Platform sign-in: signs the player in to the game services, silently at start-up or with the player's
/// involvement from the hangar, and hands out the server auth code the cloud backend signs in with, the
/// player's platform name and a persistent player id. No time limits and no log lines of its own: the
/// callers bound the waits and log the outcome. The auth code is a credential and is never logged.
/// </summary>
public sealed class AuthService
{
    /// <summary>The device identifier's key in the plain device store, beside (not inside) the game's progress.</summary>
    public const string DeviceIdKey = "DeviceUniqueIdentifier";

    private readonly IGameServices? _gameServices;
    private readonly IPreferenceStore? _deviceStore;

    /// <summary>Over the project's game services; without any, every sign-in answers false.</summary>
    // Takes what the container builds first, so the services are created in their fixed order.
    public AuthService(CoroutineRunner coroutineRunner)
        : this(coroutineRunner, PlatformServices.GameServices)
    {
    }

    public AuthService(CoroutineRunner coroutineRunner, IGameServices? gameServices)
    {
        _gameServices = gameServices;
        _deviceStore = GameHost.Current?.GetModule<PreferencesModule>()?.Plain;
        ProjectInstance<AuthService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static AuthService Instance => ProjectInstance<AuthService>.Require();

    /// <summary>Whether the last sign-in answer, of either kind, was success.</summary>
    public bool IsAuthenticated { get; set; }

    /// <summary>Activates the game services and signs in without asking the player.</summary>
    public Task<bool> TrySilentLoginPlatformAsync() => AuthAndroidAsync();

    /// <summary>Signs in with the player's involvement; the silent sign-in at start-up activated the client.</summary>
    public Task<bool> InteractiveLoginPlatformAsync() => AuthAndroidInteractiveAsync();

    /// <summary>The server auth code; none at once while signed out. May be empty. Never log it.</summary>
    public async Task<string?> GetNativeAuthTokenAsync()
    {
        if (!IsAuthenticated || _gameServices is not { } services)
        {
            return null;
        }

        return await services.RequestServerSideAccessAsync(forceRefreshToken: false);
    }

    /// <summary>The platform user name when signed in; empty while nobody is signed in.</summary>
    public string GetPlayerNameByPlatform() =>
        IsAuthenticated && _gameServices?.Player is { } player ? player.Name ?? string.Empty : string.Empty;

    /// <summary>The platform's player id when signed in, else this device's own identifier.</summary>
    public string GetPersistentPlayerId() =>
        IsAuthenticated && _gameServices?.Player is { } player ? player.Id : DeviceUniqueIdentifier();

    private async Task<bool> AuthAndroidAsync()
    {
        if (_gameServices is not { } services)
        {
            return IsAuthenticated = false;
        }

        services.Activate();
        var status = await services.SignInSilentlyAsync();
        return IsAuthenticated = status == SignInStatus.Success;
    }

    private async Task<bool> AuthAndroidInteractiveAsync()
    {
        if (_gameServices is not { } services)
        {
            return IsAuthenticated = false;
        }

        var status = await services.SignInInteractivelyAsync();
        return IsAuthenticated = status == SignInStatus.Success;
    }

    // Made once and kept in the plain device store, so it stays the same across launches.
    private string DeviceUniqueIdentifier()
    {
        if (_deviceStore is not { } store)
        {
            return string.Empty;
        }

        var id = store.GetString(DeviceIdKey, string.Empty);
        if (id.Length == 0)
        {
            id = Guid.NewGuid().ToString("N");
            store.SetString(DeviceIdKey, id);
        }

        return id;
    }
}
