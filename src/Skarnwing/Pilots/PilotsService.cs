using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;

namespace Skarnwing.Pilots;

/// <summary>The roster of allied pilots. Only what start-up and the hangar inventories call exists so far.</summary>
public sealed class PilotsService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public PilotsService(ConfigProvider configProvider)
    {
        ProjectInstance<PilotsService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static PilotsService Instance => ProjectInstance<PilotsService>.Require();

    /// <summary>Loads the roster and matches it to the owned planes; called once by the cloud-save step.</summary>
    public void Initialize()
    {
    }

    /// <summary>Pilots can be hired once the player owns more than one plane.</summary>
    public bool IsPilotFeatureAvailable() => (Saves?.OwnedPlanes.Count ?? 0) > 1;

    /// <summary>The first owned plane the user flies ("player"), or null.</summary>
    public OwnedPlane? GetPlayerAssignedPlane() => FindByPilot(OwnedPlane.PlayerPilotId);

    /// <summary>For "player" the user's plane, otherwise the owned plane that pilot flies; null when none.</summary>
    public OwnedPlane? GetOwnedPlaneByPilotId(string? pilotId)
    {
        if (pilotId != OwnedPlane.PlayerPilotId)
        {
            return string.IsNullOrEmpty(pilotId) ? null : FindByPilot(pilotId);
        }

        var saves = Saves;
        var planeId = saves?.GetPlayerPilotedPlaneId();
        if (saves is null)
        {
            return null;
        }

        foreach (var plane in saves.OwnedPlanes)
        {
            if (plane.planeId == planeId)
            {
                return plane;
            }
        }

        return null;
    }

    private static PlaneSaves? Saves => ProjectContext.Instance?.planeSaves;

    private static OwnedPlane? FindByPilot(string pilotId)
    {
        if (Saves is not { } saves)
        {
            return null;
        }

        foreach (var plane in saves.OwnedPlanes)
        {
            if (plane.assignedByPilotID == pilotId)
            {
                return plane;
            }
        }

        return null;
    }
}
