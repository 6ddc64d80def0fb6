using Autofac;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Engine.Services.Review;
using Skarnwing.Engine.Services.Urls;

namespace Skarnwing.Core.Composition;

/// <summary>
/// The platform's SDKs that the game reaches through its static helpers: the link opener, the store's in-app
/// review and the remote content catalogue. Content needs a data folder for its download cache, so a game
/// whose progress lives in memory only has no remote content (its loads fail and say so). Tests and
/// platforms put their own in through <see cref="GameStartupOptions.ConfigureProject"/>.
/// </summary>
public sealed class PlatformServicesInstaller(GameStartupOptions options) : IInstaller
{
    /// <summary>The catalogue folder beside the program that plays the content server on the desktop.</summary>
    public static string DefaultCatalogueFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Remote");

    public void Install(ContainerBuilder builder)
    {
        builder.Register(static _ => new UrlOpener()).As<IUrlOpener>().SingleInstance();
        builder.Register(static _ => new LocalReviewService()).As<IReviewService>().SingleInstance();
        if (options.DataFolder is { } dataFolder)
        {
            builder.Register(_ => new LocalRemoteContent(DefaultCatalogueFolder, dataFolder.Root))
                .As<IRemoteContent>()
                .SingleInstance();
        }
    }
}
