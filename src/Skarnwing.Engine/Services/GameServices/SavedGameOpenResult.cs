namespace Skarnwing.Engine.Services.GameServices;

/// <summary>The outcome of an open: the status and, on success, the open version.</summary>
public sealed record SavedGameOpenResult(SavedGameStatus Status, SavedGameMetadata? Metadata);
