/*
 * Checks the random pick and the shuffle of CollectionUtils, above all how many numbers they draw.
 * Comparing generator states before and after a call shows the draws, so a change that costs one
 * extra draw fails here even if the results look right.
 */
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Tests.Core;

public sealed class CollectionUtilsTests
{
    [Fact]
    public void Random_of_one_draws_nothing_and_of_none_throws_the_message()
    {
        using var host = new GameHost(new GameHostOptions { Seed = 9 });
        var state = host.Random.State;
        Assert.Equal("only", new[] { "only" }.Random());
        Assert.Equal(state, host.Random.State);

        var e = Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<int>().Random());
        Assert.Equal("List needs at least one entry to call Random()", e.Message);

        // The seed is fixed, so 200 picks from three values give the same outcome on each run.
        var seen = new HashSet<int>();
        var list = new List<int> { 1, 2, 3 };
        for (var i = 0; i < 200; i++)
        {
            seen.Add(list.Random());
        }

        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Fact]
    public void Shuffle_is_lazy_yields_every_element_once_and_checks_its_arguments()
    {
        var rng = new RandomGenerator(3);
        var state = rng.State;
        var source = Enumerable.Range(0, 50).ToList();
        var shuffled = CollectionUtils.Shuffle(source, rng);
        Assert.Equal(state, rng.State);

        // The first k elements cost k draws.
        _ = shuffled.Take(3).ToList();
        // A second generator with the same seed, stepped three times by hand, must end in the
        // state that taking three elements left behind.
        var probe = new RandomGenerator(3);
        probe.NextUInt();
        probe.NextUInt();
        probe.NextUInt();
        Assert.Equal(probe.State, rng.State);

        var all = shuffled.ToList();
        Assert.Equal(source, all.Order());
        Assert.NotEqual(source, all);
        Assert.Empty(CollectionUtils.Shuffle(Array.Empty<int>(), rng));
        Assert.Equal(["a"], CollectionUtils.Shuffle(new[] { "a" }, rng));
        Assert.Equal(source, CollectionUtils.Shuffle(source).Order());

        // The result is not enumerated, so the null checks must run at the call itself although
        // the shuffling is lazy.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => CollectionUtils.Shuffle((int[])null!, rng)).ParamName);
        Assert.Equal("rng", Assert.Throws<ArgumentNullException>(() => CollectionUtils.Shuffle(source, null!)).ParamName);
    }
}
