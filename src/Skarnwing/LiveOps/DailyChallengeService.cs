using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;

namespace Skarnwing.LiveOps;

/// <summary>The daily challenges. Only its place in the composition exists so far.</summary>
public sealed class DailyChallengeService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public DailyChallengeService(
        NetworkService networkService,
        PlayerService playerService,
        ConfigProvider configProvider)
    {
        ProjectInstance<DailyChallengeService>.Publish(this);
    }

    /// <summary>The instance the project scope built; null before it is built.</summary>
    public static DailyChallengeService? Instance => ProjectInstance<DailyChallengeService>.Value;
}
