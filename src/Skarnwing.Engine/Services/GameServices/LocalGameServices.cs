using System.Text.Json;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Services.GameServices;

/// <summary>
/// The desktop's game services: a local profile (name and id) in "gameservices/profile.json", made at the
/// first sign-in, and saved games per player under "gameservices/saves/&lt;player id&gt;/". Two instances over
/// one data folder act as two devices of the same player.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    /// <summary>Folder of the game services' files inside the data folder.</summary>
    public const string FolderName = "gameservices";

    /// <summary>The local profile's file inside <see cref="FolderName"/>.</summary>
    public const string ProfileFileName = "profile.json";

    private const string Tag = "[LocalGameServices] ";

    private readonly string _profilePath;

    public LocalGameServices(string dataFolder, GameServicesOptions? options = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Options = options ?? new GameServicesOptions();
        Clock = clock ?? TimeProvider.System;
        Root = ServiceFiles.Combine(dataFolder, "game services folder", FolderName);
        _profilePath = Path.Combine(Root, ProfileFileName);
        SavedGames = new LocalSavedGameClient(this);
    }

    public GameServicesOptions Options { get; }

    public bool IsActivated { get; private set; }

    public bool IsAuthenticated => Player is not null;

    public GameServicesPlayer? Player { get; private set; }

    public ISavedGameClient SavedGames { get; }

    internal string Root { get; }

    internal TimeProvider Clock { get; }

    public void Activate() => IsActivated = true;

    public Task<SignInStatus> SignInSilentlyAsync() =>
        Answer(Options.SignInSeconds, () => SignIn(Options.SilentSignIn ? SignInStatus.Success : SignInStatus.SignInRequired));

    public Task<SignInStatus> SignInInteractivelyAsync() =>
        Answer(Options.SignInSeconds, () => SignIn(Options.InteractiveOutcome));

    public Task<string?> RequestServerSideAccessAsync(bool forceRefreshToken)
    {
        if (Player is not { } player)
        {
            return Task.FromResult<string?>(null);
        }

        return Answer(Options.SignInSeconds, () => Options.EmptyServerAuthCode || Options.Offline
            ? string.Empty
            : (string?)GameServicesAuthCode.Create(player.Id));
    }

    /// <summary>
    /// Waits the simulated latency, then answers with <paramref name="body"/>; with
    /// <see cref="GameServicesOptions.NeverAnswer"/> the answer never comes.
    /// </summary>
    internal async Task<T> Answer<T>(float seconds, Func<T> body)
    {
        if (Options.NeverAnswer)
        {
            await new TaskCompletionSource().Task;
        }

        await ServiceCallbacks.Latency(seconds);
        return body();
    }

    private SignInStatus SignIn(SignInStatus outcome)
    {
        if (!IsActivated)
        {
            outcome = SignInStatus.InternalError;
        }
        else if (Options.Offline)
        {
            outcome = SignInStatus.NetworkError;
        }

        // Every answer sets the state again, as the platform does: a cancelled sign-in leaves the player out.
        Player = outcome == SignInStatus.Success ? LoadOrCreateProfile() : null;
        return outcome;
    }

    private GameServicesPlayer LoadOrCreateProfile()
    {
        try
        {
            if (ServiceFiles.ReadText(_profilePath) is { } text)
            {
                var stored = JsonSerializer.Deserialize<GameServicesProfile>(text, ServiceJson.Options);
                if (stored is not null && SafeName.IsValid(stored.Id))
                {
                    return new GameServicesPlayer(stored.Id, stored.Name ?? string.Empty);
                }

                var aside = ServiceFiles.MoveAside(_profilePath, Clock);
                Log.Error(Tag + "The profile has no usable id; kept as " + (aside ?? "(could not move)") + ", making a new one.");
            }
        }
        catch (JsonException e)
        {
            var aside = ServiceFiles.MoveAside(_profilePath, Clock);
            Log.Error(Tag + "The profile is damaged (" + e.Message + "); kept as " + (aside ?? "(could not move)") + ", making a new one.");
        }

        var profile = new GameServicesProfile
        {
            Id = "local-" + Guid.NewGuid().ToString("N")[..16],
            Name = string.IsNullOrWhiteSpace(Options.PlayerName) ? "Pilot" : Options.PlayerName,
        };
        ServiceFiles.WriteAtomic(_profilePath, JsonSerializer.Serialize(profile, ServiceJson.Options));
        Log.Info(Tag + "Made a local profile for " + profile.Name + ".");
        return new GameServicesPlayer(profile.Id, profile.Name);
    }
}
