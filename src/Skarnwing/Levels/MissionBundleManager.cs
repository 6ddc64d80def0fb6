using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;

namespace Skarnwing.Levels;

/// <summary>The downloadable mission bundles. Only its place in the composition exists so far.</summary>
public sealed class MissionBundleManager
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public MissionBundleManager(
        NetworkService networkService,
        PlayerService playerService,
        ConfigProvider configProvider)
    {
        ProjectInstance<MissionBundleManager>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static MissionBundleManager Instance => ProjectInstance<MissionBundleManager>.Require();
}
