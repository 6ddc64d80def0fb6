using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.LiveOps;

/// <summary>
/// The game past start-up in a level, with the ad stand-in answering without delays (unless the test's
/// options say otherwise) and a level hub to return to the hangar from. Time runs only on the virtual clock.
/// </summary>
public sealed class AdsGame : IDisposable
{
    public const string HangarLine = "[LevelManager] Going to the hangar";

    public AdsGame(AdNetworkOptions? ads = null, Action<GameHarness>? seed = null)
    {
        var settings = PilotsGame.InstantStandIns();
        if (ads is not null)
        {
            settings.SetSection(AdNetworkOptions.SectionName, ads);
        }

        seed?.Invoke(Harness);
        Harness.Start(new GameStartupOptions { Settings = settings });
        Harness.RunUntilScene(SceneNames.Gameplay, maxSeconds: 5f);
        Hub = LevelManager.Instance!; // the gameplay scene's own hub

        // The shipped remote values (a 60 s gap, cascading reloads) would hide the rules under test; each
        // test sets the ones it is about.
        SaveService.SaveInt("timeBetweenAds", 0);
        SaveService.SaveInt("cascadeAds", 0);
        Stream.OnRewardGranted += type => Published.Add("granted " + type);
        Stream.OnAdShowFailed += reason => Published.Add("failed");
        Stream.OnInterstitialHidden += () => Published.Add("interstitial hidden");
    }

    public GameHarness Harness { get; } = new();

    public LevelManager Hub { get; }

    public AdvertisingService Service => Harness.Resolve<AdvertisingService>();

    public AdvertisingEventStream Stream => Harness.Resolve<AdvertisingEventStream>();

    public LocalAdNetwork Network => (LocalAdNetwork)Harness.Resolve<IAdNetwork>();

    public AutoAdPresenter Presenter => (AutoAdPresenter)Network.Presenter;

    /// <summary>What the ad event stream published, in order.</summary>
    public List<string> Published { get; } = [];

    /// <summary>How often the level was left for the hangar.</summary>
    public int HangarReturns => Harness.LogLines().Count(l => l == HangarLine);

    public float Now => Harness.Host.Time.UnscaledTime;

    public void Dispose() => Harness.Dispose();

    /// <summary>Ad options that load and show at once; rewarded ads fill.</summary>
    public static AdNetworkOptions Instant() => new()
    {
        InitializeSeconds = 0f, LoadSeconds = 0f, InterstitialSeconds = 1f, RewardedSeconds = 1f, RewardedFillRate = 1f,
    };
}
