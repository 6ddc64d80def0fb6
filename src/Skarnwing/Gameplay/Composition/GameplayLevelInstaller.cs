/*
 * Describes the level's scene components and rule classes to Autofac, with one shared instance of
 * each rule class per lifetime scope, so that classes resolved in one scope work on the same
 * enemies, coins and finish line.
 */
using Autofac;
using Skarnwing.Engine.Injection;
using Skarnwing.Gameplay.Altitude;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Economy;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.Hud;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Pooling;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay.Reporting;
using Skarnwing.Gameplay.Session;
using Skarnwing.Levels;
using Skarnwing.Levels.Environment;

namespace Skarnwing.Gameplay.Composition;

/// <summary>The level's scene pieces and its rules.</summary>
public sealed class GameplayLevelInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
        builder.RegisterSceneComponent<BombPathVisualizer>().AsImplementedInterfaces().AsSelf();
        builder.RegisterSceneComponent<CameraManager>();
        builder.RegisterSceneComponent<Arrow>();
        builder.RegisterSceneComponent<ButtonBomb>();
        builder.RegisterSceneComponent<Water>();

        builder.RegisterType<DynamicFinishLineController>().InstancePerLifetimeScope();
        builder.RegisterType<ProhibitedAltitudeController>().InstancePerLifetimeScope();
        builder.RegisterType<LevelLoader>().InstancePerLifetimeScope();
        builder.RegisterType<EnemyRegistry>().InstancePerLifetimeScope();
        builder.RegisterType<FinishZoneChecker>().InstancePerLifetimeScope();
        builder.RegisterType<ProgressionAnalyticsReporter>().InstancePerLifetimeScope();
        // The constructor's analytics tracker is optional: with none registered, Autofac passes
        // the default null, and wins are still saved, only without a conversion value.
        builder.RegisterType<LevelCompletionFlow>().InstancePerLifetimeScope();
        builder.RegisterType<AirplaneAlertIndicatorView>().InstancePerLifetimeScope();
        builder.RegisterType<KillChallengeReporter>().InstancePerLifetimeScope();
        // Takes GameplayContext and GameplaySessionState from GameplaySessionInstaller besides the
        // registry, finish line and coins registered here, so resolving it needs both installers.
        builder.RegisterType<LevelEconomyController>().InstancePerLifetimeScope();
        builder.RegisterType<LevelCoinsState>().InstancePerLifetimeScope();

        // AsImplementedInterfaces takes away the default registration under the class's own type,
        // so AsSelf puts it back; interface and class then resolve to the same instance within a
        // scope.
        builder.RegisterType<LevelInputHandler>().AsImplementedInterfaces().AsSelf().InstancePerLifetimeScope();
        builder.RegisterType<LevelBoundsChecker>().AsImplementedInterfaces().AsSelf().InstancePerLifetimeScope();
        builder.RegisterType<AutoBombDropChecker>().AsImplementedInterfaces().AsSelf().InstancePerLifetimeScope();
    }
}
