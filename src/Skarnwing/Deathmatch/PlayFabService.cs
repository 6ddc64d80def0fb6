using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The player's league identity, kept on the device: a GUID made once and stored as "PlayFabCustomId". It
/// talks to no server, so it is never logged in.
/// </summary>
public sealed class PlayFabService
{
    public const string CustomIdKey = "PlayFabCustomId";

    /// <summary>The player's league identity; empty until <see cref="InitializeAsync"/> ran.</summary>
    public string EntityId { get; private set; } = string.Empty;

    public bool IsLoggedIn => false;

    public Task InitializeAsync()
    {
        var id = SaveService.LoadString(CustomIdKey, string.Empty);
        if (string.IsNullOrEmpty(id))
        {
            id = Guid.NewGuid().ToString("D");
            SaveService.SaveString(CustomIdKey, id);
            Log.Info("[PlayFabService] Generated new CustomId: " + id);
        }

        EntityId = id;
        return Task.CompletedTask;
    }
}
