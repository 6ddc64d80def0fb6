using System.Text;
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

    /// <summary>Suffix of the profile's backup copy, written with every profile write.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Folder of the players' saved games inside <see cref="FolderName"/>, one folder per player id.</summary>
    internal const string SavesFolderName = "saves";

    private const string Tag = "[LocalGameServices] ";

    private readonly string _profilePath;
    private readonly string _backupPath;

    public LocalGameServices(string dataFolder, GameServicesOptions? options = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Options = options ?? new GameServicesOptions();
        Clock = clock ?? TimeProvider.System;
        Root = ServiceFiles.Combine(dataFolder, "game services folder", FolderName);
        _profilePath = Path.Combine(Root, ProfileFileName);
        _backupPath = _profilePath + BackupSuffix;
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

    /// <summary>
    /// The stored profile, or a new one. The profile's id names the player's saved-games folder, so losing it
    /// would orphan the platform copy of the progress: every write keeps a backup beside it, and a damaged
    /// profile is read back from the backup or, failing that, takes the id of the one saved-games folder.
    /// </summary>
    private GameServicesPlayer LoadOrCreateProfile()
    {
        var main = TryReadProfile(_profilePath, out var mainProblem);
        if (main is not null)
        {
            if (!File.Exists(_backupPath))
            {
                // Profiles made before backups existed get theirs now.
                TryWriteProfile(_backupPath, main);
            }

            return new GameServicesPlayer(main.Id, main.Name);
        }

        var backup = TryReadProfile(_backupPath, out _);
        if (mainProblem is not null)
        {
            var aside = ServiceFiles.MoveAside(_profilePath, Clock);
            Log.Error(Tag + "The profile is damaged (" + mainProblem + "); kept as " + (aside ?? "(could not move)") + ".");
        }

        GameServicesProfile profile;
        if (backup is not null)
        {
            profile = backup;
            Log.Warning(Tag + "Profile " + profile.Id + " read back from its backup.");
        }
        else if (SoleSavesFolder() is { } id)
        {
            profile = new GameServicesProfile { Id = id, Name = DefaultName };
            Log.Warning(Tag + "Profile " + id + " recovered from its saved-games folder.");
        }
        else
        {
            profile = new GameServicesProfile { Id = "local-" + Guid.NewGuid().ToString("N")[..16], Name = DefaultName };
            Log.Info(Tag + "Made a local profile for " + profile.Name + ".");
        }

        WriteProfile(_profilePath, profile);
        TryWriteProfile(_backupPath, profile);
        return new GameServicesPlayer(profile.Id, profile.Name);
    }

    private string DefaultName => string.IsNullOrWhiteSpace(Options.PlayerName) ? "Pilot" : Options.PlayerName;

    /// <summary>The profile in <paramref name="path"/>; null when missing or unusable (then <paramref name="problem"/> says why).</summary>
    private static GameServicesProfile? TryReadProfile(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (ServiceFiles.ReadText(path) is not { } text)
            {
                return null;
            }

            var stored = JsonSerializer.Deserialize<GameServicesProfile>(text, ServiceJson.Options);
            if (stored is not null && SafeName.IsValid(stored.Id))
            {
                stored.Name ??= string.Empty;
                return stored;
            }

            problem = "no usable id";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = e.Message;
        }

        return null;
    }

    /// <summary>The id of the only player folder under "saves", when there is exactly one.</summary>
    private string? SoleSavesFolder()
    {
        try
        {
            var saves = Path.Combine(Root, SavesFolderName);
            if (!Directory.Exists(saves))
            {
                return null;
            }

            string? found = null;
            foreach (var folder in Directory.EnumerateDirectories(saves))
            {
                var name = Path.GetFileName(folder);
                if (!SafeName.IsValid(name) || found is not null)
                {
                    // Two players' folders (or a stray one): which is ours cannot be told, so none is taken.
                    return null;
                }

                found = name;
            }

            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void WriteProfile(string path, GameServicesProfile profile) =>
        ServiceFiles.WriteAtomic(path, JsonSerializer.Serialize(profile, ServiceJson.Options));

    private static void TryWriteProfile(string path, GameServicesProfile profile)
    {
        try
        {
            WriteProfile(path, profile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag + "Could not write the profile backup: " + e.Message);
        }
    }
}
