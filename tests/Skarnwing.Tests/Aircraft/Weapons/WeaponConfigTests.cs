/*
 * Checks how weapon configurations are looked up and how GetData turns an authored record into the
 * one the game uses, with only the price tuned by saved multipliers. SaveService runs on in-memory
 * stores that are set up before each test case and reset after it, so one case's multipliers do
 * not reach the next. Tests build small configurations through Config and compare whole records by
 * value.
 */
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Persistence;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Weapons;

[Collection(StaticsCollection.Name)]
public sealed class WeaponConfigTests : IDisposable
{
    public WeaponConfigTests() =>
        SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), TimeProvider.System);

    public void Dispose() => SaveService.Reset();

    /// <summary>
    /// Speed and fragments grow with the index, so a record taken from the wrong level fails the
    /// comparison even where prices agree.
    /// </summary>
    private static WeaponConfig Config(params int[] prices) => new()
    {
        id = "gun",
        upgrades = [.. prices.Select((p, i) => new WeaponData { price = p, shellSpeed = 100f + i, damage = 5f, shootDelay = 0.2f, fragments = i })],
        WeightToRank = [4, 7, 9],
    };

    /// <summary>
    /// Level 0 is priced by weaponPriceMult alone, applied from 0.5 to 3. Later levels add the
    /// upgrades_mult share instead: 125 * (1 + 0.5) = 187.5, rounded to 188. Halves go to the even
    /// number, so 2.5 gives 2 but 3.5 gives 4.
    /// </summary>
    public static TheoryData<string, float, float, int, int, int> Prices => new()
    {
        // case, weaponPriceMult, upgrades_mult, level, authored price, tuned price
        { "purchase, multiplier 0 means none", 0f, 0f, 0, 100, 100 },
        { "purchase, 0.4 is out of range", 0.4f, 0f, 0, 100, 100 },
        { "purchase, 3.5 is out of range", 3.5f, 0f, 0, 100, 100 },
        { "purchase, 0.5 applies", 0.5f, 0f, 0, 100, 50 },
        { "purchase, 3 applies", 3f, 0f, 0, 100, 300 },
        { "purchase, 2.5 rounds to even", 0.5f, 0f, 0, 5, 2 },
        { "purchase, 3.5 rounds to even", 0.5f, 0f, 0, 7, 4 },
        { "upgrade, 187.5 rounds to 188", 3f, 0.5f, 1, 125, 188 },
        { "upgrade, no upgrades_mult", 3f, 0f, 1, 125, 125 },
        { "upgrade, negative upgrades_mult", 3f, -1f, 1, 125, 125 },
        { "past the last record, unchanged", 3f, 0.5f, 9, 125, 125 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void GetData_tunes_only_the_price(string @case, float priceMult, float upgradesMult, int level, int price, int expected)
    {
        SaveService.SaveFloat(PrefsIDFloat.weaponPriceMult, priceMult);
        SaveService.SaveFloat(PrefsIDFloat.upgrades_mult, upgradesMult);
        // The price under test goes to the level asked for and 999 to the other, so reading the
        // wrong record shows at once. Level 9 runs past the end and falls back to the last record.
        var config = level == 0 ? Config(price, 999) : Config(999, price);

        var data = config.GetData(level);

        Assert.True(expected == data.price, @case + ": " + data.price);
        var authored = config.upgrades[Math.Min(level, config.upgrades.Count - 1)];
        Assert.Equal(authored with { price = data.price }, data);
        Assert.Equal(price, config.upgrades[Math.Min(level, 1)].price); // the asset itself is never written
    }

    [Fact]
    public void Records_are_equal_by_value_and_an_empty_list_gives_the_zero_record()
    {
        var a = new WeaponData { price = 1, shellSpeed = 2f, damage = 3f, shootDelay = 0.1f, fragments = 4 };
        Assert.Equal(a, a with { });
        Assert.Equal(a.GetHashCode(), (a with { }).GetHashCode());
        Assert.NotEqual(a, a with { fragments = 5 });
        Assert.Equal(default, new WeaponConfig().GetData(0));
        // MaxLevel is the last valid index, hence -1 when there are no upgrades.
        Assert.Equal(-1, new WeaponConfig().MaxLevel);
    }

    /// <summary>
    /// Ranks count from 1, so rank 2 reads the second weight, 7. Ranks below 1 weigh 0, and ranks
    /// past the list keep its last weight, 9.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(2, 7)]
    [InlineData(3, 9)]
    [InlineData(10, 9)]
    public void GetWeight_by_rank(int rank, int weight) => Assert.Equal(weight, Config(1).GetWeight(rank));

    [Fact]
    public void GetBy_finds_the_first_exact_id()
    {
        var first = new WeaponConfig { id = "bomb" };
        // The differently cased entry comes first and a duplicate last, so only an exact,
        // case-sensitive search in list order returns the middle one.
        var group = new WeaponConfigsGroup { list = [new WeaponConfig { id = "Bomb" }, first, new WeaponConfig { id = "bomb" }] };
        Assert.Same(first, group.GetBy("bomb"));
        Assert.Null(group.GetBy("bom"));
    }
}
