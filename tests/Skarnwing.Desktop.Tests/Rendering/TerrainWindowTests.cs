namespace Skarnwing.Desktop.Tests.Rendering;

/// <summary>The level ground drawn by the real program: the grey blend and the fog reach the picture.</summary>
public sealed class TerrainWindowTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skarnwing-terrain-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [DisplayFact]
    public void The_start_of_a_level_is_drawn_through_the_grey_blend()
    {
        var plain = Shoot("terrain-grass");
        var start = Shoot("terrain-start");

        // The same ground; at the start the picture is blended 0.6 towards grey, so its colours are paler.
        var plainSaturation = MeanSaturation(plain, 0.1f);
        var startSaturation = MeanSaturation(start, 0.1f);
        Assert.True(plainSaturation > 0.25f, $"The plain ground has saturation {plainSaturation}.");
        Assert.InRange(startSaturation / plainSaturation, 0.25f, 0.6f);
        Assert.True(plain.CountDistinctColours() > 500, $"Only {plain.CountDistinctColours()} colours.");
    }

    [DisplayFact]
    public void The_far_sea_fades_into_the_fog_colour()
    {
        var png = Shoot("terrain-grass");

        // Just under the horizon the sea is far away and nearly fog; low on the screen's left it is near and blue.
        var far = FindSea(png, fromTop: true);
        var near = FindSea(png, fromTop: false);
        Assert.True(Saturation(far) < Saturation(near), $"far {far:X8} near {near:X8}");
    }

    private PngImage Shoot(string scene)
    {
        var shot = Path.Combine(_dataDir, scene + ".png");
        var run = DesktopProcess.Run(needsWindow: true, "--scene", scene, "--frames", "40", "--screenshot", shot,
            "--data-dir", _dataDir);
        Assert.True(run.ExitCode == 0, run.All);
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + run.All);
        return PngImage.Decode(File.ReadAllBytes(shot));
    }

    /// <summary>The first clearly blue pixel down (or up) the screen's left quarter, below the sky.</summary>
    private static uint FindSea(PngImage png, bool fromTop)
    {
        var x = png.Width / 8;
        var top = (int)(png.Height * 0.38f);
        var bottom = (int)(png.Height * 0.75f);
        for (var i = 0; i <= bottom - top; i++)
        {
            var row = fromTop ? top + i : bottom - i;
            var p = png.Pixels[row * png.Width + x];
            if (B(p) > R(p) + 20 && B(p) > G(p))
            {
                return p;
            }
        }

        return 0;
    }

    private static float MeanSaturation(PngImage png, float bottomShare)
    {
        var rows = (int)(png.Height * bottomShare);
        var sum = 0f;
        var n = 0;
        for (var row = png.Height - rows; row < png.Height; row++)
        {
            for (var col = png.Width / 4; col < png.Width * 3 / 4; col += 3)
            {
                sum += Saturation(png.Pixels[row * png.Width + col]);
                n++;
            }
        }

        return sum / n;
    }

    private static float Saturation(uint rgba)
    {
        int r = R(rgba), g = G(rgba), b = B(rgba);
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        return max == 0 ? 0f : (max - min) / (float)max;
    }

    private static int R(uint rgba) => (int)(rgba >> 24);

    private static int G(uint rgba) => (int)((rgba >> 16) & 0xFF);

    private static int B(uint rgba) => (int)((rgba >> 8) & 0xFF);
}
