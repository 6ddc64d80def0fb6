using Skarnwing.Core.UI;

namespace Skarnwing.Hangar;

/// <summary>Starts the hangar tutorials. Only its registration exists so far.</summary>
public sealed class TutorialOrchestrator
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public TutorialOrchestrator(UIManagementService uiManagementService, TutorialRepository tutorialRepository)
    {
    }
}
