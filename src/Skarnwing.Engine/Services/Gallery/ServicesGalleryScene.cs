using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.DebugConsole;
using Skarnwing.Engine.Services.GameServices;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Engine.Services.Review;
using Skarnwing.Engine.Services.Store;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Engine.Services.Gallery;

/// <summary>
/// Screens of the local service stand-ins, for screenshots and for trying them in the window: a rewarded ad
/// on its overlay (shown again each time it closes), the store's confirm screen, and the debug console
/// listing every stand-in's options. Nothing is written to disk.
/// </summary>
public static class ServicesGalleryScene
{
    public const string AdName = "services-ad";

    public const string StoreName = "services-store";

    public const string ConsoleName = "debug-console";

    /// <summary>A rewarded ad with a long countdown, shown again whenever it closes.</summary>
    public static void BuildAd(Scene scene)
    {
        Backdrop("A rewarded ad of the local ad network");
        var network = new LocalAdNetwork(
            new AdNetworkOptions { InitializeSeconds = 0f, LoadSeconds = 0.2f, RewardedSeconds = 30f },
            new AdOverlayPresenter());
        network.Initialize();
        network.Initialized += () => network.LoadRewardedAd("gallery-rv");
        network.Rewarded.Loaded += (unit, _) => network.ShowRewardedAd(unit, "1.3.92RVX2", "customDataRV");
        network.Rewarded.Hidden += (unit, _) => network.LoadRewardedAd(unit);
    }

    /// <summary>The confirm screen for a gem pack; each answer opens it again.</summary>
    public static void BuildStore(Scene scene)
    {
        Backdrop("The local store's confirm screen");
        var product = new StoreProduct(new ProductDefinition("com.quillmoth.skarn.gems200", ProductType.Consumable),
            true, 4.99m, "$4.99", "USD");
        var presenter = new PurchaseConfirmPresenter();
        void Open()
        {
            var confirmation = new PurchaseConfirmation(product, paymentsDeferred: false);
            presenter.Show(confirmation);
            confirmation.Answer.ContinueWith(_ =>
            {
                presenter.Hide(confirmation);
                Open();
            }, TaskScheduler.FromCurrentSynchronizationContext());
        }

        Open();
    }

    /// <summary>The debug console, open, listing the options of every stand-in.</summary>
    public static void BuildConsole(Scene scene)
    {
        Backdrop("The debug console");
        var host = GameHost.RequireCurrent();
        var console = host.GetModule<DebugConsoleService>() ?? host.AddModule(new DebugConsoleService());
        console.Presenter = new DebugConsolePanel();
        console.Options.Add(new AdNetworkOptions());
        console.Options.Add(new StoreOptions());
        console.Options.Add(new GameServicesOptions());
        console.Options.Add(new CloudOptions());
        console.Options.Add(new AnalyticsOptions());
        console.Options.Add(new RemoteContentOptions());
        console.Options.Add(new ReviewOptions());
        console.Open();
    }

    private static void Backdrop(string caption)
    {
        ServiceScreens.EnsureUi();
        var style = UiStyle.Default;
        var canvas = UiFactory.CreateCanvas("GalleryCanvas");
        var backdrop = UiFactory.CreateStretched(canvas.Transform, "Backdrop").SceneObject.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#0B1521");
        backdrop.RaycastTarget = false;
        var label = UiFactory.CreateLabel(canvas.Transform, "Caption", caption, style.HeadingFontSize, style: style);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1600f, 60f));
        label.Color = style.TextMuted;
    }
}
