using System.Globalization;
using System.Text;
using Skarnwing.Core.Composition;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.GameServices;

namespace Skarnwing.Core.CloudSaves;

/// <summary>
/// The platform's copy of the progress: a named saved game whose data is the cloud save document as UTF-8
/// JSON. Signs in to the game services, writes, reads and deletes a saved game by name, and settles the
/// store's version conflicts by the documents' level. Nothing here throws; every failure answers false or
/// none with a log line. No time limits of its own: the callers bound the waits.
/// </summary>
public sealed class GoogleCloudSaveService
{
    private const string Tag = "[GoogleCloudService] ";

    private readonly IGameServices? _gameServices;

    // Belongs to the newest save; the next save cancels it, so only the newest save can answer true.
    private CancellationTokenSource _saveCancellationTokenSource = new();

    /// <summary>Over the project's game services (none when the platform has none).</summary>
    public GoogleCloudSaveService()
        : this(PlatformServices.GameServices)
    {
    }

    public GoogleCloudSaveService(IGameServices? gameServices)
    {
        _gameServices = gameServices;
    }

    /// <summary>True after a sign-in that succeeded; every <see cref="AuthenticateAsync"/> sets it again.</summary>
    public bool IsAuthenticated { get; set; }

    /// <summary>Activates the game services and signs in without asking the player.</summary>
    public async Task<bool> AuthenticateAsync()
    {
        var status = SignInStatus.InternalError;
        try
        {
            if (_gameServices is { } services)
            {
                services.Activate();
                status = await services.SignInSilentlyAsync();
            }
        }
        catch (Exception e)
        {
            Log.Warning(Tag + "Sign-in failed: " + e.Message);
        }

        IsAuthenticated = status == SignInStatus.Success;
        Log.Info(Tag + "Login " + (IsAuthenticated ? "success" : "failed"));
        return IsAuthenticated;
    }

    /// <summary>
    /// Writes <paramref name="json"/> as the saved game. Cancels the save before it; answers false when a later
    /// save cancels this one, and never replaces a stored copy of a higher level.
    /// </summary>
    public async Task<bool> SaveToCloudAsync(string saveName, string json)
    {
        if (!IsAuthenticated)
        {
            Log.Warning(Tag + "Skipping save: Not authenticated.");
            return false;
        }

        _saveCancellationTokenSource.Cancel();
        _saveCancellationTokenSource.Dispose();
        _saveCancellationTokenSource = new CancellationTokenSource();
        var token = _saveCancellationTokenSource.Token;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(json ?? string.Empty);
            var opened = await OpenAsync(saveName);
            if (opened is null)
            {
                Log.Warning(Tag + "Failed to open save '" + saveName + "' for writing.");
                return false;
            }

            if (token.IsCancellationRequested)
            {
                Log.Warning(Tag + "Save operation was canceled.");
                return false;
            }

            // A device that has not seen another device's progress yet must not write over it: the platform
            // keeps one copy, and the level it holds is the player's to keep.
            var stored = await _gameServices!.SavedGames.ReadAsync(opened);
            if (token.IsCancellationRequested)
            {
                Log.Warning(Tag + "Save operation was canceled.");
                return false;
            }

            if (HigherStoredLevel(stored, json) is { } storedLevel)
            {
                Log.Warning(Tag + "Skipping save: the stored copy has a higher level (" +
                            storedLevel.ToString(CultureInfo.InvariantCulture) + ").");
                return false;
            }

            var commit = await _gameServices.SavedGames.CommitAsync(opened, SavedGameMetadataUpdate.None, bytes);
            if (token.IsCancellationRequested)
            {
                Log.Warning(Tag + "Save was canceled before completion.");
                return false;
            }

            var saved = commit.Status == SavedGameStatus.Success;
            Log.Info(Tag + (saved ? "Save completed successfully." : "Save failed."));
            return saved;
        }
        catch (Exception e)
        {
            Log.Warning(Tag + "Save failed: " + e.Message);
            return false;
        }
    }

    /// <summary>The saved game's text: none when it cannot be opened or read, empty for one never written.</summary>
    public async Task<string?> LoadFromCloudAsync(string saveName)
    {
        try
        {
            var opened = await OpenAsync(saveName);
            if (opened is null)
            {
                Log.Warning(Tag + "Failed to open save '" + saveName + "' for reading.");
                return null;
            }

            var read = await _gameServices!.SavedGames.ReadAsync(opened);
            var text = read.Status == SavedGameStatus.Success && read.Data is { } data ? Encoding.UTF8.GetString(data) : null;
            Log.Info(Tag + "Loaded JSON: " + LogText.Document(text));
            return text;
        }
        catch (Exception e)
        {
            Log.Warning(Tag + "Load failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Deletes the saved game; true only once the platform has answered that it is gone.</summary>
    public async Task<bool> DeleteCloudSaveAsync(string saveName)
    {
        if (!IsAuthenticated)
        {
            Log.Warning(Tag + "Skipping delete: Not authenticated.");
            return false;
        }

        try
        {
            var opened = await OpenAsync(saveName);
            if (opened is null)
            {
                Log.Warning(Tag + "Failed to open save '" + saveName + "' for deletion.");
                return false;
            }

            // Waited for, so a delete that failed is never reported as done.
            var status = await _gameServices!.SavedGames.DeleteAsync(opened);
            if (status != SavedGameStatus.Success)
            {
                Log.Warning(Tag + "Failed to delete save '" + saveName + "'.");
                return false;
            }

            Log.Info(Tag + "Save '" + saveName + "' deleted successfully.");
            return true;
        }
        catch (Exception e)
        {
            Log.Warning(Tag + "Delete failed: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Settles two disagreeing versions by level: the unmerged one (the one that disagrees with the store)
    /// when its priority is at least the base version's, else the base. A version that does not read as a
    /// cloud save document loses to one that does; when neither reads, the unmerged one, the later write, wins.
    /// </summary>
    public void OnConflict(SavedGameConflict conflict)
    {
        ArgumentNullException.ThrowIfNull(conflict);
        var baseText = Encoding.UTF8.GetString(conflict.BaseData);
        var unmergedText = Encoding.UTF8.GetString(conflict.UnmergedData);
        Log.Info("[SaveService] Conflict detected! \nOriginal: " + baseText + " \nUnmerged: " + unmergedText);

        var baseRecord = GameSaveData.TryFromJson(baseText, out _);
        var unmergedRecord = GameSaveData.TryFromJson(unmergedText, out _);
        var chooseBase = baseRecord is not null
                         && (unmergedRecord is null || unmergedRecord.Priority < baseRecord.Priority);
        conflict.ChooseMetadata(chooseBase ? conflict.Base : conflict.Unmerged);
    }

    // Network only (never a cached copy), conflicts settled by OnConflict; null when the open failed.
    private async Task<SavedGameMetadata?> OpenAsync(string saveName)
    {
        if (_gameServices is not { } services)
        {
            return null;
        }

        var opened = await services.SavedGames.OpenAsync(saveName, OnConflict);
        return opened.Status == SavedGameStatus.Success ? opened.Metadata : null;
    }

    private static float? HigherStoredLevel(SavedGameReadResult stored, string? json)
    {
        if (stored.Status != SavedGameStatus.Success || stored.Data is not { Length: > 0 } data)
        {
            return null;
        }

        var storedRecord = GameSaveData.TryFromJson(Encoding.UTF8.GetString(data), out _);
        var newRecord = GameSaveData.TryFromJson(json, out _);
        return storedRecord is not null && newRecord is not null && storedRecord.Priority > newRecord.Priority
            ? storedRecord.Priority
            : null;
    }
}
