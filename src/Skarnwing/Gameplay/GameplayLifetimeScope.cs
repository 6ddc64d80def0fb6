using Autofac;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Composition;
using Skarnwing.Hangar;

namespace Skarnwing.Gameplay;

/// <summary>
/// The gameplay scene's scope, a child of the project's: the session objects of one level, built fresh with
/// every load of the scene, through five installers in a fixed order. It injects the level hub.
/// <paramref name="overrides"/> run last, so a test can put its own collaborators in place.
/// </summary>
public sealed class GameplayLifetimeScope(Action<ContainerBuilder>? overrides = null) : LifetimeScope
{
    protected override void Configure(ContainerBuilder builder)
    {
        new GameplayTutorialInstaller().Install(builder);
        new GameplayLevelInstaller().Install(builder);
        new GameplayLevelModesInstaller().Install(builder);
        new GameplaySessionInstaller().Install(builder);
        new GameplayFlowCommandsInstaller().Install(builder);
        overrides?.Invoke(builder);
    }

    protected override void CollectInjectedObjects(Scene scene, List<SceneObject> targets)
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.GetComponentInChildren<LevelManager>(includeInactive: true) is { } hub)
            {
                targets.Add(hub.SceneObject);
                return;
            }
        }
    }
}
