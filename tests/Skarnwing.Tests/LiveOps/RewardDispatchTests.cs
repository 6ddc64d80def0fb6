/*
 * Checks, on strategies resolved from a PilotsGame, that each of the thirteen reward types is
 * accepted by exactly one of them, and that default ad options give rewarded ads a fill rate of 1.
 */
using Skarnwing.Engine.Services.Ads;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.LiveOps;

[Collection(StaticsCollection.Name)]
public sealed class RewardDispatchTests
{
    [Fact]
    public void Every_reward_type_is_paid_by_exactly_one_installed_strategy()
    {
        using var game = new PilotsGame();
        var strategies = game.Harness.Resolve<IEnumerable<IAdvertisingRewardStrategy>>().ToList();
        Assert.Equal(13, Enum.GetValues<RewardType>().Length);
        foreach (var type in Enum.GetValues<RewardType>())
        {
            Assert.Single(strategies, s => s.CanProcess(type));
        }

        // Also catches a class registered twice that accepts no reward type, which the loop would
        // miss.
        Assert.Equal(strategies.Count, strategies.Select(s => s.GetType()).Distinct().Count());
    }

    [Fact]
    public void The_ad_stand_in_fills_rewarded_ads_by_default() =>
        Assert.Equal(1f, new AdNetworkOptions().FillRateOf(AdFormat.Rewarded));
}
