namespace Skarnwing.Deathmatch;

/// <summary>
/// The player's league identity. Only its place in the composition and its start-up call exist so far.
/// </summary>
public sealed class PlayFabService
{
    /// <summary>The player's league identity; empty until one is made.</summary>
    public string EntityId { get; private set; } = string.Empty;

    /// <summary>Sets up the player's league identity; there is no league yet, so nothing is made.</summary>
    public Task InitializeAsync() => Task.CompletedTask;
}
