using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;

namespace Skarnwing.Pilots;

/// <summary>The roster of allied pilots. Only what start-up calls exists so far.</summary>
public sealed class PilotsService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public PilotsService(ConfigProvider configProvider)
    {
        ProjectInstance<PilotsService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static PilotsService Instance => ProjectInstance<PilotsService>.Require();

    /// <summary>The planes flown by hired pilots in the current level.</summary>
    public List<PlayerAirplaneControllerBase> PilotInstances { get; } = [];

    /// <summary>Loads the roster and matches it to the owned planes; called once by the cloud-save step.</summary>
    public void Initialize()
    {
    }
}
