using Autofac;
using Skarnwing.Engine.Injection;
using Skarnwing.Gameplay.LevelModes;

namespace Skarnwing.Gameplay.Composition;

/// <summary>The three level modes (all ticked every frame; each ticks only in its own kind of level) and their shared steps.</summary>
public sealed class GameplayLevelModesInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
        builder.RegisterType<LevelModeShared>().InstancePerLifetimeScope();
        builder.RegisterType<RegularLevelMode>().AsImplementedInterfaces().AsSelf().InstancePerLifetimeScope();
        builder.RegisterType<MissionLevelMode>().AsImplementedInterfaces().AsSelf().InstancePerLifetimeScope();
        builder.RegisterType<DeathmatchLevelMode>().AsImplementedInterfaces().AsSelf().InstancePerLifetimeScope();
        builder.RegisterType<LevelModeFactory>().InstancePerLifetimeScope();
    }
}
