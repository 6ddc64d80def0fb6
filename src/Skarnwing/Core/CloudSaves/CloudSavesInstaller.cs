using Autofac;
using Skarnwing.Core.Composition;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.GameServices;

namespace Skarnwing.Core.CloudSaves;

/// <summary>
/// The two cloud copies of the progress: the platform's saved games, then the cloud backend. The save store
/// makes its own saved-games client and everyone reaches the backend through its one lazy instance (the
/// container hands out that same instance); both find the project's platform stand-ins through
/// <see cref="PlatformServices"/>, set as soon as the container is built.
/// </summary>
public sealed class CloudSavesInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
        builder.RegisterType<GoogleCloudSaveService>().SingleInstance();
        builder.Register(static _ => FirebaseService.Instance).SingleInstance().ExternallyOwned();
        builder.RegisterBuildCallback(static scope =>
            PlatformServices.Use(scope.ResolveOptional<IGameServices>(), scope.ResolveOptional<ICloudBackend>()));
    }
}
