/*
 * Checks the saved list of processed transactions and the early refusal of products that are not
 * on sale. The record tests fill an InMemoryPreferenceStore, and in one case a receipt file,
 * before the PurchaseGame is created, because the service has to meet that state at start-up.
 * IsProcessed then shows what the service made of the record, while SaveService shows what is
 * stored under the key.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Persistence;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps.Purchases;

/// <summary>The processed-transactions record that stops a second grant, and the refusals before a purchase starts.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PurchaseRecordTests
{
    private const string Tx = "LOCAL.record1";

    [Fact]
    public void Confirming_a_purchase_drops_only_its_own_transaction_from_the_record()
    {
        using var data = new TempFolder();
        var store = new InMemoryPreferenceStore();
        store.SetInt("gems", 7);
        store.SetString(IAPService.ProcessedTransactionsKey, "[\"LOCAL.other\"]");
        // The pending receipt stands for a payment made earlier. Start-up delivers it, which adds
        // 50 gems to the 7 stored above and gives the 57 expected below.
        PurchaseGame.WriteReceipt(data.Path, Tx, PurchaseGame.Gems50, "Consumable", "Pending");

        using var game = new PurchaseGame(data.Path, store);
        game.Harness.RunUntil(() => PurchaseGame.ReceiptStates(data.Path) is ["Confirmed"], 5f, "The confirm");

        Assert.Equal(57, game.Gems);
        Assert.True(IAPService.IsProcessed("LOCAL.other"));
        Assert.False(IAPService.IsProcessed(Tx));
        // The stored text is compared as well as IsProcessed, so the removal must have been saved
        // and must have left the unrelated entry intact.
        Assert.Equal("[\"LOCAL.other\"]", SaveService.LoadString(IAPService.ProcessedTransactionsKey, ""));
    }

    [Theory]
    [InlineData("{broken", true)]
    [InlineData("null", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_an_unreadable_record_is_kept_aside(string? record, bool keptAside)
    {
        using var data = new TempFolder();
        var store = new InMemoryPreferenceStore();
        // A null row leaves the key absent, which is a different start from the empty string
        // stored by the row before it.
        if (record is not null)
        {
            store.SetString(IAPService.ProcessedTransactionsKey, record);
        }

        using var game = new PurchaseGame(data.Path, store);

        Assert.False(IAPService.IsProcessed(Tx));
        Assert.Equal(keptAside, SaveService.HasKey(IAPService.ProcessedTransactionsKey + ".unreadable"));
        if (keptAside)
        {
            // The copy must equal the unreadable text exactly, so nothing of the damaged record is
            // lost.
            Assert.Equal(record, SaveService.LoadString(IAPService.ProcessedTransactionsKey + ".unreadable", ""));
        }
    }

    [Theory]
    [InlineData(IAPType.None)]
    [InlineData(IAPType.BasicCannon)]
    public void A_product_the_store_does_not_sell_fails_at_once_as_unavailable(IAPType type)
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        var gems = game.Gems;

        game.Service.Buy(type);
        game.Harness.RunFrames(10);

        // Ten frames have passed, so a second failure event published late would break the single
        // match too.
        Assert.Single(game.Published, p => p.StartsWith("failed ", StringComparison.Ordinal));
        Assert.Contains(game.AnalyticsLines(), l => l.Contains("IAP_FAIL: product_unavailable"));
        // No receipt may exist, which shows the request was refused before a payment was recorded.
        Assert.Empty(PurchaseGame.ReceiptStates(data.Path));
        Assert.Equal(gems, game.Gems);
        Assert.Equal("", game.Service.GetProductCost(type));
    }
}
