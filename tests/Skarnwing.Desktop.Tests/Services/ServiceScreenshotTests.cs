/*
 * Runs the desktop program on its ad scene for 60 frames, then checks the screenshot and the log
 * left in a data folder with a unique name. The exit code is checked before either file is read,
 * so a failed run reports its own output instead of a missing file. Dispose then removes the
 * folder.
 */
namespace Skarnwing.Desktop.Tests.Services;

/// <summary>The local services' full-screen screens drawn by the real window.</summary>
public sealed class ServiceScreenshotTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skarnwing-services-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [DisplayFact]
    public void The_ad_overlay_is_drawn_over_the_whole_window()
    {
        var shot = Path.Combine(_dataDir, "ad.png");

        var run = DesktopProcess.Run(needsWindow: true, "--scene", "services-ad", "--frames", "60", "--screenshot", shot,
            "--data-dir", _dataDir);

        Assert.True(run.ExitCode == 0, run.All);
        var png = PngImage.Decode(File.ReadAllBytes(shot));
        // The opaque backdrop covers every corner; the play icon in the card is the UI's primary orange.
        var corner = png.Pixels[0];
        Assert.Equal(corner, png.Pixels[^1]);
        // The shift leaves only red, so this bounds the red channel alone.
        Assert.True((corner >> 24) < 0x20, $"The backdrop should be near black, not {corner:X8}.");
        Assert.Contains(png.Pixels, p => Near(p, 0xF4A524FF));
        Assert.True(png.CountDistinctColours() > 50, $"Only {png.CountDistinctColours()} colours in the screenshot.");
        Assert.Contains("[LocalAds] Initialised.", File.ReadAllText(Path.Combine(_dataDir, "skarnwing.log")));
    }

    private static bool Near(uint pixel, uint colour)
    {
        // Shifts 8, 16 and 24 reach blue, green and red; alpha is ignored. Each may differ by up
        // to 6, so a red of 0xEE to 0xFA matches 0xF4.
        for (var shift = 8; shift < 32; shift += 8)
        {
            if (Math.Abs((int)((pixel >> shift) & 0xFF) - (int)((colour >> shift) & 0xFF)) > 6)
            {
                return false;
            }
        }

        return true;
    }
}
