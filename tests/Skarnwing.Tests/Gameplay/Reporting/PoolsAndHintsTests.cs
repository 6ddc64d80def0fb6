/*
 * Checks three gameplay helpers against a small weapons world. The pool tests hand PoolPreloader
 * stub components that ask for templates, then count the children it builds under its pools
 * parent. The analytics test sends a completion through a reporter and a log in a temporary
 * folder. The hint tests first try the pure impact calculation, then tick a whole checker over a
 * plane, an enemy and a stored level. SaveService is static, so the class sits in the shared
 * statics collection, whose tests xUnit does not run in parallel.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Core.Saves;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Gameplay.Pooling;
using Skarnwing.Gameplay.Reporting;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Reporting;

/// <summary>The pool preloader, the level progression events and the automatic bomb hint.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PoolsAndHintsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case gets its own
    /// world and Dispose tears it down.
    /// </summary>
    private readonly WeaponsGame _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Wants : Component, IContainPoolable
    {
        public List<PoolableRegistration> List = [];

        public IEnumerable<PoolableRegistration>? GetPoolableObjects() => List;
    }

    /// <summary>
    /// Builds a component with a single registration, so a test that needs two requests for one
    /// template calls this twice.
    /// </summary>
    private static Wants Wanting(string template, int count)
    {
        var wants = new SceneObject("wants").AddComponent<Wants>();
        wants.List.Add(new PoolableRegistration(template, count));
        return wants;
    }

    [Fact]
    public void Two_components_asking_for_one_template_make_one_pool_of_their_sum()
    {
        var preloader = new PoolPreloader();
        preloader.Preload([Wanting(WeaponsGame.BulletTemplate, 5), Wanting(WeaponsGame.BulletTemplate, 5)]);
        var pool = Assert.Single(preloader.PoolsParent.Children);
        Assert.Equal(PoolPreloader.PoolName(WeaponsGame.BulletTemplate), pool.SceneObject.Name);
        Assert.Equal(10, pool.ChildCount);
        Assert.Equal(PoolPreloader.PoolsParentName, preloader.PoolsParent.SceneObject.Name);
    }

    [Fact]
    public void Nothing_asked_for_leaves_only_the_empty_pools_object()
    {
        var preloader = new PoolPreloader();
        preloader.Preload([]);
        Assert.Equal(0, preloader.PoolsParent.ChildCount);
    }

    [Fact]
    public void Thousands_of_coins_preload_only_the_cap_and_say_so()
    {
        var preloader = new PoolPreloader();
        // 3000 must stay above MaxPreloadPerTemplate, or the preloader would have nothing to cut
        // and no warning to log.
        preloader.Preload([Wanting(PrefabManager.Coin, 3000)]);
        var pool = Assert.Single(preloader.PoolsParent.Children);
        Assert.Equal(PoolPreloader.MaxPreloadPerTemplate, pool.ChildCount);
        Assert.Contains(_game.Harness.LogLines(), l => l.Contains(PrefabManager.Coin + " asks for 3000", StringComparison.Ordinal));
    }

    [Fact]
    public void A_completed_level_is_sent_with_its_environment_and_the_level_read_at_the_call()
    {
        var folder = Directory.CreateTempSubdirectory("skarnwing-analytics-");
        try
        {
            var lines = new List<string>();
            var log = new AnalyticsLog(folder.FullName, new ManualTimeProvider());
            log.LineWritten += lines.Add;
            var reporter = new ProgressionAnalyticsReporter(new LocalGameAnalytics(folder.FullName, log, null));
            SaveService.SaveInt("level", 12);
            reporter.ReportCompleted("Level", 95);
            // The stored level moves on after the report. The line must still hold 12, which shows
            // that the level was read during ReportCompleted and not later.
            SaveService.SaveInt("level", 13);
            var line = Assert.Single(lines);
            Assert.Contains("\"Level\"", line, StringComparison.Ordinal);
            Assert.Contains("\"12\"", line, StringComparison.Ordinal);
            Assert.Contains("Complete", line, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first argument is the enemy's offset with its sign turned, so an enemy ahead is
    /// negative. A fall of 45 takes sqrt(2 * 45 / 9.81), about 3.03 s, and at speed 10 lands about
    /// 30.3 ahead. 24.5 and 36.1 lie 5.8 from that point and pass; 36.6 lies 6.3 beyond it and
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(24.5f, true)]
    [InlineData(30.3f, true)]
    [InlineData(36.1f, true)]
    [InlineData(36.6f, false)]
    [InlineData(45f, false)]
    public void The_hint_fires_for_an_enemy_under_the_predicted_impact(float ahead, bool shows)
    {
        // Level flight at 10, 45 above the enemy, g = -9.81: the fall takes about 3.03 s.
        Assert.Equal(shows, AutoBombDropChecker.Qualifies(-ahead, 45f, 10f, 0f, -9.81f));
    }

    [Fact]
    public void A_target_above_the_plane_never_qualifies()
    {
        // The target is just 2 away sideways, so height alone must rule it out. With the target 60
        // above and the plane sinking at 20, the fall equation has the discriminant 400 - 4 *
        // 4.905 * 60, about -777, so no fall time exists.
        Assert.False(AutoBombDropChecker.Qualifies(-2f, -60f, 0f, -20f, -9.81f));
    }

    [Fact]
    public void The_hint_pulses_the_bomb_button_only_up_to_level_three()
    {
        // A live enemy right under the predicted impact, the bomb line shown.
        SaveService.SaveInt("level", 2);
        var plane = _game.Plane("me", new Vector2(0f, 45f), Side.User);
        plane.rBody!.Velocity = new Vector2(10f, 0f);
        var level = new SceneObject("level");
        _game.Hub.baseLevel = level.AddComponent<Skarnwing.Levels.LevelBase>();
        var enemy = _game.Unit("target", new Vector2(30.3f, 0f), health: 1000f);
        // The enemy joins the level before the registry is initialised from that level, so it is
        // there to be found.
        enemy.Transform.SetParent(level.Transform);
        var registry = new Skarnwing.Gameplay.Registry.EnemyRegistry();
        registry.Initialize(_game.Hub.baseLevel);
        var path = new SceneObject("path").AddComponent<ActivePath>();
        var checker = new AutoBombDropChecker(registry, null, path);
        checker.FixedTick();
        Assert.True(checker.LastShake);

        SaveService.SaveInt("level", 4);
        // A new checker does not carry over the first one's LastShake, so a false here comes from
        // stored level 4 over the same plane and enemy.
        var quiet = new AutoBombDropChecker(registry, null, path);
        quiet.FixedTick();
        Assert.False(quiet.LastShake);
    }

    private sealed class ActivePath : Skarnwing.Gameplay.Pointers.BombPathVisualizer
    {
        public override bool IsActive => true;
    }
}
