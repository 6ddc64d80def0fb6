using BenchmarkDotNet.Attributes;
using Skarnwing.Benchmarks.Gameplay;
using Skarnwing.Core.Player;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Hosting;
using Skarnwing.Gameplay;

namespace Skarnwing.Benchmarks.Deathmatch;

/// <summary>
/// A running deathmatch of the user and five bots, headless: <see cref="MatchFrame"/> is one 60 Hz frame of the
/// whole match (six planes, their bot pilots, the arena and the labels); <see cref="SenseAllBots"/> is one step of
/// every bot's air-obstacle sensing, target choice and missile check.
/// </summary>
[MemoryDiagnoser]
public class DeathmatchBenchmarks
{
    private GameHost _host = null!;
    private List<AIController> _bots = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Headless = true, Seed = 7, FrameSeconds = 1f / 60f });
        GameStartup.Configure(_host, new GameStartupOptions { Settings = GameplaySessionBenchmarks.InstantStandIns() });
        _host.RunUntil(() => LevelManager.Instance is { LevelStepsDone: true }, 30f);
        GameService.Instance.SetupDeathmatch(PlayerService.Instance.DeathmatchName, 5, 3600);
        GameService.Instance.UsePlayerAI = true;
        _host.Scenes.LoadScene(SceneNames.Gameplay);
        _host.RunUntil(() => LevelManager.Instance is { LevelStepsDone: true, gameStarted: true }, 10f);
        _host.RunSeconds(5f);
        _bots = LevelManager.Instance!.players.Select(p => p.GetComponent<AIController>()!).ToList();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MatchFrame() => _host.RunFrame(1f / 60f);

    [Benchmark]
    public bool SenseAllBots()
    {
        var any = false;
        foreach (var bot in _bots)
        {
            var configs = bot.AirPlaneAI!.Configurations;
            bot.SenseAirObstacle(configs.AirObstacleCollisionConfiguration);
            bot.ChooseTarget(configs.ChaseConfiguration);
            any |= bot.ShouldFireMissile(out _);
        }

        return any;
    }
}
