using Autofac;
using Skarnwing.Core.Auth;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Haptics;
using Skarnwing.Core.Localization;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Deathmatch;
using Skarnwing.DevTools;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Scenes;
using Skarnwing.Hangar;
using Skarnwing.Levels;
using Skarnwing.LiveOps;
using Skarnwing.Pilots;

namespace Skarnwing.Core.Composition;

/// <summary>
/// The root scope of the game: every application-wide service as a singleton, registered in a fixed order
/// (collections of strategies resolve in it). When the container is built, seventeen services are created
/// at once so that each publishes its <c>Instance</c> before any scene runs. It also sets up the save store
/// over the host's preference stores, and when the scope ends it clears every static the services and the
/// scene singletons published, so the next host starts clean.
/// </summary>
public sealed class ProjectLifetimeScope : LifetimeScope
{
    /// <summary>The services created when the container is built, in this order.</summary>
    public static readonly IReadOnlyList<Type> EagerServices =
    [
        typeof(ConfigProvider),
        typeof(LocalizationService),
        typeof(PlayerService),
        typeof(PilotsService),
        typeof(GameService),
        typeof(NetworkService),
        typeof(InventoryService),
        typeof(NameGenService),
        typeof(DailyChallengeService),
        typeof(MissionBundleManager),
        typeof(CheatController),
        typeof(SkyArenaService),
        typeof(PromoService),
        typeof(DailyRewardService),
        typeof(HapticService),
        typeof(DeathmatchDynamicDifficultyService),
        typeof(OffersService),
    ];

    private readonly GameStartupOptions _options;
    private SceneObject? _runnerObject;
    private string? _temporaryFolder;

    public ProjectLifetimeScope(GameStartupOptions? options = null)
    {
        _options = options ?? new GameStartupOptions();
    }

    protected override void Configure(ContainerBuilder builder)
    {
        var host = GameHost.RequireCurrent();
        var preferences = host.RequireModule<PreferencesModule>();
        SaveService.Initialize(preferences.Main, preferences.Plain, _options.TimeProvider);
        builder.RegisterInstance(_options.TimeProvider).As<TimeProvider>().ExternallyOwned();

        new PlatformInstaller(_options, ResolveDataFolder(), host.Options.Headless).Install(builder);
        new IAPInstaller().Install(builder);
        new AdvertisingInstaller().Install(builder);
        new CloudSavesInstaller().Install(builder);
        new TutorialInstaller().Install(builder);

        // The routine host lives as a scene object kept across every scene load.
        _runnerObject = new SceneObject("CoroutineRunner");
        var runner = _runnerObject.AddComponent<CoroutineRunner>();

        var configsFolder = _options.ConfigsFolder ?? ConfigProvider.DefaultFolder;
        builder.Register(_ => new ConfigProvider(configsFolder)).SingleInstance();
        builder.RegisterType<RemoteConfigService>().SingleInstance();
        builder.RegisterType<HapticService>().SingleInstance();
        builder.RegisterType<AuthService>().SingleInstance();
        builder.Register(_ => LocalizationPackage.Load(LocalizationPackage.DefaultFolder)).SingleInstance();
        builder.RegisterType<LocalizationService>().SingleInstance();
        builder.RegisterType<UIManagementService>().SingleInstance();
        builder.RegisterType<PlayerService>().SingleInstance();
        builder.RegisterType<PilotsService>().SingleInstance();
        builder.RegisterType<GameService>().SingleInstance();
        builder.RegisterType<DeathmatchDynamicDifficultyService>().SingleInstance();
        builder.RegisterType<PromoService>().SingleInstance();
        builder.RegisterType<SkyArenaService>().SingleInstance();
        builder.RegisterType<DailyRewardService>().SingleInstance();
        builder.RegisterInstance(runner).ExternallyOwned();
        builder.RegisterType<NetworkService>().SingleInstance();
        builder.RegisterType<DailyChallengeService>().SingleInstance();
        builder.RegisterType<InventoryService>().SingleInstance();
        builder.RegisterType<NameGenService>().SingleInstance();
        builder.RegisterType<PlayFabService>().SingleInstance();
        builder.RegisterType<MissionBundleManager>().SingleInstance();
        builder.RegisterType<CheatController>().SingleInstance();
        builder.RegisterType<OffersService>().SingleInstance();

        builder.ResolveOnBuild([.. EagerServices]);
        builder.RegisterBuildCallback(scope =>
        {
            if (scope.Resolve<IObjectResolver>() is InjectionScope project)
            {
                project.ScopeDisposed += OnScopeDisposed;
            }
        });

        _options.ConfigureProject?.Invoke(builder);
    }

    private string ResolveDataFolder()
    {
        if (_options.DataFolder is { } folder)
        {
            return folder.EnsureCreated();
        }

        // Without a data folder (tests, throwaway runs) the stand-ins keep their files in a fresh temporary folder.
        _temporaryFolder = Path.Combine(Path.GetTempPath(), "skarnwing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_temporaryFolder);
        return _temporaryFolder;
    }

    /// <summary>
    /// Clears what the project published: the save store, the services' instances, the scene singletons.
    /// </summary>
    public static void ResetStatics()
    {
        ProjectStatics.ResetAll();
        SaveService.Reset();
    }

    private void OnScopeDisposed(InjectionScope scope)
    {
        scope.ScopeDisposed -= OnScopeDisposed;
        if (_runnerObject is { IsDestroyed: false } runnerObject)
        {
            runnerObject.DestroyImmediate();
        }

        _runnerObject = null;
        ResetStatics();
        if (_temporaryFolder is not null)
        {
            try
            {
                Directory.Delete(_temporaryFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open somewhere: the folder is only temporary, leave it.
            }

            _temporaryFolder = null;
        }
    }
}
