using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.GameServices;

namespace Skarnwing.Core.Composition;

/// <summary>
/// The platform SDKs of the running project: the game services (sign-in, saved games) and the cloud backend.
/// The project scope sets them when it is built; the cloud-save clients that the save store and the backend
/// service make for themselves take them from here. Null when the platform has none; cleared with the scope.
/// </summary>
public static class PlatformServices
{
    static PlatformServices() => ProjectStatics.Register(static () => Use(null, null));

    public static IGameServices? GameServices { get; private set; }

    public static ICloudBackend? CloudBackend { get; private set; }

    public static void Use(IGameServices? gameServices, ICloudBackend? cloudBackend)
    {
        GameServices = gameServices;
        CloudBackend = cloudBackend;
    }
}
