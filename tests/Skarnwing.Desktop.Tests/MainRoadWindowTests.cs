using Skarnwing.DevTools;
using Skarnwing.Engine.Persistence;

namespace Skarnwing.Desktop.Tests;

/// <summary>
/// The main road's screens in the real window: the seeded player's start-up and hangar, and a fresh player's
/// level behind its start window. Each run leaves its PNG in the test output folder ("main-road").
/// </summary>
[Collection("Statics")]
public sealed class MainRoadWindowTests : IDisposable
{
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "main-road");

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skarnwing-road-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [DisplayFact]
    public void The_seeded_player_starts_up_into_the_hangar_at_level_5()
    {
        SeededSave.Write(new DataFolder(_dataDir));

        var log = Play("hangar.png", frames: 420);

        Assert.Contains("Scene 'Hangar' active.", log);
    }

    [DisplayFact]
    public void A_fresh_player_starts_up_into_the_level_behind_its_start_window()
    {
        var log = Play("level-start.png", frames: 420);

        Assert.Contains("Scene 'Gameplay' active.", log);
        Assert.DoesNotContain("Scene 'Hangar' active.", log);
    }

    [DisplayFact]
    public void The_preloader_shows_while_start_up_runs()
    {
        SeededSave.Write(new DataFolder(_dataDir));

        var log = Play("preloader.png", frames: 3);

        Assert.Contains("Scene 'Preloader' active.", log);
    }

    // Runs the desktop program on the data folder for that many frames and keeps the last one as the PNG.
    private string Play(string shotName, int frames)
    {
        Directory.CreateDirectory(Shots);
        var shot = Path.Combine(Shots, shotName);
        File.Delete(shot);
        var run = DesktopProcess.Run(needsWindow: true, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", _dataDir);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + run.All);
        var png = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.True(png.CountDistinctColours() > 50, $"Only {png.CountDistinctColours()} colours in {shotName}.");
        var log = File.ReadAllText(Path.Combine(_dataDir, DesktopApp.LogFileName));
        Assert.DoesNotContain("Exception", log);
        return log;
    }
}
