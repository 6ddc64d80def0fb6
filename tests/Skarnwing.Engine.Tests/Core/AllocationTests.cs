/*
 * Reads the runtime's count of allocated bytes before and after engine work and demands a
 * difference of exactly zero. Both tests run the same work once before the first reading, so that
 * one-off costs such as compiling methods stay out of the result. The counter covers the calling
 * thread alone, so work moved to another thread would go unmeasured.
 */
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Core;

public sealed class AllocationTests
{
    private sealed class Busy : Component
    {
        private float _acc;

        protected internal override void OnUpdate() => _acc += Host.Time.DeltaTime;

        protected internal override void OnPhysicsStep() => _acc -= 0.001f;

        protected internal override void OnLateUpdate() => _acc *= 0.999f;
    }

    private static System.Collections.IEnumerator Ticker()
    {
        // One wait object is made up front and yielded again on each pass; making it inside the
        // loop would allocate during the measured frames.
        var wait = new Routines.WaitForSeconds(0.1f);
        while (true)
        {
            yield return null;
            yield return wait;
        }
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        using var host = new GameHost();
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject("o" + i);
            var c = o.AddComponent<Busy>();
            // Every tenth object gets a routine: 100 routines among 1000 components.
            if (i % 10 == 0)
            {
                c.StartRoutine(Ticker());
            }
        }

        host.RunFrames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(10_000);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Searching_a_hierarchy_for_components_allocates_nothing_but_the_callers_list()
    {
        using var host = new GameHost();
        var root = new SceneObject("root");
        for (var i = 0; i < 20; i++)
        {
            var child = new SceneObject("c" + i, root.Transform);
            new SceneObject("g" + i, child.Transform).AddComponent<Busy>();
        }

        // Room for 64 is more than the 20 matches, so the list never grows while measured.
        var results = new List<Busy>(64);
        root.GetComponentsInChildren(results);
        results.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            root.GetComponentsInChildren(results);
            results.Clear();
            _ = root.GetComponentInChildren<Busy>();
            // No component can be of this type, so this covers the search that finds nothing.
            _ = root.GetComponentInChildren<AllocationTests>();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
