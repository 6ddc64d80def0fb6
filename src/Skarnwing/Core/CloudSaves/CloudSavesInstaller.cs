using Autofac;
using Skarnwing.Engine.Injection;

namespace Skarnwing.Core.CloudSaves;

/// <summary>
/// The two cloud copies of the progress: the platform's saved games, then the cloud backend. The save store
/// makes its own saved-games client and everyone reaches the backend through its one lazy instance; the
/// container hands out that same instance.
/// </summary>
public sealed class CloudSavesInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
        builder.RegisterType<GoogleCloudSaveService>().SingleInstance();
        builder.Register(static _ => FirebaseService.Instance).SingleInstance().ExternallyOwned();
    }
}
