using Autofac;
using Skarnwing.Core.Auth;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.GameServices;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.CloudSaves;

/// <summary>
/// The game on the harness with the local game services and cloud backend over a folder of the test's own,
/// started in the hangar so no start-up command runs in between. A second device ("tablet") over the same
/// folder shares the player's saved games and user document.
/// </summary>
internal sealed class CloudRig : IDisposable
{
    private readonly TempFolder _folder = new();

    public CloudRig(Action<GameServicesOptions>? gameServices = null, Action<CloudOptions>? cloud = null)
    {
        Game = new GameHarness();
        GameServicesOptions = new GameServicesOptions { DeviceName = "phone" };
        gameServices?.Invoke(GameServicesOptions);
        CloudOptions = new CloudOptions();
        cloud?.Invoke(CloudOptions);
        GameServices = new LocalGameServices(_folder.Path, GameServicesOptions, Game.Clock);
        Cloud = new LocalCloudBackend(_folder.Path, null, options: CloudOptions, clock: Game.Clock);
    }

    /// <summary>
    /// A rig whose services take the time a real network would (the stand-ins answer at once by default), for
    /// the tests of what happens while a call is still on its way.
    /// </summary>
    public static CloudRig WithNetworkLatency() => new(
        g =>
        {
            g.SignInSeconds = 0.3f;
            g.SavedGameSeconds = 0.2f;
        },
        c =>
        {
            c.InitializeSeconds = 0.2f;
            c.SignInSeconds = 0.3f;
            c.ReadSeconds = 0.2f;
            c.WriteSeconds = 0.2f;
            c.FetchSeconds = 0.3f;
        });

    public GameHarness Game { get; }

    public GameServicesOptions GameServicesOptions { get; }

    public CloudOptions CloudOptions { get; }

    public LocalGameServices GameServices { get; }

    public LocalCloudBackend Cloud { get; }

    public string DataFolder => _folder.Path;

    public CloudRig Start()
    {
        Game.Start(new GameStartupOptions
        {
            StartScene = SceneNames.Hangar,
            ConfigureProject = builder =>
            {
                builder.RegisterInstance(GameServices).As<IGameServices>().ExternallyOwned();
                builder.RegisterInstance(Cloud).As<ICloudBackend>().ExternallyOwned();
            },
        });
        return this;
    }

    /// <summary>Steps frames until the task has its answer (at most a minute of game time).</summary>
    public T Await<T>(Task<T> task, float maxSeconds = 60f)
    {
        Game.RunUntil(() => task.IsCompleted, maxSeconds, "The task");
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, float maxSeconds = 60f)
    {
        Game.RunUntil(() => task.IsCompleted, maxSeconds, "The task");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Signs in to the game services and, with their auth code, to the cloud backend.</summary>
    public void SignInEverywhere()
    {
        Assert.True(Await(AuthService.Instance.TrySilentLoginPlatformAsync()));
        var firebase = FirebaseService.Instance;
        Await(firebase.InitializeAsync());
        var code = Await(AuthService.Instance.GetNativeAuthTokenAsync());
        Assert.True(Await(firebase.SignInAsync(code!)));
    }

    /// <summary>The same player on a second device: its own saved-games client over the shared folder.</summary>
    public GoogleCloudSaveService SignedInTablet(Action<GameServicesOptions>? options = null)
    {
        var tabletOptions = new GameServicesOptions { DeviceName = "tablet", SavedGameSeconds = GameServicesOptions.SavedGameSeconds };
        options?.Invoke(tabletOptions);
        var tablet = new GoogleCloudSaveService(new LocalGameServices(_folder.Path, tabletOptions, Game.Clock));
        Assert.True(Await(tablet.AuthenticateAsync()));
        return tablet;
    }

    /// <summary>The second device's own backend client over the shared folder, signed in as the same player.</summary>
    public FirebaseService SignedInTabletBackend()
    {
        var services = new LocalGameServices(_folder.Path, new GameServicesOptions { DeviceName = "tablet" }, Game.Clock);
        services.Activate();
        Assert.Equal(SignInStatus.Success, Await(services.SignInSilentlyAsync()));
        var backend = new LocalCloudBackend(_folder.Path, null, options: new CloudOptions(), clock: Game.Clock);
        var firebase = new FirebaseService(backend);
        Await(firebase.InitializeAsync());
        Assert.True(Await(firebase.SignInAsync(Await(services.RequestServerSideAccessAsync(false))!)));
        return firebase;
    }

    /// <summary>The fields of the player's user document as the backend holds them now.</summary>
    public IReadOnlyDictionary<string, object?> UserDocument()
    {
        var user = FirebaseService.Instance.CurrentUser!;
        var snapshot = Await(Cloud.Documents.GetAsync(Cloud.Documents.Document(FirebaseService.UsersCollection, user.UserId)));
        return snapshot.Fields;
    }

    public List<string> LogLines() => Game.LogLines();

    public void Dispose()
    {
        Game.Dispose();
        _folder.Dispose();
    }
}
