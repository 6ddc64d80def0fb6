using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Registry;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.Pooling;

namespace Skarnwing.Benchmarks.Gameplay;

/// <summary>
/// The start tap's pool preload over generated level 299, headless: every component of the freshly loaded
/// level asks for its pools (the hub its coins for the level's whole worth, the enemies' attacks their shots
/// and blasts) and the preloader makes them, with the per-template cap and without it. Each invocation gets a
/// freshly loaded level, so no pool is already full.
/// </summary>
[MemoryDiagnoser]
public class PoolPreloadBenchmarks
{
    private GameHost _host = null!;

    [Params(true, false)]
    public bool Capped { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Headless = true, Seed = 7, FrameSeconds = 1f / 60f });
        GameStartup.Configure(_host, new GameStartupOptions { Settings = GameplaySessionBenchmarks.InstantStandIns() });
        _host.RunUntil(() => LevelManager.Instance is { LevelStepsDone: true }, 30f);
        Skarnwing.Core.Saves.SaveService.SaveInt("level", 299);
    }

    [IterationSetup]
    public void LoadLevel()
    {
        _host.Scenes.LoadScene(SceneNames.Gameplay);
        _host.RunFrames(2);
        _host.RunUntil(() => LevelManager.Instance is { LevelStepsDone: true }, 30f);

        // As the start tap does before its preload: the registry takes the level's enemies (the hub's coins
        // are the sum of their worth).
        var hub = LevelManager.Instance!;
        var registry = (EnemyRegistry)typeof(LevelManager)
            .GetField("_enemyRegistry", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(hub)!;
        registry.Initialize(hub.baseLevel);
        var (templates, total) = Asked();
        Console.WriteLine($"// Level 299 asks for {templates} templates, {total} instances in all");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    [InvocationCount(1)]
    public int Preload()
    {
        var preloader = new PoolPreloader { PreloadCap = Capped ? PoolPreloader.MaxPreloadPerTemplate : int.MaxValue };
        preloader.PreloadAllFromScene();
        return preloader.PoolsParent.ChildCount;
    }

    /// <summary>What the level asks for: the number of templates and the summed count, for the report.</summary>
    private (int Templates, int Total) Asked()
    {
        var components = new List<IContainPoolable>();
        _host.Scenes.FindObjectsOfType(components, includeInactive: true);
        var sum = PoolPreloader.Sum(components);
        return (sum.Count, sum.Sum(s => s.Count));
    }
}
