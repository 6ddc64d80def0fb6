/*
 * Loads each demo scene by name on a test host, runs it for a while and requires a clean log and a
 * frame with a camera and more than three visible meshes.
 */
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Rendering.Demo;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class DemoSceneTests
{
    [Theory]
    [InlineData(WorldDemoScene.Name)]
    [InlineData(WorldStressScene.Name)]
    [InlineData(WorldAxesScene.Name)]
    public void A_demo_scene_runs_headless_without_errors_and_fills_the_frame(string name)
    {
        // Opened before the fixture, so messages logged during setup are captured as well.
        using var log = new LogCapture();
        using var f = new WorldFixture();
        WorldDemoScene.Register(f.Host);
        WorldStressScene.Register(f.Host);
        f.Host.Scenes.Register(WorldAxesScene.Name, WorldAxesScene.Build);
        f.Host.Scenes.LoadScene(name);

        // Long enough for the demo's roll, loop, explosions and a wrap back to the start of its stretch.
        f.Host.RunSeconds(name == WorldDemoScene.Name ? 40f : 2f);

        // Warnings fail the test just as errors and exceptions do.
        Assert.Equal(0, log.Count(LogType.Error) + log.Count(LogType.Exception) + log.Count(LogType.Warning));
        Assert.True(f.DrawList.HasCamera);
        Assert.True(f.World.VisibleMeshCount > 3);
    }
}
