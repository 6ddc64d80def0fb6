/*
 * Checks what a kill earns and how those coins reach the save. A test spawns its units through
 * SliceRig, builds the nested Economy around the same level, then kills, and reads the two
 * counters in LevelCoinsState: OnLevel for what is earned, Displayed for what the player sees.
 * Bursts finds the coin explosions a kill left in the scenes. The later tests drive
 * LevelCompletionFlow, LevelCoinsState and CoinExplo directly. Multipliers, level and banked coins
 * all travel through SaveService, so they are saved before the code that depends on them runs.
 */
using Skarnwing.Aircraft.Effects;
using System.Numerics;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Cameras;
using Skarnwing.Gameplay.Coins;
using Skarnwing.Gameplay.Economy;
using Skarnwing.Gameplay.Finish;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay.Session;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Slice;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because the tests
/// share static state such as CoinExplo.ActiveSkyCoins and SaveService.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class EconomyTests
{
    /// <summary>
    /// Wires one tracked level economy around a rig. Spawn the units first: the constructor
    /// initialises the registry from the level as it stands.
    /// </summary>
    private sealed class Economy
    {
        public Economy(SliceRig rig)
        {
            // A static count outlives a test, so it is cleared before anything here can add to it.
            CoinExplo.ActiveSkyCoins = 0;
            CameraRigTemplate.Build();
            Hub = new SceneObject("Hub").AddComponent<LevelManager>();
            Registry.Initialize(rig.Level);
            Controller = new LevelEconomyController(Registry, Context, State, new DynamicFinishLineController(), Hub.Coins);
            // Level 5 is tracked; starting with level 0 leaves the controller idle, as the soldier
            // test shows.
            Controller.StartTracking(5);
        }

        public LevelManager Hub { get; }
        public EnemyRegistry Registry { get; } = new();
        public GameplayContext Context { get; } = new();
        public GameplaySessionState State { get; } = new();
        public LevelEconomyController Controller { get; }
        public LevelCoinsState Coins => Hub.Coins;
    }

    /// <summary>
    /// Collects the bursts from the live scenes, since a kill hands back no reference to the one it
    /// caused.
    /// </summary>
    private static List<CoinExplo> Bursts(SliceRig rig)
    {
        var found = new List<CoinExplo>();
        rig.Game.Host.Scenes.FindObjectsOfType(found);
        return found;
    }

    /// <summary>
    /// A multiplier of 0 in coinsMult pays the plain cost, 25 for 25. At 1.5 the halves go to the
    /// even number: 25 gives 37.5 and pays 38, 15 gives 22.5 and pays 22. Classic coin counts fit a
    /// tenth of the cost rounded the same way (25 shows 2, 35 shows 4). With flyingCoinsMult above
    /// 0 nothing is paid at the kill, and the counts fit cost times multiplier over 30, rounded up:
    /// 50 / 30 shows 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 25, 2, 25)]
    [InlineData(0f, 0f, 35, 4, 35)]
    [InlineData(1.5f, 0f, 25, 2, 38)]
    [InlineData(1.5f, 0f, 15, 2, 22)]
    [InlineData(0f, 2f, 25, 2, 0)]
    [InlineData(0f, 2f, 10, 1, 0)]
    [InlineData(0f, 0f, 0, 0, 0)]
    public void A_kill_pays_by_its_cost_in_either_coin_mode(float coinsMult, float flyingMult, int cost, int coinsShown,
        int paidAtOnce)
    {
        using var rig = new SliceRig();
        SaveService.SaveFloat("coinsMult", coinsMult);
        SaveService.SaveFloat("flyingCoinsMult", flyingMult);
        var tank = rig.Crate(10f, cost);
        var e = new Economy(rig);

        rig.Kill(tank);

        var bursts = Bursts(rig);
        // A cost of 0 must leave no burst at all, not an empty one.
        Assert.Equal(coinsShown == 0 ? 0 : 1, bursts.Count);
        if (coinsShown > 0)
        {
            Assert.Equal(coinsShown, bursts[0].SpawnedCoins.Count);
            // Sky coins carry 30 each because they pay when touched; classic coins carry 0 because
            // the kill has already paid.
            Assert.Equal(flyingMult > 0f ? 30 : 0, bursts[0].CoinValue);
        }

        Assert.Equal(paidAtOnce, e.Coins.OnLevel);
        // The earned total moves at once while the shown one lags behind; four seconds later both
        // must agree. In sky mode both stay at 0, as no coin is touched.
        Assert.Equal(0, e.Coins.Displayed);
        // The worth counts the bare cost, untouched by either multiplier.
        Assert.Equal(cost, e.Registry.KilledEnemiesWorth);
        rig.Game.RunSeconds(4f);
        Assert.Equal(paidAtOnce, e.Coins.Displayed);
        Assert.Same(tank.Destructable, e.Context.LastDestroyedEnemy);
    }

    /// <summary>
    /// Infantry is paid for like other kills but left out of KilledEnemiesWorth, so 20 coins arrive
    /// while the worth stays 0.
    /// </summary>
    [Fact]
    public void A_soldier_pays_but_adds_no_worth_and_the_first_level_pays_nothing()
    {
        using var rig = new SliceRig();
        var soldier = rig.Soldier(10f, cost: 20);
        var e = new Economy(rig);
        rig.Kill(soldier);
        Assert.Equal(20, e.Coins.OnLevel);
        Assert.Equal(0, e.Registry.KilledEnemiesWorth);

        // The old controller lets go first, because the next one shares its registry, context,
        // state and coins.
        e.Controller.Dispose();
        var firstLevel = new LevelEconomyController(e.Registry, e.Context, e.State, new DynamicFinishLineController(),
            e.Coins);
        firstLevel.StartTracking(0);
        Assert.False(firstLevel.IsTracking);
    }

    /// <summary>
    /// The flag is still false when Kill returns and true within another 1.6 s, so clearing follows
    /// the death with a delay instead of happening inside it.
    /// </summary>
    [Fact]
    public void The_last_death_marks_the_level_cleared_two_seconds_later()
    {
        using var rig = new SliceRig();
        var tank = rig.Crate(10f);
        var e = new Economy(rig);
        rig.Kill(tank);
        Assert.False(e.State.AllDestroyed);
        rig.Game.RunSeconds(1.6f);
        Assert.True(e.State.AllDestroyed);
    }

    /// <summary>
    /// Counts the rating requests in place of the base behaviour, so a test can tell one request
    /// from none.
    /// </summary>
    private sealed class RecordingCompletion(AdvertisingAnalyticsTracker tracker) : LevelCompletionFlow(tracker)
    {
        public int RateUs { get; private set; }

        protected override void ShowRateUs() => RateUs++;
    }

    /// <summary>
    /// Completed levels 5 and 50 ask for a rating; 7, 40 and 45 do not. A forced conversion value
    /// of 2 comes only in the level 7 row, where first_inter_level is 0; the same 0 at 40, 45 and
    /// 50 gives none.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 8, 2, false)]
    [InlineData(5, 7, 6, 0, true)]
    [InlineData(50, 0, 51, 0, true)]
    [InlineData(40, 0, 41, 0, false)]
    [InlineData(45, 0, 46, 0, false)]
    public void Winning_a_level_moves_it_on_banks_its_coins_and_asks_for_a_rating_at_its_milestones(int level,
        int firstInterLevel, int nextLevel, int conversion, bool rateUs)
    {
        using var rig = new SliceRig(level);
        SaveService.SaveInt("coins", 1000);
        SaveService.SaveInt("first_inter_level", firstInterLevel);
        var tracker = rig.Game.Resolve<AdvertisingAnalyticsTracker>();
        var flow = new RecordingCompletion(tracker);

        flow.CommitRegularLevelComplete(120);

        Assert.Equal(nextLevel, SaveService.LoadInt("level", 0));
        // The win is added to the bank, not written over it: 1000 + 120.
        Assert.Equal(1120, SaveService.LoadInt("coins", 0));
        Assert.Equal(conversion, tracker.ForcedConversionValue);
        Assert.Equal(rateUs ? 1 : 0, flow.RateUs);
    }

    /// <summary>
    /// A mission leaves level 5 alone but lifts level 0 to 1 and forces conversion value 1. Its 30
    /// coins are banked either way.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(0, 1, 1)]
    public void Winning_a_mission_moves_the_level_only_from_0_to_1(int level, int after, int conversion)
    {
        using var rig = new SliceRig(level);
        var tracker = rig.Game.Resolve<AdvertisingAnalyticsTracker>();
        new LevelCompletionFlow(tracker).CommitMissionComplete(30);
        Assert.Equal(after, SaveService.LoadInt("level", 0));
        Assert.Equal(30, SaveService.LoadInt("coins", 0));
        Assert.Equal(conversion, tracker.ForcedConversionValue);
    }

    /// <summary>
    /// A negative add is ignored, not clamped: after 50 and -80 the total is still 50. A negative
    /// displayed value does become 0. After int.MaxValue is added to 50 and the sum doubled, the
    /// total rests at int.MaxValue, where plain int arithmetic would have wrapped.
    /// </summary>
    [Fact]
    public void The_coins_state_never_goes_negative_nor_wraps_round()
    {
        var coins = new LevelCoinsState();
        coins.AddBoth(50);
        coins.AddOnLevel(-80);
        coins.SetDisplayed(-3);
        Assert.Equal((50, 0), (coins.OnLevel, coins.Displayed));
        coins.AddOnLevel(int.MaxValue);
        coins.DoubleOnLevel();
        Assert.Equal(int.MaxValue, coins.OnLevel);
        coins.SyncDisplayedToOnLevel();
        Assert.Equal(int.MaxValue, coins.Displayed);
        coins.Reset();
        Assert.Equal((0, 0), (coins.OnLevel, coins.Displayed));
    }

    [Fact]
    public void Classic_bursts_show_at_most_15_coins_which_become_touchable_fly_to_the_corner_and_are_gone_by_5_s()
    {
        using var rig = new SliceRig();
        var e = new Economy(rig);
        var burst = rig.Game.Host.Templates.Instantiate(PrefabManager.CoinBurst, new Vector3(0f, 40f, 0f),
            Quaternion.Identity).GetComponent<CoinExplo>()!;
        // Asks for 40 coins worth 0 each, well over the cap of 15.
        burst.Init(40, 0, isAirTarget: false);
        burst.Explode();
        // A copy, so the checks keep their coins whatever the burst later does with its own list.
        var coins = burst.SpawnedCoins.ToList();

        Assert.Equal(15, coins.Count);
        // The colliders start disabled, so a coin cannot be touched in the first moments of the
        // burst; by 1.05 s they are on.
        Assert.All(coins, c => Assert.False(c.collider!.Enabled));
        rig.Game.RunSeconds(1.05f);
        Assert.All(coins, c => Assert.True(c.collider!.Enabled));

        // Touching a classic coin flies it to the counter and pays nothing.
        coins[0].Collect();
        Assert.True(coins[0].IsCollected);
        rig.Game.RunSeconds(2.1f);
        // At about 3.15 s the untouched coins hang under the camera, so they travel with the view.
        // The first is skipped because it was collected by hand and left earlier.
        Assert.All(coins.Skip(1), c => Assert.Equal("Main Camera", c.Transform.Parent?.SceneObject.Name));
        rig.Game.RunSeconds(2f);
        // Passes whether the burst was destroyed or merely deactivated; either way it is out of
        // play after about 5.15 s.
        Assert.False(burst.SceneObject.ActiveInHierarchy && !burst.SceneObject.IsDestroyed);
        Assert.Equal((0, 0), (e.Coins.OnLevel, e.Coins.Displayed));
    }

    [Fact]
    public void Sky_coins_pay_at_the_touch_once_each_vanish_at_the_line_and_the_burst_goes_after_16_s()
    {
        using var rig = new SliceRig();
        SaveService.SaveFloat("flyingCoinsMult", 1f);
        // A cost of 100 at multiplier 1 gives 100 / 30, rounded up to 4 coins of 30 each.
        var tank = rig.Crate(10f, cost: 100);
        var e = new Economy(rig);
        rig.Kill(tank);
        var burst = Bursts(rig).Single();
        var coins = burst.SpawnedCoins.ToList();
        Assert.Equal(4, coins.Count);
        Assert.Equal(30, burst.CoinValue);
        Assert.Equal(4, CoinExplo.ActiveSkyCoins);
        rig.Game.RunFrames(2);
        Assert.All(coins, c => Assert.Equal((2.55f, true, Skarnwing.Core.Utils.LayerUtils.Bonus),
            (((Skarnwing.Engine.Physics.CircleCollider2D)c.collider!).Radius, c.collider.IsTrigger, c.SceneObject.Layer)));

        coins[0].Collect();
        coins[1].Collect();
        // The second touch of the same coin must add nothing: two coins make 60, not 90. Both
        // counters rise together, unlike a classic kill.
        coins[1].Collect();
        Assert.Equal((60, 60), (e.Coins.OnLevel, e.Coins.Displayed));

        // One more caught a tenth of a second before the line: banked with the level.
        rig.Game.RunSeconds(0.2f);
        coins[2].Collect();
        rig.Game.RunSeconds(0.1f);
        burst.OnPlayerIntersectFinishLine();
        rig.Game.RunSeconds(0.7f);
        // Crossing the line removes the coin nobody caught and brings the static count to 0; the
        // finish check waits on that count.
        Assert.Equal(0, CoinExplo.ActiveSkyCoins);
        Assert.True(coins[3].SceneObject.IsDestroyed);
        new LevelCompletionFlow().CommitRegularLevelComplete(e.Coins.OnLevel);
        // Three coins were caught, so 90 is banked and the vanished fourth pays nothing.
        Assert.Equal(90, SaveService.LoadInt("coins", 0));

        rig.Game.RunSeconds(14f);
        // Roughly 15 s have passed since the kill here and 16.5 s at the next check, which
        // brackets the burst's lifetime.
        Assert.False(burst.SceneObject.IsDestroyed);
        rig.Game.RunSeconds(1.5f);
        Assert.True(burst.SceneObject.IsDestroyed);
        // Destroying the burst must not subtract its coins again and push the count below 0.
        Assert.Equal(0, CoinExplo.ActiveSkyCoins);
    }

    /// <summary>
    /// Calls no Collect: the overlap of a plane-like body with the coin's trigger has to do it. A
    /// cost of 30 yields exactly one coin, worth 30.
    /// </summary>
    [Fact]
    public void The_users_plane_flying_through_a_sky_coin_collects_it_through_the_coins_trigger()
    {
        using var rig = new SliceRig();
        SaveService.SaveFloat("flyingCoinsMult", 1f);
        var tank = rig.Crate(10f, cost: 30);
        var e = new Economy(rig);
        rig.Kill(tank);
        var coin = Bursts(rig).Single().SpawnedCoins.Single();
        rig.Game.RunSeconds(0.3f);

        var plane = new SceneObject("UserPlane") { Layer = Skarnwing.Core.Utils.LayerUtils.PlaneMask, Tag = "Player" };
        plane.Transform.Position = coin.Transform.Position;
        var body = plane.AddComponent<Skarnwing.Engine.Physics.Rigidbody2D>();
        // Without gravity the body stays on the coin while the frames run.
        body.GravityScale = 0f;
        plane.AddComponent<Skarnwing.Engine.Physics.BoxCollider2D>().Size = new Vector2(6f, 2f);
        rig.Game.RunFrames(3);

        Assert.True(coin.IsCollected);
        Assert.Equal((30, 30), (e.Coins.OnLevel, e.Coins.Displayed));
    }
}
