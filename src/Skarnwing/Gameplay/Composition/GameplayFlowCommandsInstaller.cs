using Autofac;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Injection;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Session;
using Skarnwing.Pilots;

namespace Skarnwing.Gameplay.Composition;

/// <summary>
/// The HUD and the flow commands. Once the container is built, windows opened during the level come from
/// this scope, and the flow commands and the session flow exist (and listen) before the scene's objects run.
/// </summary>
public sealed class GameplayFlowCommandsInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
        builder.RegisterSceneComponent<GameplayHUD>();
        builder.RegisterSceneComponent<PilotsRankUpShortProgression>();
        builder.RegisterType<StartFlowCommand>().InstancePerLifetimeScope();
        builder.RegisterType<GameOverFlowCommand>().InstancePerLifetimeScope();
        builder.RegisterType<LevelCompletionFlowCommand>().InstancePerLifetimeScope();

        UIManagementService.HandOverOnBuild(builder);
        builder.ResolveOnBuild(typeof(StartFlowCommand), typeof(GameOverFlowCommand),
            typeof(LevelCompletionFlowCommand), typeof(GameplaySessionFlow));
    }
}
