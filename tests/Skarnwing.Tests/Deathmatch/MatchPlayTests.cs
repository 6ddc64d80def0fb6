using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.Bots;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class MatchPlayTests
{
    private static GameplayGame Match(int opponents, int duration, int skill, bool userOnBotDriver = false)
    {
        var game = new GameplayGame(level: 12);
        GameService.Instance.UsePlayerAI = userOnBotDriver;
        SaveService.SaveInt(PrefsIDInt.adjustBotsDM, skill > 0 ? 1 : 0);
        DeathmatchDynamicDifficultyService.Instance.DebugSetSkillLevel(skill);
        GameService.Instance.SetupDeathmatch(PlayerService.Instance.DeathmatchName, opponents, duration);
        game.Harness.LoadScene(SceneNames.Gameplay);
        game.Harness.RunUntil(() => game.Hub.LevelStepsDone, 5f);
        return game;
    }

    // The user either flies straight on (no input) or is on the bot driver too and joins the fight.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Four_bots_fight_for_a_minute_firing_dropping_and_launching_and_one_goes_after_the_user(bool userOnBotDriver)
    {
        using var game = Match(opponents: 4, duration: 90, skill: 2, userOnBotDriver);
        var bots = game.Hub.players.Skip(1).Select(p => p.GetComponent<AIController>()!).ToList();
        var enabled = new HashSet<AirPlaneAI>();
        var userTargeted = false;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            game.Harness.RunFrames(1);
            if (frame < 60 * 2)
            {
                Assert.All(bots, b => Assert.False(b.AirPlaneAI!.IsAvoidAirObstacleEnable));
            }

            foreach (var bot in bots)
            {
                if (bot.AirPlaneAI!.IsAvoidAirObstacleEnable)
                {
                    enabled.Add(bot.AirPlaneAI);
                }

                userTargeted |= ReferenceEquals(bot.AirPlaneAI.Target, game.Hub.plane);
            }
        }

        Assert.Equal(bots.Count, enabled.Count);
        Assert.True(userTargeted);
        Assert.Contains(game.Harness.LogLines(), l => l.Contains("[BotCoordinator] Rotation: [") && !l.Contains("[]"));
        foreach (var bot in bots)
        {
            var guns = bot.SceneObject.GetComponentsInChildren<CannonWeapon>(includeInactive: true);
            Assert.Contains(guns, g => g.lastShotTime > 0f);
            Assert.True(bot.BombsDropped + bot.MissilesFired > 0, bot.SceneObject.Name + " neither dropped nor launched");
        }

        GameService.Instance.UsePlayerAI = false;
    }

    [Fact]
    public void Steady_bot_sensing_allocates_nothing_per_step()
    {
        using var game = Match(opponents: 4, duration: 90, skill: 2);
        game.Harness.RunSeconds(5f);
        var bots = game.Hub.players.Skip(1).Select(p => p.GetComponent<AIController>()!).ToList();
        var config = bots[0].AirPlaneAI!.Configurations.AirObstacleCollisionConfiguration;
        var chase = bots[0].AirPlaneAI!.Configurations.ChaseConfiguration;
        foreach (var bot in bots)
        {
            bot.SenseAirObstacle(config);
            bot.ChooseTarget(chase);
            bot.ShouldFireMissile(out _);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 0; step < 200; step++)
        {
            foreach (var bot in bots)
            {
                bot.SenseAirObstacle(config);
                bot.ChooseTarget(chase);
                bot.ShouldFireMissile(out _);
                bot.AirPlaneAI!.GetNearestEnemy(out _);
                BotTargetCoordinator.ShouldTargetPlayer(bot.AirPlaneAI);
            }
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private const int SteadyWarmUpSeconds = 180;

    private const int SteadyMeasuredFrames = 3000;

    // Three minutes of the match from the start (kills and respawns included), then fifty seconds of the fight
    // measured frame by frame on this thread. The planes shrug off every hit while measuring, so this holds the
    // fight between kills to nothing (the deaths have their own test below). Frames that
    // wrote a log line (a rotation, the network poll) are events and are counted apart; with the level off they
    // build no text (see the rotation test below).
    [Fact]
    public void Four_bots_fighting_after_the_warm_up_allocate_nothing_per_frame()
    {
        using var game = Match(opponents: 4, duration: 600, skill: 2);
        game.Harness.RunSeconds(SteadyWarmUpSeconds);

        // Every death of the warm-up brought out a smoke trail; each goes back once its wreck has blown up.
        Assert.InRange(PoolModule.Current.GetPool(EffectTemplates.SmokeTrail).SpawnedCount, 0, 2);

        foreach (var plane in game.Hub.players)
        {
            plane.GetComponent<Destructable>()!.minDamage = float.MaxValue;
        }

        game.Harness.RunSeconds(10f);
        var bots = game.Hub.players.Skip(1).Select(p => p.GetComponent<AIController>()!).ToList();
        var shotsBefore = bots.Sum(b => b.SceneObject.GetComponentsInChildren<CannonWeapon>(includeInactive: true).Sum(g => g.lastShotTime));
        var entries = game.Harness.Log.Entries;
        long inPlay = 0;
        var eventFrames = 0;
        for (var frame = 0; frame < SteadyMeasuredFrames; frame++)
        {
            var logged = entries.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Harness.RunFrames(1);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (entries.Count > logged)
            {
                eventFrames++;
            }
            else
            {
                inPlay += allocated;
            }
        }

        Assert.False(GameService.Instance.IsDeathmatchFinished);
        Assert.True(bots.Sum(b => b.SceneObject.GetComponentsInChildren<CannonWeapon>(includeInactive: true).Sum(g => g.lastShotTime)) > shotsBefore,
            "No bot fired while measuring.");
        // A rotation every 3.5 to 7 s and a network poll every 30 s.
        Assert.InRange(eventFrames, 1, SteadyMeasuredFrames / (60 * 3) + 8);
        Assert.Equal(0L, inPlay);
    }

    // The same match with planes that can die, over five minutes: the frames without a log line allocate
    // nothing, deaths included. The death, the wreck, the wait, the respawn point search, the respawn effect
    // and the bot brain's restart are deadlines in the frame updates, the wing keeps its collider, the
    // delegates are made once, and the bomb bay's ignore set only grows.
    private const int MortalMeasuredFrames = 18000;

    [Fact]
    public void Four_bots_killing_and_respawning_after_the_warm_up_allocate_nothing_per_frame()
    {
        using var game = Match(opponents: 4, duration: 900, skill: 2);
        game.Harness.RunSeconds(SteadyWarmUpSeconds);
        var deaths = 0;
        foreach (var plane in game.Hub.players)
        {
            plane.OnDie += (_, _, _) => deaths++;
        }

        var entries = game.Harness.Log.Entries;
        long inPlay = 0;
        for (var frame = 0; frame < MortalMeasuredFrames; frame++)
        {
            var logged = entries.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Harness.RunFrames(1);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (entries.Count == logged)
            {
                inPlay += allocated;
            }
        }

        Assert.False(GameService.Instance.IsDeathmatchFinished);
        Assert.True(deaths >= 10, $"Only {deaths} deaths while measuring.");
        Assert.True(inPlay == 0, $"{inPlay} B over {deaths} deaths.");
    }

    [Fact]
    public void A_rotation_builds_no_line_when_its_level_is_off()
    {
        using var game = Match(opponents: 4, duration: 90, skill: 2);
        game.Harness.RunSeconds(2f);
        BotTargetCoordinator.RotateAttackers();
        var level = Log.MinimumLevel;
        long allocated;
        try
        {
            Log.MinimumLevel = LogType.Warning;
            var before = GC.GetAllocatedBytesForCurrentThread();
            BotTargetCoordinator.RotateAttackers();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            Log.MinimumLevel = level;
        }

        Assert.NotEmpty(BotTargetCoordinator.BotsTargetingPlayer);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_bomb_task_waiting_when_the_match_ends_drops_nothing()
    {
        using var game = Match(opponents: 2, duration: 4, skill: 0);
        var bots = game.Hub.players.Skip(1).Select(p => p.GetComponent<AIController>()!).ToList();
        game.Harness.RunUntil(() => GameService.Instance.IsDeathmatchFinished, 10f);
        var dropped = bots.Sum(b => b.BombsDropped);
        game.Harness.RunSeconds(12f);
        Assert.Equal(dropped, bots.Sum(b => b.BombsDropped));
        Assert.All(bots, b => Assert.Equal(0, b.RunningTasks));
    }

    [Fact]
    public void A_short_match_against_bots_ends_with_the_table()
    {
        using var game = Match(opponents: 5, duration: 30, skill: 0);
        game.Harness.RunSeconds(36f);
        var popup = game.Harness.Find<DeathMatchResultPopup>();
        Assert.NotNull(popup);
        Assert.Equal(6, popup!.FilledRows);
        var mode = game.Scoped<DeathmatchLevelMode>();
        Assert.True(mode.LastRows.Sum(r => r.DamageAmount) > 0f);
    }
}
