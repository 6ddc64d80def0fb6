namespace Skarnwing.Engine.Services.GameServices;

/// <summary>
/// Named saved games of the signed-in player. Opens read the store, never a local cache; a commit made from
/// a copy that is no longer the newest becomes a conflict, handed to the resolver of the next open.
/// </summary>
public interface ISavedGameClient
{
    /// <summary>Opens (or creates) the saved game; a conflict is passed to <paramref name="resolveConflict"/> first.</summary>
    Task<SavedGameOpenResult> OpenAsync(string name, Action<SavedGameConflict> resolveConflict);

    /// <summary>The data of an open version.</summary>
    Task<SavedGameReadResult> ReadAsync(SavedGameMetadata metadata);

    /// <summary>Writes <paramref name="data"/> as the new version and closes the metadata.</summary>
    Task<SavedGameCommitResult> CommitAsync(SavedGameMetadata metadata, SavedGameMetadataUpdate update, byte[] data);

    /// <summary>Deletes the saved game of an opened version.</summary>
    Task<SavedGameStatus> DeleteAsync(SavedGameMetadata metadata);
}
