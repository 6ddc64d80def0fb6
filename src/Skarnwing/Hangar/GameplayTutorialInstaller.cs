using Autofac;
using Skarnwing.Engine.Injection;
using Skarnwing.Gameplay.Flow;

namespace Skarnwing.Hangar;

/// <summary>
/// The gameplay scene's tutorial objects: the scene's overlay, the level's tutorials (one per scope,
/// registered with the orchestrator) and the mission-accepted trigger, fired at most once per level.
/// </summary>
public sealed class GameplayTutorialInstaller : IInstaller
{
    /// <summary>The gameplay tutorials in their registration order; the first-flight tutorial joins here.</summary>
    public static readonly Type[] TutorialTypes = [typeof(GameBaseTutorial)];

    public void Install(ContainerBuilder builder)
    {
        TutorialScopeRegistration.RegisterOverlay(builder);

        // The first flight's demonstration, when the scene has one (authored test scenes may not).
        if (builder.GetScene() is { } scene)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.GetComponentInChildren<HowToFlyTutorialView>(includeInactive: true) is { } view)
                {
                    builder.RegisterInstance(view).ExternallyOwned();
                    break;
                }
            }
        }

        TutorialScopeRegistration.RegisterTutorials(builder, TutorialTypes);
        builder.RegisterBuildCallback(scope =>
        {
            if (!scope.TryResolve<StartFlowCommand>(out var startFlow) || !scope.TryResolve<TutorialOrchestrator>(out var orchestrator))
            {
                return;
            }

            Action? onAccepted = null;
            onAccepted = () =>
            {
                startFlow.OnMissionAccepted -= onAccepted;
                orchestrator.FireTrigger(TutorialTrigger.MissionAccepted);
            };
            startFlow.OnMissionAccepted += onAccepted;
        });
    }
}
