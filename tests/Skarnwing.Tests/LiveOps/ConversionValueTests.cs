/*
 * Checks how earned money becomes the attribution conversion value, by thresholds, and how ad and
 * purchase revenue are summed. Each test seeds the saved keys it depends on, calls the tracker
 * from a running game, then reads the saved totals back. The ad test also reads the attribution
 * tracker to see whether anything new went out.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Services.Ads;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.LiveOps;

/// <summary>
/// SaveService is reached statically, so these tests share a collection, which xUnit does not run
/// in parallel within itself.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ConversionValueTests : IDisposable
{
    private readonly PilotsGame _game = new();

    public void Dispose() => _game.Dispose();

    private AdvertisingAnalyticsTracker Tracker => _game.Harness.Resolve<AdvertisingAnalyticsTracker>();

    private static AdInfo Impression(double revenue) => new("unit", default, "net", "p", "", revenue);

    private IAttributionTracker Attribution => _game.Harness.Resolve<IAttributionTracker>();

    /// <summary>
    /// Zero is a case of its own: 0 gives 0 while -1 gives 2. Values inside one step share a
    /// result, as 0.01 and 0.015 both give 4, and 100 gives no more than 88.83 does.
    /// </summary>
    [Theory]
    [InlineData(0d, 0)]
    [InlineData(0.004d, 3)]
    [InlineData(0.01d, 4)]
    [InlineData(0.015d, 4)]
    [InlineData(88.83d, 63)]
    [InlineData(100d, 63)]
    [InlineData(-1d, 2)]
    public void Revenue_maps_to_the_conversion_value_by_the_thresholds(double revenue, int cv) =>
        Assert.Equal(cv, AdvertisingAnalyticsTracker.GetCVFromRevenue(revenue));

    [Fact]
    public void Ad_revenue_raises_the_value_once_and_a_smaller_step_sends_nothing()
    {
        SaveService.SaveInt("cv", 0);
        SaveService.SaveDouble("totalAdRevenue", 0d);
        Tracker.TrackAdRevenue(Impression(0.004d));
        Assert.Equal(3, SaveService.LoadInt("cv", 0));
        var sent = Attribution.ConversionValue;
        // The total becomes 0.004 + 0.003 = 0.007, still below the 0.01 that gives 4. The value
        // therefore stays 3, yet the total must be saved so that small amounts add up.
        Tracker.TrackAdRevenue(Impression(0.003d));
        Assert.Equal(3, SaveService.LoadInt("cv", 0));
        Assert.Equal(sent, Attribution.ConversionValue);
        Assert.Equal(0.007d, SaveService.LoadDouble("totalAdRevenue", 0d), 6);
    }

    [Fact]
    public void After_the_window_nothing_is_sent_forced_or_not()
    {
        SaveService.SaveInt("cv", 0);
        _game.Harness.Clock.Advance(TimeSpan.FromHours(25));
        // 2 is above the saved 0, so only the elapsed 25 hours can hold it back.
        Tracker.UpdateConversionValue(2);
        Assert.Equal(0, SaveService.LoadInt("cv", 0));
    }

    [Fact]
    public void A_purchase_in_euros_adds_its_dollar_value_and_an_unknown_currency_adds_nothing()
    {
        SaveService.SaveString("ExchangeRates", "{\"EUR\": 1.08}");
        SaveService.SaveFloat("totalPurchaseRevenue", 0f);
        Tracker.AddPurchaseRevenue("EUR", 1.99m);
        // 1.99 euros at 1.08 make 2.1492.
        Assert.Equal(2.1492f, SaveService.LoadFloat("totalPurchaseRevenue", 0f), 4);
        // The seeded table holds only EUR, so this purchase leaves the total alone and is reported
        // in the log.
        Tracker.AddPurchaseRevenue("JPY", 300m);
        Assert.Equal(2.1492f, SaveService.LoadFloat("totalPurchaseRevenue", 0f), 4);
        Assert.Contains(_game.Harness.LogLines(), l => l.StartsWith("No such currency found in exchange rates table: JPY", StringComparison.Ordinal));
    }
}
