using Autofac;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Injection;

namespace Skarnwing.Hangar;

/// <summary>What the hangar and gameplay tutorial installers share: the scene's overlay and the tutorials' registration.</summary>
internal static class TutorialScopeRegistration
{
    /// <summary>The scene's <see cref="TutorialOverlay"/>; a scene without one is logged and gets none.</summary>
    public static void RegisterOverlay(ContainerBuilder builder)
    {
        if (builder.GetScene() is not { } scene)
        {
            return;
        }

        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<TutorialOverlay>(includeInactive: true) is { } overlay)
            {
                builder.RegisterInstance(overlay).ExternallyOwned();
                return;
            }
        }

        Log.Warning("[Tutorial] Scene '" + scene.Name + "' has no tutorial overlay");
    }

    /// <summary>
    /// One instance of each tutorial type per scope, and the scene's <see cref="SceneTutorials"/>, which
    /// registers them with the orchestrator in the given order once the scope is built.
    /// </summary>
    public static void RegisterTutorials(ContainerBuilder builder, IReadOnlyList<Type> tutorialTypes)
    {
        builder.RegisterType<SceneTutorials>().InstancePerLifetimeScope();
        foreach (var type in tutorialTypes)
        {
            builder.RegisterType(type).AsSelf().InstancePerLifetimeScope();
        }

        var types = tutorialTypes.ToArray();
        builder.RegisterBuildCallback(scope =>
        {
            var sceneTutorials = scope.Resolve<SceneTutorials>();
            foreach (var type in types)
            {
                sceneTutorials.Register((Tutorial)scope.Resolve(type));
            }
        });
    }
}
