using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;

namespace Skarnwing.Deathmatch;

/// <summary>The weekly league. Only its place in the composition exists so far.</summary>
public sealed class SkyArenaService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public SkyArenaService(ConfigProvider configProvider, PlayFabService playFabService)
    {
        ProjectInstance<SkyArenaService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static SkyArenaService Instance => ProjectInstance<SkyArenaService>.Require();

    /// <summary>The id of the league match being entered; set by the league's start command.</summary>
    public string PendingMatchId { get; set; } = string.Empty;

    /// <summary>Queues leaderboard identities for the next match's bots; there is no leaderboard yet, so none are queued.</summary>
    public void InjectLeaderboardNamesIntoDM()
    {
    }

    /// <summary>Opens this launch's league session; there is no league yet, so there is nothing to open.</summary>
    public void InitializeSession()
    {
    }
}
