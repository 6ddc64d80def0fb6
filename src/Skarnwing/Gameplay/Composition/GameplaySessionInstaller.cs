/*
 * Registers the session's shared objects once per lifetime scope, so that a flag such as
 * AllDestroyed, set by LevelEconomyController, is seen by the other classes of that scope that
 * take the same state.
 */
using Autofac;
using Skarnwing.Engine.Injection;
using Skarnwing.Gameplay.Flow;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Session;
using Skarnwing.Gameplay.Setup;

namespace Skarnwing.Gameplay.Composition;

/// <summary>The session of one level: its set-up, state, events, flow and shared context.</summary>
public sealed class GameplaySessionInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
        builder.RegisterSceneComponent<SecondChanceController>();
        builder.RegisterType<GameplaySetup>().InstancePerLifetimeScope();
        builder.RegisterType<GameplaySessionState>().InstancePerLifetimeScope();
        builder.RegisterType<GameplaySessionEvents>().InstancePerLifetimeScope();
        // GameplayFlowCommandsInstaller lists this type to be resolved on build, which depends on
        // this registration.
        builder.RegisterType<GameplaySessionFlow>().InstancePerLifetimeScope();
        builder.RegisterType<GameplayContext>().InstancePerLifetimeScope();
    }
}
