/*
 * Registers the tutorials' marks, saved progress and scheduling with Autofac, one shared instance
 * each.
 */
using Autofac;
using Skarnwing.Engine.Injection;

namespace Skarnwing.Hangar;

/// <summary>The tutorial classes, as project singletons.</summary>
public sealed class TutorialInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
        builder.RegisterType<TutorialMarkRegistry>().SingleInstance();
        builder.RegisterType<TutorialRepository>().SingleInstance();
        // Resolving this also needs a UIManagementService, which this installer does not register.
        builder.RegisterType<TutorialOrchestrator>().SingleInstance();
    }
}
