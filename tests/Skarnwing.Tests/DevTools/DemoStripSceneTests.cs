/*
 * Flies the demo strip scene on its autopilot, then steers with a key and checks that the
 * autopilot stays off afterwards.
 */
using Skarnwing.Aircraft.Flight;
using Skarnwing.DevTools;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Aircraft.Flight;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.DevTools;

[Collection(StaticsCollection.Name)]
public sealed class DemoStripSceneTests
{
    [Fact]
    public void The_plane_loops_over_the_top_and_flies_on_with_its_model_rolled_until_the_keys_take_over()
    {
        using var scene = new FlightScene();
        scene.Host.Scenes.Register(DemoStripScene.Name, DemoStripScene.Build);
        scene.Host.Scenes.LoadScene(DemoStripScene.Name);
        scene.Frames(1);
        var fly = scene.Host.Scenes.FindObjectOfType<Fly>()!;
        Assert.NotNull(fly);

        scene.Seconds(3f);
        // Half a loop leaves the plane heading left, hence the negative X velocity; the model is
        // rolled by the same 180 degrees.
        Assert.Equal(180f, fly.rBody!.Rotation, 0.01f);
        Assert.Equal(180f, fly.ContainerRotation, 0.01f);
        Assert.True(fly.rBody.Velocity.X < -DemoStripScene.PlaneSpeed + 0.1f);

        scene.Input.Press(Key.Down);
        scene.Seconds(1f);
        // The raw rotation may have gathered whole turns, so the heading is folded before it is
        // compared with straight down.
        Assert.Equal(-90f, Fly.FoldHeading(fly.rBody.Rotation), 0.01f);
        scene.Input.Release(Key.Down);
        // Handed over: the autopilot's next half loop never comes.
        scene.Seconds(4f);
        Assert.Equal(-90f, Fly.FoldHeading(fly.rBody.Rotation), 0.01f);
        Assert.True(fly.Transform.Position.Y < DemoStripScene.StartHeight);
    }
}
