using Autofac;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Injection;

namespace Skarnwing.Gameplay;

/// <summary>The gameplay scene's scope. So far it only hands its container to the window manager.</summary>
public sealed class GameplayLifetimeScope : LifetimeScope
{
    protected override void Configure(ContainerBuilder builder) => UIManagementService.HandOverOnBuild(builder);
}
