using Autofac;
using Skarnwing.Engine.Injection;

namespace Skarnwing.Hangar;

/// <summary>The tutorial objects of the gameplay scene. None yet; the first-flight tutorial adds them.</summary>
public sealed class GameplayTutorialInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
    }
}
