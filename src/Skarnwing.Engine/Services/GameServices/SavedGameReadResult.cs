namespace Skarnwing.Engine.Services.GameServices;

/// <summary>The outcome of a read: the status and, on success, the data (empty for a saved game never written).</summary>
public sealed record SavedGameReadResult(SavedGameStatus Status, byte[]? Data);
