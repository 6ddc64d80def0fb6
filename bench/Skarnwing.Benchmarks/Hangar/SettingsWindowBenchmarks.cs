/*
 * Boots the whole game headless and drives the settings window through the static
 * UIManagementService. Setup runs frames until a plane stands in the hangar, the state the
 * benchmarks start from. OpenAndClose leaves the window hidden, while FrameWithWindowOpen depends
 * on OpenForFrames having shown it.
 */
using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Startup;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Hangar.Inventory.UI;

namespace Skarnwing.Benchmarks.Hangar;

/// <summary>
/// The settings window on a booted hangar at level 9: opening it (template, initialisation, the first frame)
/// and closing it again, and one hangar frame while it stays open with the sound faded out.
/// </summary>
[MemoryDiagnoser]
public class SettingsWindowBenchmarks
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Headless = true, Seed = 9 });
        var main = new InMemoryPreferenceStore();
        main.SetInt("level", 9);
        _host.AddModule(new PreferencesModule(main, new InMemoryPreferenceStore()));
        GameStartup.Configure(_host);
        // The test is also true while the selector itself does not exist yet. The wait is capped
        // at 3600 frames, 60 seconds of game time.
        for (var i = 0; i < 3600 && UiPlaneSelector.Instance?.CurrentPlaneOnSelector is null; i++)
        {
            _host.RunFrame(1f / 60f);
        }

        // Two more seconds of game time, so that the hangar's opening work is not measured.
        for (var i = 0; i < 120; i++)
        {
            _host.RunFrame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Open the settings window, run its first frame, close it")]
    public void OpenAndClose()
    {
        var windows = UIManagementService.Instance;
        windows.ShowWindow(WindowNameConstants.Windows.SettingsWindow);
        _host.RunFrame(1f / 60f);
        windows.HideWindow(WindowNameConstants.Windows.SettingsWindow);
        _host.RunFrame(1f / 60f);
    }

    [IterationSetup(Target = nameof(FrameWithWindowOpen))]
    public void OpenForFrames()
    {
        // Only the first iteration finds no window and opens it; the 90 frames, 1.5 seconds, then
        // keep the opening out of the figure.
        if (UIManagementService.Instance.GetView<BaseWindow>(WindowNameConstants.Windows.SettingsWindow) is null)
        {
            UIManagementService.Instance.ShowWindow(WindowNameConstants.Windows.SettingsWindow);
            for (var i = 0; i < 90; i++)
            {
                _host.RunFrame(1f / 60f);
            }
        }
    }

    [Benchmark(Description = "One hangar frame with the settings window open")]
    public void FrameWithWindowOpen() => _host.RunFrame(1f / 60f);
}
