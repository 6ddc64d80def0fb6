/*
 * Checks that tickable services are initialised and ticked by the scope that owns them, for as
 * long as it lives, and without allocating. Setup registers one ticker with the project and, for
 * the Level scene, a scoped Ticker and a component found in the scene. The tests load scenes, run
 * a known number of frames and compare the counters.
 */
using Autofac;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Scenes;
using static Skarnwing.Engine.Tests.Injection.ScopeSetup;

namespace Skarnwing.Engine.Tests.Injection;

public sealed class TickableTests
{
    private static (GameHost Host, ProjectScope Project, Journal Journal, ProjectTicker ProjectTicker) Setup()
    {
        var host = new GameHost();
        var journal = new Journal();
        var projectTicker = new ProjectTicker();
        // The scene scope can resolve this project registration too, so a count that is too high
        // would reveal double ticking.
        var project = AddProject(host, journal, b => b.RegisterInstance(projectTicker).As<ITickable>());
        project.RegisterSceneScope("Level", () => new TestLifetimeScope(b =>
        {
            b.RegisterType<Ticker>().AsImplementedInterfaces().AsSelf().InstancePerLifetimeScope();
            b.RegisterSceneComponent<PathVisualizer>().AsImplementedInterfaces().AsSelf();
        }, "Hub"));
        host.Scenes.Register("Level", _ =>
        {
            new SceneObject("Hub").AddComponent<Probe>();
            new SceneObject("Visualizer").AddComponent<PathVisualizer>();
        });
        host.Scenes.Register("Menu", _ => { });
        return (host, project, journal, projectTicker);
    }

    [Fact]
    public void A_scoped_tickable_is_initialised_first_and_ticked_every_frame_and_physics_step_only_while_its_scene_lives()
    {
        var (host, project, journal, projectTicker) = Setup();
        using var _ = host;
        Load(host, "Level");
        var ticker = project.SceneScope!.Resolve<Ticker>();
        var visualizer = project.SceneScope.Resolve<PathVisualizer>();

        // Initialised once, before any tick and after the scene's objects were injected, before they are created.
        Assert.Equal(["Hub.construct", "Ticker.initialize(ticks=0)"], journal.Entries);
        // Index 1 because the builder creates Hub first; the scope must hand out the scene's own
        // component, not a new one.
        Assert.Same(host.Scenes.ActiveScene.RootObjects[1].GetComponent<PathVisualizer>(), visualizer);

        // Loading has already run a frame, so the count is compared from here.
        var projectFramesBefore = projectTicker.Frames;
        host.RunFrames(5, Step);
        Assert.Equal((5, 5, 5), (ticker.Frames, ticker.PhysicsSteps, ticker.LateFrames));
        Assert.Equal(5, visualizer.LateFrames);

        // The project's tickable is ticked by the project scope alone, not again by the scene's.
        Assert.Equal(projectFramesBefore + 5, projectTicker.Frames);

        Load(host, "Menu");
        host.RunFrames(5, Step);
        Assert.True(ticker.Disposed);
        // The frame that loads Menu still ticks the old scene before the change at its end: 5 + 1
        // = 6, and the next five frames add nothing.
        Assert.Equal((6, 6, 6), (ticker.Frames, ticker.PhysicsSteps, ticker.LateFrames));
        Assert.Equal(6, visualizer.LateFrames);

        // The scene owns its components: the scope does not dispose them.
        Assert.False(visualizer.Disposed);
        // Five frames in Level, one to load Menu and five in Menu make 11.
        Assert.Equal(projectFramesBefore + 11, projectTicker.Frames);
        Assert.Equal(["Hub.construct", "Ticker.initialize(ticks=0)"], journal.Entries);
    }

    [Fact]
    public void Ticking_allocates_nothing()
    {
        var (host, project, _, _) = Setup();
        using var __ = host;
        Load(host, "Level");
        // Warm-up frames let one-time allocations happen before the measurement starts.
        host.RunFrames(120, Step);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(2_000, Step);
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // 120 + 2,000 frames; the loading frame is not counted because the scope only appears at
        // its end.
        Assert.Equal(2_120, project.SceneScope!.Resolve<Ticker>().Frames);
    }
}
