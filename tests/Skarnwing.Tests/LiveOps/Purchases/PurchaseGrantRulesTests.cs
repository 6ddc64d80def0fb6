/*
 * Pins how ApplyRewards folds the results of several reward strategies into one PurchaseGrant.
 * Strategies run in list order, the first NotGranted ends the walk, and without one a single
 * Granted outweighs any AlreadyOwned. Each test starts a PurchaseGame on a temporary folder, and
 * Build then creates a second IAPService over that game's parts with fake strategies. Fakes in one
 * test write to a shared calls list, which is how the order across strategies becomes visible.
 */
using Skarnwing.Core.Composition;
using Skarnwing.Core.Network;
using Skarnwing.Engine.Services.Store;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps.Purchases;

/// <summary>How the purchase service adds up what the strategies that take a product did with it.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PurchaseGrantRulesTests
{
    private const string Id = "com.quillmoth.skarn.test";

    // Each letter is one strategy in registration order: G granted, O already owned, N not granted, - does not take it.
    [Theory]
    [InlineData("", PurchaseGrant.NotGranted, "")]
    [InlineData("-", PurchaseGrant.NotGranted, "")]
    [InlineData("G", PurchaseGrant.Granted, "G")]
    [InlineData("O", PurchaseGrant.AlreadyOwned, "O")]
    [InlineData("OO", PurchaseGrant.AlreadyOwned, "OO")]
    [InlineData("GO", PurchaseGrant.Granted, "GO")]
    [InlineData("OG", PurchaseGrant.Granted, "OG")]
    [InlineData("-G-", PurchaseGrant.Granted, "G")]
    [InlineData("N", PurchaseGrant.NotGranted, "N")]
    [InlineData("NG", PurchaseGrant.NotGranted, "N")]
    [InlineData("GN", PurchaseGrant.NotGranted, "GN")]
    [InlineData("ON", PurchaseGrant.NotGranted, "ON")]
    public void Strategies_add_up_to_one_grant(string strategies, PurchaseGrant expected, string processed)
    {
        // Using declarations are disposed in reverse order, so the game shuts down before its
        // folder is removed.
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        var calls = new List<char>();
        var fakes = strategies.Select(c => new FakeStrategy(c, calls)).ToList();
        var service = Build(game, fakes);

        Assert.Equal(expected, service.ApplyRewards(Id));
        // For "NG" the list holds only N, because the walk stops before G is processed. For "GN"
        // it holds both, yet the later refusal still turns the total into NotGranted.
        Assert.Equal(processed, new string([.. calls]));
    }

    [Fact]
    public void A_strategy_that_throws_passes_the_exception_to_the_caller()
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        var service = Build(game, [new ThrowingStrategy()]);
        Assert.Throws<InvalidOperationException>(() => service.ApplyRewards(Id));
    }

    [Fact]
    public void A_strategy_is_asked_with_the_purchased_product_id()
    {
        using var data = new TempFolder();
        using var game = new PurchaseGame(data.Path);
        var calls = new List<char>();
        var picky = new FakeStrategy('G', calls, accepts: Id);
        var service = Build(game, [picky]);

        // The fake compares the whole id, so one extra letter leaves no strategy to take the
        // product. Processed must stay empty here for the single-entry check below to hold.
        Assert.Equal(PurchaseGrant.NotGranted, service.ApplyRewards(Id + "x"));
        Assert.Equal(PurchaseGrant.Granted, service.ApplyRewards(Id));
        Assert.Equal([Id], picky.Processed);
    }

    /// <summary>A second service over the game's own parts; the game's service stays the published one.</summary>
    private static IAPService Build(PurchaseGame game, IEnumerable<IPurchaseRewardStrategy> strategies)
    {
        var original = game.Service;
        var service = new IAPService(strategies, game.Stream, game.Harness.Resolve<IAPProductCatalog>(),
            game.Harness.Resolve<IAPAnalyticsTracker>(), game.Harness.Resolve<NetworkService>(),
            game.Harness.Resolve<IStoreService>());
        // Publishing comes after the constructor, so the game's own service is the published one
        // when the test starts calling the second.
        ProjectInstance<IAPService>.Publish(original);
        return service;
    }

    private sealed class FakeStrategy(char kind, List<char> calls, string? accepts = null) : IPurchaseRewardStrategy
    {
        public List<string> Processed { get; } = [];

        public bool CanProcess(string productId) => kind != '-' && (accepts is null || accepts == productId);

        public PurchaseGrant Process(string productId)
        {
            // Recorded before the result is chosen, so a strategy that answers NotGranted also
            // shows up in the processed string.
            calls.Add(kind);
            Processed.Add(productId);
            return kind switch
            {
                'G' => PurchaseGrant.Granted,
                'O' => PurchaseGrant.AlreadyOwned,
                _ => PurchaseGrant.NotGranted,
            };
        }
    }

    /// <summary>
    /// Takes whatever product it is offered, so the exception is certain to come from Process and
    /// not be avoided by a skipped strategy.
    /// </summary>
    private sealed class ThrowingStrategy : IPurchaseRewardStrategy
    {
        public bool CanProcess(string productId) => true;

        public PurchaseGrant Process(string productId) => throw new InvalidOperationException("broken reward");
    }
}
