using Skarnwing.Core.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// Starts the hangar tutorials. So far it only hears the triggers; the tutorials come with their own work.
/// </summary>
public sealed class TutorialOrchestrator
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public TutorialOrchestrator(UIManagementService uiManagementService, TutorialRepository tutorialRepository)
    {
    }

    /// <summary>The last trigger fired, for the tutorials still to come (none while nothing fired).</summary>
    public TutorialTrigger? LastTrigger { get; private set; }

    /// <summary>How many triggers were fired.</summary>
    public int TriggerCount { get; private set; }

    /// <summary>Tells the tutorials registered under <paramref name="trigger"/> that it happened.</summary>
    public void FireTrigger(TutorialTrigger trigger)
    {
        LastTrigger = trigger;
        TriggerCount++;
    }
}
