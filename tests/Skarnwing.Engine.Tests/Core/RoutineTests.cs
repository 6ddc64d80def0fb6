/*
 * Checks when routines start, resume and stop. A routine runs at once up to its first wait when it
 * is started, and after that it moves on as the host runs frames. Routines started through a
 * component end when its object is deactivated, while those started on the host's runner need no
 * object.
 */
using System.Collections;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it exists to own routines.
    /// </summary>
    private sealed class Host : Component
    {
    }

    [Fact]
    public void Routine_stops_on_deactivation_but_not_on_component_disable()
    {
        using var host = new GameHost();
        var obj = new SceneObject("o");
        var c = obj.AddComponent<Host>();
        var ticks = 0;
        var r = c.StartRoutine(Forever(() => ticks++));
        host.RunFrames(3);
        c.Enabled = false;
        host.RunFrames(3);
        Assert.True(r.IsRunning);
        // One tick on start plus three frames enabled and three disabled makes 7.
        Assert.Equal(7, ticks);

        obj.SetActive(false);
        Assert.False(r.IsRunning);
        // Activating the object again does not revive the routine, so the count stays at 7.
        obj.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(7, ticks);
    }

    [Fact]
    public void Nested_routines_and_waits_resume_in_order()
    {
        using var host = new GameHost();
        var log = new List<string>();

        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return new WaitForSeconds(0.5f);
            log.Add("inner-end");
        }

        IEnumerator Outer()
        {
            log.Add("outer-start");
            // Yielding an enumerator runs it as a nested routine, and the outer one goes on after
            // the inner one ends.
            yield return Inner();
            log.Add("after-inner");
            yield return Wait.PhysicsStep;
            log.Add("after-physics");
            yield return Wait.EndOfFrame;
            log.Add("end-of-frame");
        }

        var r = host.Routines.Start(Outer());
        Assert.Equal(["outer-start", "inner-start"], log);
        // 0.6 s covers the 0.5 s wait and leaves several frames for the physics and end-of-frame
        // waits.
        host.RunSeconds(0.6f);
        Assert.Equal(["outer-start", "inner-start", "inner-end", "after-inner", "after-physics", "end-of-frame"], log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Stop_by_name_and_exception_ends_only_that_routine()
    {
        using var host = new GameHost();
        using var capture = new Diagnostics.LogCapture();
        var c = new SceneObject("o").AddComponent<Host>();
        var a = 0;
        var named = c.StartRoutine(Forever(() => a++), "named");
        var failing = c.StartRoutine(Throws());
        var other = c.StartRoutine(Forever(() => { }));

        c.StopRoutine("named");
        host.RunFrames(2);

        Assert.False(named.IsRunning);
        Assert.False(failing.IsRunning);
        Assert.True(other.IsRunning);
        Assert.True(capture.Contains("routine failure", Diagnostics.LogType.Exception));
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator Throws()
    {
        // Yielding first moves the exception out of StartRoutine and into a frame, where the
        // runner has to contain it.
        yield return null;
        throw new InvalidOperationException("routine failure");
    }
}
