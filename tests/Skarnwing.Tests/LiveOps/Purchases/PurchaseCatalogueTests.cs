/*
 * Checks how the product catalogue turns a kind of purchase into a store identifier and back.
 * Three saved integers act as switches: a test saves them through SaveService, calls ApplySuffixes
 * so that the catalogue takes them in, and then looks up identifiers. The reverse lookup has to
 * recognise identifiers whichever switches are on. SaveService is static, so the constructor sets
 * it up over in-memory stores and Dispose resets it.
 */
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Persistence;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps.Purchases;

/// <summary>Store identifiers by kind and back, under the three remote switches.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PurchaseCatalogueTests : IDisposable
{
    private const string P = IAPProductCatalog.Prefix;
    /// <summary>
    /// xUnit creates the class anew for each test case, so suffixes applied in one do not reach the
    /// next.
    /// </summary>
    private readonly IAPProductCatalog _catalog = new();

    public PurchaseCatalogueTests() =>
        SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), new ManualTimeProvider());

    public void Dispose() => SaveService.Reset();

    /// <summary>
    /// Only the value 1 turns on lower prices, which add "_2" to packs such as gems50 but leave
    /// planes and weapons alone; 2 counts as off. The other two switches append their number
    /// directly: 2 gives premiumnoads2 and 5 gives vip5, while 0 or the negative -3 keeps the base.
    /// None has the empty identifier.
    /// </summary>
    [Theory]
    // lower price, premium no-ads variant, vip variant, kind -> identifier bought now
    [InlineData(0, 0, 0, IAPType.Gems50, P + "gems50")]
    [InlineData(1, 0, 0, IAPType.Gems50, P + "gems50_2")]
    [InlineData(1, 0, 0, IAPType.Coins200000, P + "coins200000_2")]
    [InlineData(1, 0, 0, IAPType.NoAds, P + "noads_2")]
    [InlineData(2, 0, 0, IAPType.Starter, P + "starter")]
    [InlineData(0, 2, 0, IAPType.PremiumNoAds, P + "premiumnoads2")]
    [InlineData(0, 2, 0, IAPType.Vip, P + "vip")]
    [InlineData(0, -3, 5, IAPType.PremiumNoAds, P + "premiumnoads")]
    [InlineData(0, 0, 5, IAPType.Vip, P + "vip5")]
    [InlineData(0, 0, 9, IAPType.Vip, P + "vip9")]
    [InlineData(1, 0, 0, IAPType.PlaneF4, P + "f4")]
    [InlineData(1, 0, 0, IAPType.Missile, P + "missile")]
    [InlineData(1, 0, 0, IAPType.None, "")]
    public void The_switches_pick_the_identifier_bought_now(int lowerPrice, int premiumNoAds, int vip, IAPType type, string id)
    {
        SaveService.SaveInt("IAPLowerPrice", lowerPrice);
        SaveService.SaveInt("premiumnoads", premiumNoAds);
        SaveService.SaveInt("vip", vip);
        _catalog.ApplySuffixes();

        Assert.Equal(id, _catalog.GetProductID(type));
        // The way back must give the same kind, also for None and its empty identifier.
        Assert.Equal(type, _catalog.ToIAPType(id));
    }

    [Fact]
    public void Before_the_switches_are_applied_every_identifier_is_its_base()
    {
        // Saving the switches changes nothing by itself; the catalogue keeps its base identifiers
        // until ApplySuffixes is called.
        SaveService.SaveInt("IAPLowerPrice", 1);
        SaveService.SaveInt("premiumnoads", 2);
        SaveService.SaveInt("vip", 3);

        Assert.Equal(IAPProductCatalog.BaseNoAds, _catalog.GetProductID(IAPType.NoAds));
        Assert.Equal(IAPProductCatalog.BaseGems200, _catalog.GetProductID(IAPType.Gems200));
        Assert.Equal(IAPProductCatalog.BaseCoins200000, _catalog.GetProductID(IAPType.Coins200000));
        Assert.Equal(IAPProductCatalog.BasePremiumNoAds, _catalog.GetProductID(IAPType.PremiumNoAds));
        Assert.Equal(IAPProductCatalog.BaseVip, _catalog.GetProductID(IAPType.Vip));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_pack_answers_to_its_base_and_lower_price_identifiers_whichever_switch_is_on(int lowerPrice)
    {
        SaveService.SaveInt("IAPLowerPrice", lowerPrice);
        _catalog.ApplySuffixes();
        // The two arrays run in parallel, so a new pack goes in at the same index in both.
        string[] words = ["noads", "starter", "premium", "gems50", "gems200", "gems1000", "gems5000", "coins10000", "coins50000", "coins200000"];
        IAPType[] kinds = [IAPType.NoAds, IAPType.Starter, IAPType.Premium, IAPType.Gems50, IAPType.Gems200, IAPType.Gems1000,
            IAPType.Gems5000, IAPType.Coins10000, IAPType.Coins50000, IAPType.Coins200000];
        for (var i = 0; i < words.Length; i++)
        {
            Assert.Equal(kinds[i], _catalog.ToIAPType(P + words[i]));
            // A purchase made at the other price must still be recognised after the switch has
            // changed, so both forms map to the pack in either state.
            Assert.Equal(kinds[i], _catalog.ToIAPType(P + words[i] + "_2"));
        }
    }

    /// <summary>
    /// The prefix is required and case counts. Packs match whole, so "gems50_3" is unknown, whereas
    /// premiumnoads and vip are recognised with a number that no switch has set. The plain
    /// "premium" must not be mistaken for premiumnoads, which begins with the same letters.
    /// </summary>
    [Theory]
    [InlineData(null, IAPType.None)]
    [InlineData("", IAPType.None)]
    [InlineData("Gems50", IAPType.None)]
    [InlineData(P + "gems50_3", IAPType.None)]
    [InlineData(P + "GEMS50", IAPType.None)]
    [InlineData(P + "premiumnoads7", IAPType.PremiumNoAds)]
    [InlineData(P + "vip4", IAPType.Vip)]
    [InlineData(P + "premium", IAPType.Premium)]
    [InlineData(P + "p51", IAPType.PlaneP51)]
    [InlineData(P + "cannon", IAPType.Cannon)]
    public void Reported_identifiers_map_to_their_kind(string? id, IAPType type) => Assert.Equal(type, _catalog.ToIAPType(id));

    [Fact]
    public void A_kind_without_a_store_product_throws()
    {
        // None gets an empty identifier, but a kind that is not sold in the store throws, and so
        // does a number outside the enum.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => _catalog.GetProductID(IAPType.BasicCannon));
        Assert.Equal("type", e.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => _catalog.GetProductID((IAPType)99));
    }

    [Fact]
    public void The_family_questions()
    {
        Assert.True(_catalog.IsWeapon(IAPType.BasicCannon));
        Assert.True(_catalog.IsPlane(IAPType.PlaneF4));
        Assert.False(_catalog.IsPlane(IAPType.AutoCannon));
        // Enum.GetValues returns the kinds by numeric value and the comparison minds the order, so
        // a further kind that needs a refresh belongs in the expected list at the place its value
        // gives it.
        var refreshing = Enum.GetValues<IAPType>().Where(_catalog.RequiresHangarRefresh).ToArray();
        Assert.Equal([IAPType.NoAds, IAPType.Starter, IAPType.Premium, IAPType.PlaneSpitfire, IAPType.PlaneP51,
            IAPType.PlaneF86, IAPType.PlaneF4, IAPType.PremiumNoAds, IAPType.Vip], refreshing);
        Assert.False(_catalog.RequiresHangarRefresh(P + "gems50"));
        // Holds for vip3 although no switch has been applied in this test.
        Assert.True(_catalog.RequiresHangarRefresh(P + "vip3"));
        Assert.Equal(4, IAPProductCatalog.AllPremiumNoAdsVariants.Count);
        Assert.Equal([P + "vip", P + "vip1", P + "vip2", P + "vip3", P + "vip4", P + "vip5", P + "vip6"], IAPProductCatalog.AllVipVariants);
    }
}
