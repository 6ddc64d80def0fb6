namespace Skarnwing.Engine.Services.GameServices;

/// <summary>The outcome of a commit: the status and, on success, the written version.</summary>
public sealed record SavedGameCommitResult(SavedGameStatus Status, SavedGameMetadata? Metadata);
