/*
 * Stores a signed-in player's saved games on the local disk and simulates the platform's delays,
 * failures and version conflicts. The four public methods check their arguments, then pass a
 * private body to the owner's Answer, which runs it after the simulated latency. Refuse comes
 * first in each body, except that reads and commits check the open flag before it, and it yields
 * the file path from the current player. A caller opens a name, reads or commits with the metadata
 * it got, and must open again after a successful commit. Revisions carried in that metadata are
 * how a commit notices that the file has moved on.
 */
using System.Globalization;
using System.Text.Json;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Services.GameServices;

/// <summary>
/// Saved games of <see cref="LocalGameServices"/>, one JSON file per name. Each version has a revision; a
/// commit from a copy opened at an older revision than the file's is kept as the conflicting version, and
/// the next open hands both to its resolver before it goes on with the chosen one.
/// </summary>
public sealed class LocalSavedGameClient : ISavedGameClient
{
    private const string Tag = "[LocalGameServices] ";

    /// <summary>
    /// Player, options, clock and root folder are read from the owner inside each operation, so
    /// signing out between an open and a commit makes the commit fail with AuthenticationError.
    /// </summary>
    private readonly LocalGameServices _owner;

    internal LocalSavedGameClient(LocalGameServices owner)
    {
        _owner = owner;
    }

    private GameServicesOptions Options => _owner.Options;

    /// <summary>
    /// This method is not async, so a null resolver throws at the call itself instead of faulting
    /// the returned task; the other public methods check their arguments the same way.
    /// </summary>
    public Task<SavedGameOpenResult> OpenAsync(string name, Action<SavedGameConflict> resolveConflict)
    {
        ArgumentNullException.ThrowIfNull(resolveConflict);
        return _owner.Answer(Options.SavedGameSeconds, () => Open(name, resolveConflict));
    }

    public Task<SavedGameReadResult> ReadAsync(SavedGameMetadata metadata)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        return _owner.Answer(Options.SavedGameSeconds, () => Read(metadata));
    }

    public Task<SavedGameCommitResult> CommitAsync(SavedGameMetadata metadata, SavedGameMetadataUpdate update, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(data);
        // The body runs after the latency, so the bytes are copied now; otherwise a caller reusing
        // its array meanwhile would change what gets saved.
        var copy = (byte[])data.Clone();
        return _owner.Answer(Options.SavedGameSeconds, () => Commit(metadata, update, copy));
    }

    public Task<SavedGameStatus> DeleteAsync(SavedGameMetadata metadata)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        return _owner.Answer(Options.SavedGameSeconds, () => Delete(metadata));
    }

    private SavedGameOpenResult Open(string name, Action<SavedGameConflict> resolveConflict)
    {
        if (Refuse(name, out var path) is { } refused)
        {
            return new SavedGameOpenResult(refused, null);
        }

        if (Options.FailOpen)
        {
            return new SavedGameOpenResult(SavedGameStatus.InternalError, null);
        }

        var file = Load(path);
        if (file.Conflict is { } other)
        {
            // Both sides are built as not open, so the resolver cannot read or commit through
            // them; only the metadata returned at the end of a successful open allows that.
            var conflict = new SavedGameConflict(ToMetadata(name, file.Current, false), ToMetadata(name, other, false));
            try
            {
                // Nothing has been saved yet, so if the resolver throws or chooses nothing, the
                // conflict stays in the file and the next open offers it again.
                resolveConflict(conflict);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
                return new SavedGameOpenResult(SavedGameStatus.InternalError, null);
            }

            if (conflict.Chosen is null)
            {
                Log.Warning(Tag + "A saved-game conflict was left unresolved; the open fails.");
                return new SavedGameOpenResult(SavedGameStatus.InternalError, null);
            }

            // Only choosing the Unmerged object itself promotes the conflicting version; any other
            // non-null choice keeps the current one with its revision unchanged.
            if (ReferenceEquals(conflict.Chosen, conflict.Unmerged))
            {
                // The promoted version gets a revision above both. With current 4 and conflict 4
                // it becomes 5, so a copy still open at 4 conflicts when committed instead of
                // silently overwriting the choice.
                other.Revision = Math.Max(file.Current.Revision, other.Revision) + 1;
                file.Current = other;
            }

            file.Conflict = null;
            Save(path, file);
        }

        return new SavedGameOpenResult(SavedGameStatus.Success, ToMetadata(name, file.Current, true));
    }

    private SavedGameReadResult Read(SavedGameMetadata metadata)
    {
        if (!metadata.IsOpen)
        {
            return new SavedGameReadResult(SavedGameStatus.BadInputError, null);
        }

        if (Refuse(metadata.Name, out _) is { } refused)
        {
            return new SavedGameReadResult(refused, null);
        }

        // The bytes are those captured when the game was opened, not a fresh read of the file, and
        // are cloned so that the caller cannot alter the metadata's own data.
        return Options.FailRead
            ? new SavedGameReadResult(SavedGameStatus.InternalError, null)
            : new SavedGameReadResult(SavedGameStatus.Success, (byte[])metadata.Data.Clone());
    }

    private SavedGameCommitResult Commit(SavedGameMetadata metadata, SavedGameMetadataUpdate update, byte[] data)
    {
        if (!metadata.IsOpen)
        {
            return new SavedGameCommitResult(SavedGameStatus.BadInputError, null);
        }

        if (Refuse(metadata.Name, out var path) is { } refused)
        {
            return new SavedGameCommitResult(refused, null);
        }

        if (Options.FailCommit)
        {
            return new SavedGameCommitResult(SavedGameStatus.InternalError, null);
        }

        // The file is loaded again because another instance may have written since the open. If
        // two copies are open at revision 3, the first commit makes the file 4; the second also
        // builds a 4, but 4 differs from its base of 3, so it becomes the conflict.
        var file = Load(path);
        var version = new SavedGameVersion
        {
            Revision = metadata.Revision + 1,
            Description = update.Description ?? metadata.Description,
            PlayedSeconds = (update.TotalTimePlayed ?? metadata.TotalTimePlayed).TotalSeconds,
            LastModifiedUtc = _owner.Clock.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture),
            DeviceName = Options.DeviceName ?? string.Empty,
            Data = Convert.ToBase64String(data),
        };

        if (file.Current.Revision == metadata.Revision)
        {
            file.Current = version;
        }
        else
        {
            // Another device wrote since this copy was opened: keep both and let the next open decide.
            file.Conflict = version;
            Log.Info(Tag + "Saved game '" + metadata.Name + "' now has two conflicting versions.");
        }

        Save(path, file);
        // Closed only after the save succeeds: a refused or failed commit leaves the metadata open
        // for a retry, while a second commit after success gets BadInputError.
        metadata.IsOpen = false;
        return new SavedGameCommitResult(SavedGameStatus.Success, ToMetadata(metadata.Name, version, false));
    }

    private SavedGameStatus Delete(SavedGameMetadata metadata)
    {
        if (Refuse(metadata.Name, out var path) is { } refused)
        {
            return refused;
        }

        ServiceFiles.DeleteIfExists(path);
        return SavedGameStatus.Success;
    }

    /// <summary>The status that refuses the operation, or null (then <paramref name="path"/> is the file).</summary>
    private SavedGameStatus? Refuse(string name, out string path)
    {
        path = string.Empty;
        // The 5 leaves room for the ".json" suffix added to form the file name.
        if (!SafeName.IsValid(name) || name.Length > SafeName.MaxLength - 5)
        {
            Log.Warning(Tag + "Refused a saved-game name that is not a plain name.");
            return SavedGameStatus.BadInputError;
        }

        if (_owner.Player is not { } player)
        {
            return SavedGameStatus.AuthenticationError;
        }

        if (Options.Offline)
        {
            return SavedGameStatus.TimeoutError;
        }

        path = ServiceFiles.Combine(_owner.Root, "saved game name", LocalGameServices.SavesFolderName, player.Id, name + ".json");
        return null;
    }

    private SavedGameFile Load(string path)
    {
        try
        {
            if (ServiceFiles.ReadText(path) is { } text)
            {
                var file = JsonSerializer.Deserialize<SavedGameFile>(text, ServiceJson.Options);
                if (file?.Current is not null)
                {
                    return file;
                }
            }
            else
            {
                // No stored text means the game does not exist yet, which is normal and not logged
                // as damage.
                return new SavedGameFile();
            }
        }
        catch (JsonException)
        {
            // Falls through to keeping the file aside.
        }

        // Reached for invalid JSON and for JSON without a current version. The file is moved
        // before an empty one is returned, since the next save writes to the same path.
        var aside = ServiceFiles.MoveAside(path, _owner.Clock);
        Log.Error(Tag + "A saved game was damaged; kept as " + (aside ?? "(could not move)") + ", starting it empty.");
        return new SavedGameFile();
    }

    private static void Save(string path, SavedGameFile file) =>
        ServiceFiles.WriteAtomic(path, JsonSerializer.Serialize(file, ServiceJson.Options));

    /// <summary>
    /// Unusable stored fields fall back instead of failing the open: a bad date becomes the Unix
    /// epoch, bad Base64 an empty array.
    /// </summary>
    private static SavedGameMetadata ToMetadata(string name, SavedGameVersion version, bool open)
    {
        var modified = DateTimeOffset.TryParse(version.LastModifiedUtc, CultureInfo.InvariantCulture,
            DateTimeStyles.RoundtripKind, out var parsed) ? parsed : DateTimeOffset.UnixEpoch;
        byte[] data;
        try
        {
            data = Convert.FromBase64String(version.Data ?? string.Empty);
        }
        catch (FormatException)
        {
            data = [];
        }

        // TimeSpan.FromSeconds throws on NaN and on values out of range, so negative or non-finite
        // times become zero and huge ones are capped at half the maximum.
        var played = double.IsFinite(version.PlayedSeconds) && version.PlayedSeconds >= 0
            ? TimeSpan.FromSeconds(Math.Min(version.PlayedSeconds, TimeSpan.MaxValue.TotalSeconds / 2))
            : TimeSpan.Zero;
        return new SavedGameMetadata(name, version.Revision, version.Description ?? string.Empty, played, modified,
            version.DeviceName ?? string.Empty, data, open);
    }
}
