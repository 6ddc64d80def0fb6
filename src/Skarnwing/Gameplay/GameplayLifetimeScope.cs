using Autofac;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Composition;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Hangar;

namespace Skarnwing.Gameplay;

/// <summary>
/// The gameplay scene's scope, a child of the project's: the session objects of one level, built fresh with
/// every load of the scene, through five installers in a fixed order. It injects the level hub and the
/// HUD's revive offer (which plays its ad through the advertising service).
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
        var hubFound = false;
        foreach (var root in scene.RootObjects)
        {
            if (!hubFound && root.GetComponentInChildren<LevelManager>(includeInactive: true) is { } hub)
            {
                targets.Add(hub.SceneObject);
                hubFound = true;
            }

            if (root.GetComponentInChildren<SecondChanceController>(includeInactive: true) is { } secondChance)
            {
                targets.Add(secondChance.SceneObject);
            }
        }
    }
}
