using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.GameServices;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Gameplay;

namespace Skarnwing.Benchmarks.Gameplay;

/// <summary>
/// The gameplay scene of the whole game, headless, past start-up: <see cref="LoadLevel"/> loads "Gameplay"
/// (the scope with its session objects, the set-up with the plane and the generated level of the stored
/// level 3, the hub's first frame); <see cref="StartSession"/> does the same and starts the session with a
/// tap; <see cref="RunningFrame"/> is one 60 Hz frame of a started level.
/// </summary>
[MemoryDiagnoser]
public class GameplaySessionBenchmarks
{
    private GameHost _host = null!;
    private SimulatedInput _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Headless = true, Seed = 7, FrameSeconds = 1f / 60f });
        _input = new SimulatedInput();
        _host.AddModule(new InputModule(_input));
        GameStartup.Configure(_host, new GameStartupOptions { Settings = InstantStandIns() });
        _host.RunUntil(() => LevelManager.Instance is { LevelStepsDone: true }, 30f);
        Skarnwing.Core.Saves.SaveService.SaveInt("level", 3);
        LoadLevel();
        StartSession();
        _host.RunSeconds(2f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public LevelManager LoadLevel()
    {
        _host.Scenes.LoadScene(SceneNames.Gameplay);
        _host.RunFrames(2);
        return LevelManager.Instance!;
    }

    [Benchmark]
    public bool StartSession()
    {
        LoadLevel();
        _input.PointerDown(new Vector2(400f, 200f));
        _host.RunFrames(1);
        _input.PointerUp();
        _host.RunFrames(1);
        return LevelManager.Instance!.gameStarted;
    }

    [Benchmark]
    public void RunningFrame() => _host.RunFrame(1f / 60f);

    /// <summary>Settings that make every stand-in service answer at once (no simulated latency).</summary>
    internal static GameSettings InstantStandIns()
    {
        var settings = new GameSettings();
        settings.SetSection(CloudOptions.SectionName, new CloudOptions
        {
            InitializeSeconds = 0f, SignInSeconds = 0f, ReadSeconds = 0f, WriteSeconds = 0f, FetchSeconds = 0f,
        });
        settings.SetSection(GameServicesOptions.SectionName,
            new GameServicesOptions { SignInSeconds = 0f, SavedGameSeconds = 0f });
        settings.SetSection(AnalyticsOptions.SectionName, new AnalyticsOptions { RemoteValuesSeconds = 0f });
        settings.SetSection(RemoteContentOptions.SectionName, new RemoteContentOptions { LatencySeconds = 0f });
        return settings;
    }
}
