using System.Text.Json.Nodes;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Services.Store;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.LiveOps.Purchases;

/// <summary>
/// The game started over a data folder (the local store's receipts and the analytics file live there) and a
/// progress store that a later <see cref="PurchaseGame"/> can start again over, as after a crash or a quit.
/// </summary>
public sealed class PurchaseGame : IDisposable
{
    public const string Gems50 = IAPProductCatalog.BaseGems50;

    public PurchaseGame(string dataFolder, InMemoryPreferenceStore? preferences = null, StoreOptions? store = null,
        Action<GameHarness>? seed = null, bool waitForStore = true, int session = 0)
    {
        Harness = new GameHarness(preferences);
        // A later start happens later: the device's newer writes then win over an older cloud copy.
        Harness.Clock.Advance(TimeSpan.FromHours(session));
        seed?.Invoke(Harness);
        var settings = PilotsGame.InstantStandIns();
        settings.SetSection(StoreOptions.SectionName, store ?? new StoreOptions());
        Harness.Start(new GameStartupOptions { Settings = settings, DataFolder = new DataFolder(dataFolder) });
        Stream.OnPurchaseSuccess += id => Published.Add("success " + id);
        Stream.OnPurchaseFailed += id => Published.Add("failed " + id);
        Stream.OnPurchaseDeferred += id => Published.Add("deferred " + id);
        if (waitForStore)
        {
            Harness.RunUntil(() => Service.IsInitialized, 10f, "The store's initialisation");
        }

        DataFolder = dataFolder;
    }

    public GameHarness Harness { get; }

    public string DataFolder { get; }

    public IAPService Service => Harness.Resolve<IAPService>();

    public IAPEventStream Stream => Harness.Resolve<IAPEventStream>();

    public LocalStore Store => (LocalStore)Harness.Resolve<IStoreService>();

    public AutoPurchasePresenter Presenter => (AutoPurchasePresenter)Store.Presenter;

    public int Gems => Harness.Resolve<PlayerService>().Gems;

    /// <summary>What the purchase event stream published, in order.</summary>
    public List<string> Published { get; } = [];

    public void Dispose() => Harness.Dispose();

    /// <summary>The states of the receipts on disk, in file order ("Pending", "Confirmed"...).</summary>
    public static string[] ReceiptStates(string dataFolder)
    {
        var path = Path.Combine(dataFolder, LocalStore.FolderName, LocalStore.ReceiptsFileName);
        if (!File.Exists(path))
        {
            return [];
        }

        var receipts = JsonNode.Parse(File.ReadAllText(path))!["receipts"]!.AsArray();
        return [.. receipts.Select(r => r!["state"]!.GetValue<string>())];
    }

    /// <summary>Writes a receipts file holding one purchase, as the store leaves it when the game was killed after paying.</summary>
    public static void WriteReceipt(string dataFolder, string transactionId, string productId, string productType, string state)
    {
        var file = new JsonObject
        {
            ["version"] = 1,
            ["receipts"] = new JsonArray(new JsonObject
            {
                ["transactionId"] = transactionId, ["productId"] = productId, ["productType"] = productType,
                ["state"] = state, ["purchaseTimeUtc"] = "2026-12-27T10:00:00.0000000Z", ["receipt"] = "",
            }),
        };
        var folder = Path.Combine(dataFolder, LocalStore.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LocalStore.ReceiptsFileName), file.ToJsonString());
    }

    /// <summary>The lines of the analytics file.</summary>
    public string[] AnalyticsLines()
    {
        var path = Path.Combine(DataFolder, Skarnwing.Engine.Services.Analytics.AnalyticsLog.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }
}
