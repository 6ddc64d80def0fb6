/*
 * Starts a game for the shop tests and holds it in the hangar until the store, the shown plane and
 * the fade-in are ready. The constructor does all the waiting, so a test can act at once, and
 * Dispose ends the harness. HTTP goes to a scripted client, which lets GoOffline change the
 * network state.
 */
using Autofac;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Net;
using Skarnwing.Engine.Services.Store;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Shop;
using Skarnwing.Tests.Core.Network;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.LiveOps.Shop;

/// <summary>
/// A level-9 player in the hangar with the local store ready and a connectivity probe the test can switch off.
/// </summary>
internal sealed class ShopGame : IDisposable
{
    public const string Probe = "http://127.0.0.1:9/generate_204";

    public ShopGame(Action<GameHarness>? seed = null, Action<Skarnwing.Engine.Persistence.Settings.GameSettings>? settings = null)
    {
        try
        {
            Start(seed, settings);
        }
        catch
        {
            File.WriteAllLines(Path.Combine(Path.GetTempPath(), "shopgame-failed.log"), Harness.LogLines());
            Harness.Dispose();
            throw;
        }
    }

    private void Start(Action<GameHarness>? seed, Action<Skarnwing.Engine.Persistence.Settings.GameSettings>? configure)
    {
        // The level and the seed must be in place before Harness.Start, so startup sees them.
        Harness.Preferences.SetInt("level", 9);
        seed?.Invoke(Harness);
        var settings = PilotsGame.InstantStandIns();
        settings.Network.ProbeUrls = [Probe];
        Http.Answer = _ => ScriptedHttpClient.NoContent;
        // Runs last, so a test can override the defaults set above.
        configure?.Invoke(settings);
        Harness.Start(new GameStartupOptions
        {
            Settings = settings,
            ConfigureProject = builder => builder.RegisterInstance(Http).As<IHttpClient>(),
        });
        Harness.RunUntilScene(SceneNames.Hangar, 10f);
        Harness.RunUntil(() => Harness.Resolve<IAPService>().IsInitialized, 5f, "The store");
        Harness.RunUntil(() => UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null, 5f, "The plane on show");
        // Also passes when there is no fader at all, since the pattern fails on null.
        Harness.RunUntil(() => Skarnwing.Core.Startup.TransitionSceneFader.Instance is not { Alpha: > 0f }, 3f, "The hangar's fade-in");
        Harness.RunFrames(5);
    }

    public GameHarness Harness { get; } = new();

    public ScriptedHttpClient Http { get; } = new();

    /// <summary>
    /// The casts hold only while LocalStore with an automatic presenter is in use.
    /// </summary>
    public AutoPurchasePresenter Presenter => (AutoPurchasePresenter)((LocalStore)Harness.Resolve<IStoreService>()).Presenter;

    public int Gems => Harness.Resolve<PlayerService>().Gems;

    public IAPShopWindow? Window =>
        UIManagementService.Instance.GetView<IAPShopWindow>(WindowNameConstants.Windows.IAPShopWindow);

    public IAPShopWindow Open()
    {
        var window = UIManagementService.Instance.ShowWindow<IAPShopWindow>(WindowNameConstants.Windows.IAPShopWindow);
        Assert.NotNull(window);
        Harness.RunFrames(3);
        return window;
    }

    /// <summary>
    /// Throws unless exactly one button sells the type.
    /// </summary>
    public UIButtonIAP Button(IAPShopWindow window, IAPType type) => window.iapButtons.Single(b => b.type == type);

    /// <summary>The probe stops answering and the network service checks now.</summary>
    public void GoOffline()
    {
        // The answer must change before the forced check; the task is not awaited, so the frames
        // below let it finish.
        Http.Answer = _ => ScriptedHttpClient.Offline;
        _ = Harness.Resolve<NetworkService>().CheckInternetAsync(true);
        Harness.RunFrames(5);
    }

    public void Dispose() => Harness.Dispose();
}
