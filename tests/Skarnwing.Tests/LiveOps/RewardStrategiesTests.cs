/*
 * Pays rewarded-ad rewards through the strategies and checks coins, gems, plane and log
 * afterwards. Tests on LevelFlowGame have a level to pay into, while those on AdsGame call
 * strategies directly, also with the level removed. Payouts are spread over simulated seconds, so
 * the tests advance the harness in steps and assert between them. Saves and LevelManager.Instance
 * are reached statically, so the class sits in the shared statics collection, whose tests xUnit
 * does not run in parallel with each other.
 */
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Utils;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Flow;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Gameplay.Flow;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.LiveOps;

/// <summary>Every rewarded-ad reward pays through exactly one strategy, once per watched ad, and never crashes.</summary>
[Collection(StaticsCollection.Name)]
public sealed class RewardStrategiesTests
{
    /// <summary>
    /// Built from the enum, so a new reward type gets its own case and fails until a strategy
    /// accepts it.
    /// </summary>
    public static TheoryData<RewardType> AllRewards()
    {
        var data = new TheoryData<RewardType>();
        foreach (var type in Enum.GetValues<RewardType>())
        {
            data.Add(type);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllRewards))]
    public void Each_reward_is_paid_by_exactly_one_strategy(RewardType reward)
    {
        using var game = new AdsGame(AdsGame.Instant());
        var payers = game.Service.RewardStrategies.Where(s => s.CanProcess(reward)).ToList();
        var payer = Assert.Single(payers);
        // The class name is part of the rule: X2 must be paid by X2RewardStrategy, so renaming
        // either side alone breaks this.
        Assert.Equal(reward + "RewardStrategy", payer.GetType().Name);
    }

    [Fact]
    public void X2_after_a_win_banks_the_level_coins_a_second_time_then_pays_the_gems_and_leaves()
    {
        using var game = new LevelFlowGame();
        var player = game.Game.Harness.Resolve<PlayerService>();
        game.Hub.Coins.AddBoth(120);
        // The first 120 coins are put into the save by hand, so banked already includes them and
        // the reward may add only the second 120.
        SaveService.SaveInt("coins", SaveService.LoadInt("coins", 0) + 120);
        var banked = SaveService.LoadInt("coins", 0);
        var gems = player.Gems;
        game.CountEveryEnemyDestroyed();
        game.Game.Scoped<LevelCompletionFlowCommand>().Present();
        var coinEvents = 0;
        Action<int> countCoins = _ => coinEvents++;
        player.OnCoinsChanged += countCoins;
        game.CompletedWindow!.OnX2();
        // The second press must pay nothing: a double payout would give two coin events and banked
        // + 240.
        game.CompletedWindow.OnX2();

        game.Game.Harness.RunSeconds(1.2f);
        player.OnCoinsChanged -= countCoins;
        Assert.Equal(1, coinEvents);
        Assert.Equal(banked + 120, player.Coins);
        Assert.Equal(banked + 120, SaveService.LoadInt("coins", 0));
        // The level counter doubles as well, 120 + 120 = 240, and is emptied to 0 only in the next
        // second, when the gems arrive.
        Assert.Equal(240, game.Hub.Coins.OnLevel);
        Assert.Equal(240, game.Hub.Coins.Displayed);
        game.Game.Harness.RunSeconds(1f);
        Assert.Equal(0, game.Hub.Coins.OnLevel);
        Assert.Equal(gems + 3, player.Gems);
        game.Game.Harness.RunUntilScene(SceneNames.Hangar, 4f);
        // Checked again in the hangar, because leaving the level must not bank the coins once
        // more.
        Assert.Equal(banked + 120, SaveService.LoadInt("coins", 0));
        Assert.Equal(gems + 3, player.Gems);
    }

    [Fact]
    public void Gems_after_a_win_doubles_the_badge_gems_once()
    {
        using var game = new LevelFlowGame();
        var player = game.Game.Harness.Resolve<PlayerService>();
        var gems = player.Gems;
        game.CountEveryEnemyDestroyed();
        game.Game.Scoped<LevelCompletionFlowCommand>().Present();
        var panel = game.CompletedWindow!.RegularWinPanel!;
        game.Ads.ShowRewardedAd(RewardType.Gems, "Gems");
        game.Game.Harness.RunSeconds(1.2f);
        // The same win pays 3 gems in the X2 test, so doubled it reads 6.
        Assert.Equal("+6", panel.GemsText);
        game.Game.Harness.RunSeconds(1f);
        panel.RunGemsFallAnimation();
        // The total is read after the fall animation was run by hand, so 6 covers everything paid
        // up to then, with nothing paid twice.
        Assert.Equal(gems + 6, player.Gems);
    }

    [Fact]
    public void X2_on_lose_banks_the_coins_a_second_time_and_returns_to_the_hangar_three_seconds_later()
    {
        using var game = new LevelFlowGame();
        game.Hub.Coins.AddBoth(50);
        var before = SaveService.LoadInt("coins", 0);
        game.Ads.ShowRewardedAd(RewardType.X2OnLose, "X2Lose");
        // By 1.05 seconds the second 50 is saved and the display shows 100; by 2.15 seconds the
        // level counter is empty, and the hangar follows.
        game.Game.Harness.RunSeconds(1.05f);
        Assert.Equal(before + 50, SaveService.LoadInt("coins", 0));
        Assert.Equal(100, game.Hub.Coins.Displayed);
        game.Game.Harness.RunSeconds(1.1f);
        Assert.Equal(0, game.Hub.Coins.OnLevel);
        game.Game.Harness.RunUntilScene(SceneNames.Hangar, 3f);
        Assert.Equal(before + 50, SaveService.LoadInt("coins", 0));
    }

    [Fact]
    public void The_start_bonuses_change_the_user_plane_for_this_flight()
    {
        using var game = new LevelFlowGame();
        var plane = Assert.IsAssignableFrom<PlayerAirplaneController>(game.Hub.plane);
        var bay = plane.bombManager ?? plane._bombManager;
        var bombs = bay?.weapons.Count ?? 0;
        var cannons = plane.SceneObject.GetComponentsInChildren<CannonWeapon>(includeInactive: true);
        // ToArray copies the delays now; a lazy query would read them after the reward and compare
        // the new values with themselves.
        var delays = cannons.Select(c => c.shootDelay).ToArray();

        foreach (var reward in new[] { RewardType.ExtraBomb, RewardType.ExtraGun, RewardType.HeatTrap })
        {
            // No frames are run after the calls, so the asserts need each bonus in place as soon
            // as ShowRewardedAd returns.
            SaveService.SaveBool("premiumNoAdsBought", true);
            game.Ads.ShowRewardedAd(reward, reward.ToString());
        }

        Assert.Equal(bombs + 1, bay!.weapons.Count);
        // The extra bomb must be appended last, which is why the final list entry is the one
        // examined.
        Assert.Equal(BombManager.ExtraBombLevel, bay.weapons[^1].level);
        // The extra gun halves every cannon's delay, inactive cannons included: 0.2 would become
        // 0.1.
        Assert.Equal(delays.Select(d => d * 0.5f), cannons.Select(c => c.shootDelay));
        Assert.True(PlayerUnitUtils.HasHeatTrap(plane));
        Assert.DoesNotContain(game.Game.Harness.Log.Entries, e => e.Type == LogType.Error);
    }

    [Theory]
    [InlineData(RewardType.X2)]
    [InlineData(RewardType.Gems)]
    [InlineData(RewardType.Revive)]
    [InlineData(RewardType.KeepMoney)]
    [InlineData(RewardType.ExtraBomb)]
    [InlineData(RewardType.ExtraGun)]
    [InlineData(RewardType.ClusterBombs)]
    [InlineData(RewardType.MissileLauncher)]
    [InlineData(RewardType.HeatTrap)]
    [InlineData(RewardType.X2OnLose)]
    public void A_reward_without_its_level_or_plane_warns_and_pays_nothing(RewardType reward)
    {
        using var game = new AdsGame(AdsGame.Instant());
        var strategy = game.Service.RewardStrategies.Single(s => s.CanProcess(reward));
        var coins = SaveService.LoadInt("coins", 0);
        var needsPlane = reward is RewardType.ExtraBomb or RewardType.ExtraGun or RewardType.ClusterBombs
            or RewardType.MissileLauncher or RewardType.HeatTrap;
        // Matches only a hub that exists with no plane; with no hub at all the block is skipped
        // and only the second half of the test applies.
        if (needsPlane && LevelManager.Instance is { plane: null })
        {
            // The hub is there, its plane is not.
            strategy.Process();
            Assert.Contains(game.Harness.Log.Entries, e => e.Type == LogType.Warning && e.PlainMessage.Contains(reward.ToString()));
        }

        // No level at all: every hub goes.
        for (var i = 0; i < 3 && LevelManager.Instance is { } hub; i++)
        {
            // Instance is read again after each destroyed hub and one frame, at most three times,
            // so the loop ends even if a hub stays; the assert below then fails.
            hub.SceneObject.Destroy();
            game.Harness.RunFrames(1);
        }

        Assert.Null(LevelManager.Instance);
        strategy.Process();
        // Four seconds leave time for a delayed payout, such as the lose reward's coins after
        // about one second, to show up in the save check.
        game.Harness.RunSeconds(4f);

        Assert.Contains(game.Harness.Log.Entries, e => e.Type == LogType.Warning && e.PlainMessage.Contains("No level for the " + reward));
        Assert.DoesNotContain(game.Harness.Log.Entries, e => e.Type == LogType.Error);
        Assert.Equal(coins, SaveService.LoadInt("coins", 0));
    }

    [Fact]
    public void The_mission_timer_unlock_is_published_only_to_listeners()
    {
        using var game = new AdsGame(AdsGame.Instant());
        var strategy = game.Service.RewardStrategies.Single(s => s.CanProcess(RewardType.UnlockMissionTimer));
        // With no listener yet, this call must not throw, and the count of 1 below shows that it
        // is not replayed to a later subscriber.
        strategy.Process();
        var heard = 0;
        game.Stream.OnMissionTimerUnlocked += () => heard++;
        strategy.Process();
        Assert.Equal(1, heard);
    }
}
