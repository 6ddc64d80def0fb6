using Autofac;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.Startup;

/// <summary>
/// The preloader scene's scope: nothing of its own, it only hands the project services to
/// <see cref="Bootstrap"/> before the scene's first frame.
/// </summary>
public sealed class PreloaderLifetimeScope : LifetimeScope
{
    protected override void Configure(ContainerBuilder builder)
    {
    }

    protected override void CollectInjectedObjects(Scene scene, List<SceneObject> targets)
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<Bootstrap>(includeInactive: true) is { } bootstrap)
            {
                targets.Add(bootstrap.SceneObject);
            }
        }
    }
}
