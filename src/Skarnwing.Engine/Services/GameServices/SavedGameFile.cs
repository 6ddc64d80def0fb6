namespace Skarnwing.Engine.Services.GameServices;

/// <summary>One saved game on disk: the version the store holds and, when two copies disagreed, the other one.</summary>
internal sealed class SavedGameFile
{
    public int Version { get; set; } = 1;

    public SavedGameVersion Current { get; set; } = new();

    /// <summary>A version committed from a stale copy; waits for the next open's resolver.</summary>
    public SavedGameVersion? Conflict { get; set; }
}
