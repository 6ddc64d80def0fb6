using Autofac;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Injection;
using Skarnwing.Levels;

namespace Skarnwing.Gameplay;

/// <summary>The gameplay scene's scope. It makes the level loader and hands its container to the window manager.</summary>
public sealed class GameplayLifetimeScope : LifetimeScope
{
    protected override void Configure(ContainerBuilder builder)
    {
        builder.RegisterType<LevelLoader>().AsSelf().InstancePerLifetimeScope();
        UIManagementService.HandOverOnBuild(builder);
    }
}
