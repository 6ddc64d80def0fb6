namespace Skarnwing.Engine.Services.GameServices;

/// <summary>Metadata changes of a commit; null fields stay as they were. <see cref="None"/> changes nothing.</summary>
public sealed record SavedGameMetadataUpdate(string? Description = null, TimeSpan? TotalTimePlayed = null)
{
    public static SavedGameMetadataUpdate None { get; } = new();
}
