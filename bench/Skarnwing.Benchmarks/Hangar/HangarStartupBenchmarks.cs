using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Benchmarks.Hangar;

/// <summary>
/// The way into the hangar with a save at level 5: the host, the start-up commands of the preloader, the
/// hangar scene with its scope, and its first interactive frame (the plane on its stand, the HUD up).
/// Headless, on the virtual clock, so the figure is the work done, not the fades waited for.
/// </summary>
[MemoryDiagnoser]
public class HangarStartupBenchmarks
{
    [Benchmark(Description = "Start-up to the first interactive hangar frame (level 5)")]
    public int StartToHangar()
    {
        using var host = new GameHost(new GameHostOptions { Headless = true, Seed = 5 });
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 5);
        host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        GameStartup.Configure(host);
        var frames = 0;
        while (UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null && frames < 3600)
        {
            host.RunFrame(1f / 60f);
            frames++;
        }

        if (frames >= 3600)
        {
            throw new InvalidOperationException("The hangar did not open within a minute of game time.");
        }

        return frames;
    }
}
