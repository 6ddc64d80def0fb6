using Autofac;
using Skarnwing.Engine.Injection;

namespace Skarnwing.Core.CloudSaves;

/// <summary>The two cloud copies of the progress: the platform's saved games, then the cloud backend.</summary>
public sealed class CloudSavesInstaller : IInstaller
{
    public void Install(ContainerBuilder builder)
    {
        builder.RegisterType<GoogleCloudSaveService>().SingleInstance();
        builder.RegisterType<FirebaseService>().SingleInstance();
    }
}
