using Autofac;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Net;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Clipboard;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.GameServices;
using Skarnwing.Engine.Services.Haptics;
using Skarnwing.Core.RemoteContent;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Engine.Services.Review;
using Skarnwing.Engine.Services.Share;
using Skarnwing.Engine.Services.Store;
using Skarnwing.Engine.Services.Urls;

namespace Skarnwing.Core.Composition;

/// <summary>
/// The platform the game talks to: the settings file, HTTP, and the local stand-ins of the SDKs (ads, store,
/// game services, cloud backend, analytics, remote content, review, share, clipboard, links, haptics), all
/// keeping their files in the data folder. A windowed game shows the ad and purchase screens; a headless one
/// answers them on its own.
/// </summary>
public sealed class PlatformInstaller(GameStartupOptions options, string dataFolder, bool headless) : IInstaller
{
    /// <summary>The game's remote-configuration file, which plays the server.</summary>
    public static string RemoteConfigPath => Path.Combine(AppContext.BaseDirectory, "Content", "remote-config.json");

    /// <summary>The local store's price table shipped with the game.</summary>
    public static string StorePricesPath => Path.Combine(AppContext.BaseDirectory, "Content", "store-prices.json");

    /// <summary>The remote content catalogue shipped with the game.</summary>
    public static string DefaultCatalogueFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Remote");

    public void Install(ContainerBuilder builder)
    {
        var settings = options.Settings ?? LoadSettings(options);
        builder.RegisterInstance(settings).ExternallyOwned();
        builder.RegisterInstance(new PlatformPaths(dataFolder)).ExternallyOwned();
        builder.Register(_ => new SystemHttpClient()).As<IHttpClient>().SingleInstance();
        builder.Register(_ => options.Reachability ?? new SystemNetworkReachability())
            .As<INetworkReachability>().SingleInstance();

        builder.Register(c => new AnalyticsLog(dataFolder, c.Resolve<TimeProvider>())).SingleInstance();
        builder.Register(c => new LocalGameAnalytics(dataFolder, c.Resolve<AnalyticsLog>(), RemoteConfigPath,
                settings.GetSection<AnalyticsOptions>(AnalyticsOptions.SectionName)))
            .As<IGameAnalytics>().SingleInstance();
        builder.Register(c => new LocalAttributionTracker(c.Resolve<AnalyticsLog>()))
            .As<IAttributionTracker>().SingleInstance();
        builder.Register(c => new LocalCloudBackend(dataFolder, RemoteConfigPath, c.Resolve<AnalyticsLog>(),
                settings.GetSection<CloudOptions>(CloudOptions.SectionName), c.Resolve<TimeProvider>()))
            .As<ICloudBackend>().SingleInstance();
        builder.Register(c => new LocalGameServices(dataFolder,
                settings.GetSection<GameServicesOptions>(GameServicesOptions.SectionName), c.Resolve<TimeProvider>()))
            .As<IGameServices>().SingleInstance();
        builder.Register(c => new LocalStore(dataFolder, settings.GetSection<StoreOptions>(StoreOptions.SectionName),
                LoadStorePrices(StorePricesPath), headless ? new AutoPurchasePresenter() : new PurchaseConfirmPresenter(),
                c.Resolve<TimeProvider>()))
            .As<IStoreService>().SingleInstance();
        builder.Register(_ => new LocalAdNetwork(AdOptions(settings),
                headless ? new AutoAdPresenter() : new AdOverlayPresenter()))
            .As<IAdNetwork>().SingleInstance();
        var catalogue = string.IsNullOrWhiteSpace(settings.Content.RemoteCatalogueFolder)
            ? DefaultCatalogueFolder
            : settings.Content.RemoteCatalogueFolder;
        builder.Register(_ => new LocalRemoteContent(catalogue, dataFolder,
                settings.GetSection<RemoteContentOptions>(RemoteContentOptions.SectionName), new GameContentLoader()))
            .As<IRemoteContent>().SingleInstance();
        builder.Register(_ => new LocalReviewService(settings.GetSection<ReviewOptions>(ReviewOptions.SectionName)))
            .As<IReviewService>().SingleInstance();
        builder.Register(_ => new UrlOpener(options.ShellLauncher)).As<IUrlOpener>().SingleInstance();
        builder.Register(c => new LocalShareSheet(c.Resolve<IUrlOpener>())).As<IShareSheet>().SingleInstance();
        builder.Register(_ => options.Clipboard ?? new InMemoryClipboard()).As<IClipboard>().SingleInstance();
        builder.Register(_ => options.Haptics ?? new RecordingHaptics()).As<IHaptics>().SingleInstance();
    }

    /// <summary>
    /// The ad stand-in's options from settings.json; without an "ads" section it fills interstitials and
    /// rewarded ads alike, so the rewarded offers of the level's windows can be watched on the desktop.
    /// </summary>
    private static AdNetworkOptions AdOptions(GameSettings settings) =>
        settings.Services[AdNetworkOptions.SectionName] is null
            ? new AdNetworkOptions()
            : settings.GetSection<AdNetworkOptions>(AdNetworkOptions.SectionName);

    /// <summary>
    /// The shipped price table; a missing or broken file is logged and leaves the store without prices (nothing
    /// for sale) rather than selling at a made-up default.
    /// </summary>
    public static PriceTable LoadStorePrices(string path)
    {
        try
        {
            return PriceTable.FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Error("[Store] The price table " + Path.GetFileName(path) + " could not be read (" + e.Message +
                      "); nothing is for sale.");
            return new PriceTable { DefaultPrice = null };
        }
    }

    private static GameSettings LoadSettings(GameStartupOptions options) =>
        options.DataFolder is { } folder
            ? new SettingsStore(folder.GetFilePath(SettingsStore.DefaultFileName), options.TimeProvider,
                PreferencesModule.LogToGameLog).Load()
            : new GameSettings();
}
