using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Demo;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Desktop.Tests.Rendering;

/// <summary>The world drawn by the real program in a window, checked pixel by pixel in its screenshot.</summary>
public sealed class WorldWindowTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skarnwing-world-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [DisplayFact]
    public void The_world_is_drawn_where_the_camera_puts_it_not_mirrored()
    {
        var png = Shoot(WorldAxesScene.Name, 5);

        // Where the engine's camera says each cube is must be that cube's colour in the picture.
        using var host = new GameHost();
        host.AddModule(new RenderModule(new NullRenderBackend { ScreenSize = new Vector2(png.Width, png.Height) }));
        var world = host.AddModule(new WorldRenderModule());
        WorldAxesScene.Build(host.Scenes.ActiveScene);
        host.RunFrame(1f / 60f);

        Assert.Equal(0xFFFFFFFFu, Pixel(png, world, Vector3.Zero));
        Assert.Equal(0xFF0000FFu, Pixel(png, world, WorldAxesScene.RightCube));
        Assert.Equal(0x00FF00FFu, Pixel(png, world, WorldAxesScene.UpCube));
        Assert.Equal(0x0000FFFFu, Pixel(png, world, WorldAxesScene.FarCube + new Vector3(1.2f, 1.2f, -1.5f)));

        // And the picture is not a mirror image: right of the origin is red, left of it is the background.
        var centre = world.WorldToScreenPoint(Vector3.Zero);
        var right = world.WorldToScreenPoint(WorldAxesScene.RightCube);
        Assert.True(right.X > centre.X);
        Assert.Equal(png.Pixels[Index(png, centre.X - (right.X - centre.X), centre.Y)], png.Pixels[Index(png, 5, 5)]);
    }

    [DisplayFact]
    public void The_world_demo_draws_a_full_picture()
    {
        var png = Shoot(WorldDemoScene.Name, 90);

        // Terrain, water, models, trails, particles and the vignette make a picture of many colours; the sky
        // is at the top and the ground at the bottom.
        Assert.True(png.CountDistinctColours() > 2000, $"Only {png.CountDistinctColours()} colours.");
        var top = png.Pixels[Index(png, png.Width / 2f, png.Height - 10f)];
        Assert.True(Blue(top) > Red(top), $"top {top:X8}");

        // The window runs on real frame times, so where the camera is after 90 frames varies: the bottom edge
        // may cross the lake, but most of it is ground.
        var ground = 0;
        const int samples = 32;
        for (var i = 0; i < samples; i++)
        {
            var bottom = png.Pixels[Index(png, (i + 0.5f) * png.Width / samples, 15f)];
            ground += Red(bottom) > Blue(bottom) ? 1 : 0;
        }

        Assert.True(ground > samples / 2, $"Only {ground} of {samples} bottom samples look like ground.");
    }

    private PngImage Shoot(string scene, int frames)
    {
        var shot = Path.Combine(_dataDir, scene + ".png");
        var run = DesktopProcess.Run(needsWindow: true, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", _dataDir);
        Assert.True(run.ExitCode == 0, run.All);
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + run.All);
        return PngImage.Decode(File.ReadAllBytes(shot));
    }

    private static uint Pixel(PngImage png, WorldRenderModule world, Vector3 at)
    {
        var s = world.WorldToScreenPoint(at);
        return png.Pixels[Index(png, s.X, s.Y)];
    }

    /// <summary>The pixel at engine screen coordinates (origin bottom-left, y up); PNG rows run top down.</summary>
    private static int Index(PngImage png, float x, float y)
    {
        var column = Math.Clamp((int)x, 0, png.Width - 1);
        var row = Math.Clamp(png.Height - 1 - (int)y, 0, png.Height - 1);
        return row * png.Width + column;
    }

    private static int Red(uint rgba) => (int)(rgba >> 24);

    private static int Blue(uint rgba) => (int)((rgba >> 8) & 0xFF);
}
