using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.UI;

namespace Skarnwing.LiveOps;

/// <summary>The daily reward. Only its place in the composition exists so far.</summary>
public sealed class DailyRewardService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public DailyRewardService(
        NetworkService networkService,
        PlayerService playerService,
        UIManagementService uiManagementService,
        ConfigProvider configProvider)
    {
        ProjectInstance<DailyRewardService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static DailyRewardService Instance => ProjectInstance<DailyRewardService>.Require();
}
