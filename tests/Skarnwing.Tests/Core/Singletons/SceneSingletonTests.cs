/*
 * Tests how a scene singleton is looked up, using ProbeManager, and how CoroutineRunner keeps its
 * named and anonymous routines. Most tests start a whole game through GameHarness and step its
 * frames; one uses two bare hosts in turn, to see what the statics keep between them. Ticking
 * supplies routines that never end by themselves, OneFrame one that soon does.
 */
using System.Collections;
using Skarnwing.Core.Singletons;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core.Singletons;

/// <summary>
/// The singletons and the running game are reached through statics, so these tests must not overlap
/// with other classes that use them.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class SceneSingletonTests
{
    [Fact]
    public void Two_copies_give_one_warning_naming_the_type_and_the_first_is_kept()
    {
        using var game = new GameHarness();
        game.Start();
        // Start-up logs warnings of its own (the network service's first status change); only later ones count.
        var logged = game.Log.Entries.Count;
        var first = new SceneObject("Sound A").AddComponent<ProbeManager>();
        _ = new SceneObject("Sound B").AddComponent<ProbeManager>();

        // Reads the instance three times, because the warning belongs to the duplicate and must
        // not be repeated with each read.
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(first, ProbeManager.Instance);
        }

        var warning = Assert.Single(game.Log.Entries.Skip(logged), e => e.Type == LogType.Warning);
        Assert.Equal("There is more than one manager of this type in this scene : ProbeManager", warning.Message);
    }

    [Fact]
    public void No_copy_gives_null_and_a_destroyed_copy_is_looked_up_again()
    {
        using var game = new GameHarness();
        game.Start();
        // This lookup finds nothing, and that answer must not stick: the copy added next has to be
        // found.
        Assert.Null(ProbeManager.Instance);

        var first = new SceneObject("Sound").AddComponent<ProbeManager>();
        Assert.Same(first, ProbeManager.Instance);

        // Changing the scene destroys the first copy. Instance must then give null, not the dead
        // object it had found before.
        game.LoadScene(SceneNames.Hangar);
        Assert.Null(ProbeManager.Instance);

        var second = new SceneObject("Sound").AddComponent<ProbeManager>();
        Assert.Same(second, ProbeManager.Instance);
    }

    [Fact]
    public void A_copy_from_a_game_that_has_ended_is_never_handed_out()
    {
        // Bare hosts end without the project's reset of the statics, as the unit and flight tests do.
        using (new Skarnwing.Engine.Hosting.GameHost())
        {
            var old = new SceneObject("Sound").AddComponent<ProbeManager>();
            Assert.Same(old, ProbeManager.Instance);
        }

        // No copy is added under this host, so anything but null would be the one left in the
        // static from the host before.
        using var next = new Skarnwing.Engine.Hosting.GameHost();
        Assert.Null(ProbeManager.Instance);
    }

    [Fact]
    public void A_named_routine_started_twice_leaves_only_the_second_running()
    {
        using var game = new GameHarness();
        game.Start();
        var runner = CoroutineRunner.Instance;
        var ticks = new List<string>();

        var first = runner.StartManagedCoroutine(Ticking("first", ticks), "RateUsInAppReview");
        var second = runner.StartManagedCoroutine(Ticking("second", ticks), "RateUsInAppReview");
        // Drops anything recorded while the routines were being started, so the list holds just
        // the three frames that follow.
        ticks.Clear();
        game.RunFrames(3);

        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        // Three frames give three entries, one per frame; a first routine still running would mix
        // its own name in.
        Assert.Equal(["second", "second", "second"], ticks);
        Assert.Equal(1, runner.NamedCount);
    }

    [Fact]
    public void Finished_anonymous_routines_are_dropped_and_stopping_one_removes_it()
    {
        using var game = new GameHarness();
        game.Start();
        var runner = CoroutineRunner.Instance;
        // The project's own routines (the network service's polling) keep running throughout.
        var projectRoutines = runner.AnonymousCount;

        // Each round gives its routine two frames to finish. If finished ones were kept, the count
        // would end 50 above where it began.
        for (var i = 0; i < 50; i++)
        {
            runner.StartManagedCoroutine(OneFrame());
            game.RunFrames(2);
        }

        Assert.Equal(projectRoutines, runner.AnonymousCount);

        var endless = runner.StartManagedCoroutine(Ticking("x", []));
        var named = runner.StartManagedCoroutine(Ticking("y", []), "named");
        runner.StopManagedCoroutine(endless);
        runner.StopManagedCoroutine(named);
        // Stopping null must do nothing, so callers need not check whether they ever started a
        // routine.
        runner.StopManagedCoroutine(null);

        Assert.False(endless.IsRunning);
        // Back at the project's own count: the endless routine is gone, and the named one was
        // never left among the anonymous.
        Assert.Equal(projectRoutines, runner.AnonymousCount);
        Assert.Equal(0, runner.NamedCount);
    }

    [Fact]
    public void The_runner_raises_its_frame_event_and_stops_everything_when_destroyed()
    {
        using var game = new GameHarness();
        game.Start();
        var runner = CoroutineRunner.Instance;
        var frames = 0;
        runner.OnUpdate += () => frames++;
        var named = runner.StartManagedCoroutine(Ticking("a", []), "a");
        var anonymous = runner.StartManagedCoroutine(Ticking("b", []));

        game.RunFrames(4);
        Assert.Equal(4, frames);

        // Neither routine can finish by itself, so both being stopped afterwards has to come from
        // the runner's destruction.
        runner.SceneObject.Destroy();
        game.RunFrames(1);

        Assert.False(named.IsRunning);
        Assert.False(anonymous.IsRunning);
    }

    /// <summary>
    /// The yield comes before the add, so the step that starts the routine records nothing and each
    /// later step adds the name once. The loop ends only by being stopped from outside.
    /// </summary>
    private static IEnumerator Ticking(string name, List<string> ticks)
    {
        while (true)
        {
            yield return null;
            ticks.Add(name);
        }
    }

    // The game's own scene singletons are made by its scenes; this one only by the tests.
    private sealed class ProbeManager : SingletonMB<ProbeManager>
    {
    }

    /// <summary>
    /// Waits at its single yield and ends when resumed, which makes it the routine that finishes
    /// without being stopped.
    /// </summary>
    private static IEnumerator OneFrame()
    {
        yield return null;
    }
}
