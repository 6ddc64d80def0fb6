/*
 * Drives the ad overlay, the purchase confirmation and the debug console through simulated input,
 * and checks both the visible controls and the service behind them. NewHost joins a GameHost, an
 * input source and a UiTestDriver, and each test connects a service to its real presenter or
 * panel. The usual path is to start a service action, run frames until its screen exists, click a
 * control by its path, then run frames again so that callbacks and the removal of the canvas can
 * happen. Listener and Cheats record what the services did in response.
 */
using System.ComponentModel;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.DebugConsole;
using Skarnwing.Engine.Services.Store;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Testing;

namespace Skarnwing.Engine.Tests.Services;

public sealed class ServiceScreensTests
{
    /// <summary>
    /// The driver and the input module share one SimulatedInput, so the driver's clicks and keys
    /// reach the host's UI. The caller owns the returned host and must dispose it; the tests do so
    /// with a separate using after taking the tuple apart.
    /// </summary>
    private static (GameHost Host, UiTestDriver Ui) NewHost(bool developerBuild = false)
    {
        var host = new GameHost(new GameHostOptions { DeveloperBuild = developerBuild });
        var input = new SimulatedInput { ScreenSize = new System.Numerics.Vector2(1920f, 1080f) };
        host.AddModule(new InputModule(input));
        host.AddModule(new UiModule());
        var driver = new UiTestDriver(host, input);
        driver.SetScreenSize(new System.Numerics.Vector2(1920f, 1080f));
        return (host, driver);
    }

    [Fact]
    public void The_ad_overlay_counts_down_and_its_close_button_ends_a_rewarded_ad_without_reward()
    {
        var (host, ui) = NewHost();
        using var _ = host;
        var network = new LocalAdNetwork(new AdNetworkOptions { RewardedSeconds = 5f }, new AdOverlayPresenter());
        network.Initialize();
        // Initialising and loading both take frames, so the test waits for readiness before it
        // shows the ad.
        host.RunUntil(() => network.IsInitialized, 5);
        network.LoadRewardedAd("rv");
        host.RunUntil(() => network.IsRewardedAdReady("rv"), 5);
        var rewards = 0;
        var hidden = 0;
        network.Rewarded.RewardReceived += (_, _, _) => rewards++;
        network.Rewarded.Hidden += (_, _) => hidden++;

        network.ShowRewardedAd("rv", "1.3.92RVGems");
        host.RunSeconds(1.5f);
        Assert.Equal("Advertisement", ui.Find<Label>(AdOverlayPresenter.CanvasName + "/Title").Text);
        // After 1.5 of the 5 seconds about 3.5 remain, which the label shows as 4.
        Assert.Equal("Reward in 4 s (closing now forfeits it)", ui.Find<Label>(AdOverlayPresenter.CanvasName + "/Countdown").Text);

        ui.Click(AdOverlayPresenter.CanvasName + "/CloseButton");
        host.RunFrames(2);
        Assert.Equal(0, rewards);
        Assert.Equal(1, hidden);
        // Closing must also take the canvas away, not just raise Hidden.
        Assert.Null(ui.TryFind(AdOverlayPresenter.CanvasName));
    }

    [Fact]
    public void A_rewarded_ad_watched_on_the_overlay_pays_before_it_is_closed()
    {
        var (host, ui) = NewHost();
        using var _ = host;
        var network = new LocalAdNetwork(new AdNetworkOptions { RewardedSeconds = 2f }, new AdOverlayPresenter());
        // Both events write to one list, so the final comparison checks their order as well as
        // their number.
        var log = new List<string>();
        network.Rewarded.RewardReceived += (_, _, _) => log.Add("reward");
        network.Rewarded.Hidden += (_, _) => log.Add("hidden");
        network.Initialize();
        host.RunUntil(() => network.IsInitialized, 5);
        network.LoadRewardedAd("rv");
        host.RunUntil(() => network.IsRewardedAdReady("rv"), 5);
        network.ShowRewardedAd("rv");
        // Three seconds outlast the two-second ad, yet the overlay stays up: the reward is logged
        // now and Hidden follows only after the click.
        host.RunSeconds(3f);
        Assert.Equal(["reward"], log);
        Assert.StartsWith("Reward earned", ui.Find<Label>(AdOverlayPresenter.CanvasName + "/Countdown").Text);

        ui.Click(AdOverlayPresenter.CanvasName + "/CloseButton");
        host.RunFrames(2);
        Assert.Equal(["reward", "hidden"], log);
    }

    /// <summary>
    /// Writes each callback as one line, so a test can compare the outcome as text. Purchases are
    /// answered with Complete, so no separate confirmation is needed.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public List<string> Log { get; } = [];

        public void OnInitialized() => Log.Add("initialized");

        public void OnInitializeFailed(StoreInitFailureReason reason, string message) => Log.Add("init-failed");

        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            // Transaction ids are not known in advance, so the line records whether the prefix is
            // right; a correct one reads "process:True".
            Log.Add("process:" + purchase.TransactionId.StartsWith("LOCAL.", StringComparison.Ordinal));
            return PurchaseProcessingResult.Complete;
        }

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Log.Add("failed:" + reason);

        public void OnPurchaseDeferred(StoreProduct product) => Log.Add("deferred");
    }

    /// <summary>
    /// The window's own close button must have the same outcome as CancelButton.
    /// </summary>
    [Theory]
    [InlineData("BuyButton", "process:True")]
    [InlineData("CancelButton", "failed:UserCancelled")]
    [InlineData("FailButton", "failed:PaymentDeclined")]
    [InlineData("DeferButton", "deferred")]
    [InlineData("Window/CloseButton", "failed:UserCancelled")]
    public void The_confirm_screen_buttons_decide_the_purchase(string button, string outcome)
    {
        using var folder = new TempDataFolder();
        var (host, ui) = NewHost();
        using var _ = host;
        var store = new LocalStore(folder.Data, presenter: new PurchaseConfirmPresenter());
        var listener = new Listener();
        store.Initialize([new ProductDefinition("com.quillmoth.skarn.gems50", ProductType.Consumable)], listener);
        host.RunUntil(() => store.IsInitialized, 5);
        store.InitiatePurchase("com.quillmoth.skarn.gems50");
        host.RunFrames(2);
        // No price table is passed, so this is the price the store falls back on.
        Assert.Equal("$0.99  (consumable)", ui.Find<Label>("Body/Price").Text);

        ui.Click(button);
        // The first entry is "initialized", so the second is the outcome of the click.
        Assert.True(host.RunUntil(() => listener.Log.Count == 2, 5));
        Assert.Equal(outcome, listener.Log[1]);
        host.RunFrames(1);
        Assert.Null(ui.TryFind(PurchaseConfirmPresenter.CanvasName));
    }

    /// <summary>
    /// Sample options object whose attributes supply labels, ranges and categories. NoAds is the
    /// one property that raises PropertyChanged, which makes it the one used to test changes coming
    /// from code.
    /// </summary>
    [Category("Cheats")]
    private sealed class Cheats : INotifyPropertyChanged
    {
        private bool _noAds;

        public event PropertyChangedEventHandler? PropertyChanged;

        [DisplayName("Coins"), DebugRange(0, 10000000)]
        public int Coins { get; set; }

        [DisplayName("TimeScale"), DebugRange(0, 100)]
        public float TimeScale { get; set; } = 1f;

        [DisplayName("NoAds")]
        public bool NoAds
        {
            get => _noAds;
            set
            {
                _noAds = value;
                PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(NoAds)));
            }
        }

        /// <summary>
        /// Overrides the class category, which puts this option under a different tab from the
        /// rest. It starts at Sunday, the zero value of DayOfWeek, so one click moves it to Monday.
        /// </summary>
        [Category("Pilots"), DisplayName("Select Pilot")]
        public DayOfWeek Pilot { get; set; }

        public int Finished { get; private set; }

        [DisplayName("FinishLevel")]
        public void FinishLevel() => Finished++;
    }

    [Fact]
    public void The_console_panel_edits_options_through_its_controls_and_follows_refreshes()
    {
        var (host, ui) = NewHost(developerBuild: true);
        using var _ = host;
        var console = host.AddModule(new DebugConsoleService(new DebugConsolePanel()));
        var cheats = new Cheats();
        console.Options.Add(cheats);
        console.Open();
        host.RunFrames(1);

        ui.Click("Option:NoAds/Toggle");
        Assert.True(cheats.NoAds);
        // This change comes from code, not from the control. No frame is run before the next
        // check, so the toggle must follow the notification at once.
        cheats.NoAds = false;
        Assert.False(ui.Find<Toggle>("Option:NoAds/Toggle").IsOn);

        ui.Click("Option:Coins/Field");
        ui.Type("250");
        // Enter commits the typed text; the value is read from the options object to show it went
        // all the way through.
        ui.PressKey(Key.Enter);
        Assert.Equal(250, cheats.Coins);
        Assert.Equal("0.5", SetSlider(ui, cheats));

        ui.Click("Option:FinishLevel/Button");
        Assert.Equal(1, cheats.Finished);

        ui.Click("Category:Pilots");
        // Switching category takes the controls of the previous one out of the tree.
        Assert.Null(ui.TryFind("Option:Coins"));
        ui.Click("Option:Select Pilot/Choice");
        Assert.Equal(DayOfWeek.Monday, cheats.Pilot);
        Assert.Equal("Monday", ui.Find<Label>("Option:Select Pilot/Choice/Label").Text);

        ui.Click(DebugConsolePanel.CanvasName + "/Window/CloseButton");
        Assert.False(console.IsOpen);
        host.RunFrames(1);
        Assert.Null(ui.TryFind(DebugConsolePanel.CanvasName));
    }

    /// <summary>
    /// Moves the slider as a side effect and returns the option's value, so the caller's assertion
    /// performs the edit too. The invariant culture keeps the text "0.5" on machines that use a
    /// decimal comma.
    /// </summary>
    private static string SetSlider(UiTestDriver ui, Cheats cheats)
    {
        var slider = ui.Find<Slider>("Option:TimeScale/Slider");
        slider.Value = 0.5f;
        return cheats.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
