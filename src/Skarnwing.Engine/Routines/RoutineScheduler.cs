/*
 * Polls enumerator-based routines in three passes: physics step, frame and end of frame. Each pass
 * walks one list in start order and steps the running routines whose recorded wait is due in it. A
 * step advances the enumerator on top of the routine's stack and turns what it yields into a
 * resume mode plus a wake time, wake frame or condition, which later passes test. Stopping only
 * marks a routine; it stays listed until the outermost pass ends and compaction drops it, so
 * routines can be stopped in mid-pass.
 */
using System.Collections;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Routines;

/// <summary>
/// Runs the routines of one host. A new routine runs its first step at once; afterwards each is resumed in
/// the phase it waits for: after the physics steps' simulation, after the frame updates, or at the end of the
/// frame. An exception inside a routine is logged with its object and ends that routine only.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Bounds the MoveNext calls in one step. An empty nested routine costs two, one for the
    /// parent's yield and one for its own end, so a parent that yields 500 of them in a row is
    /// stopped.
    /// </summary>
    private const int MaxNestedStepsPerResume = 1000;

    private readonly GameTime _time;
    /// <summary>
    /// Kept in start order. Stopped routines remain here until compaction, so readers must check
    /// IsRunning.
    /// </summary>
    private readonly List<Routine> _routines = [];
    /// <summary>
    /// Above 1 when a routine's own code triggers another pass; only the outermost pass may
    /// compact, because the outer loops still hold indexes into the list.
    /// </summary>
    private int _passDepth;
    private bool _needsCompaction;

    internal RoutineScheduler(GameTime time)
    {
        _time = time;
    }

    /// <summary>Number of routines still running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Starts a routine that no scene object owns (it runs until it ends or is stopped).</summary>
    public Routine Start(IEnumerator body, string? name = null) => Start(body, null, null, name);

    /// <summary>
    /// With an inactive or destroyed owner the caller still gets a routine, already stopped and
    /// never listed, so waiting on it ends at once.
    /// </summary>
    internal Routine Start(IEnumerator body, SceneObject? ownerObject, Component? ownerComponent, string? name)
    {
        var routine = new Routine(body, ownerObject, ownerComponent, name);
        if (ownerObject is not null)
        {
            if (!ownerObject.ActiveInHierarchy || ownerObject.IsDestroyed)
            {
                Log.Warning($"Routine not started: '{ownerObject.Name}' is inactive.", ownerObject);
                routine.Stop();
                return routine;
            }

            (ownerObject.OwnedRoutines ??= []).Add(routine);
        }

        // Listed before its first step, so code run by that step can already stop it by name or
        // through its owner.
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Reaches only routines without an owner object; a component's routine of the same name keeps
    /// running.
    /// </summary>
    public void StopByName(string name)
    {
        foreach (var r in _routines)
        {
            if (r.OwnerObject is null && r.Name == name)
            {
                r.Stop();
            }
        }
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.OwnerComponent, owner) && r.Name == name)
            {
                r.Stop();
            }
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.OwnerComponent, owner))
            {
                r.Stop();
            }
        }
    }

    /// <summary>
    /// Covers the routines of all components on the object. Clearing the list here leaves
    /// compaction nothing to remove from it.
    /// </summary>
    internal void StopAllOwnedBy(SceneObject owner)
    {
        var owned = owner.OwnedRoutines;
        if (owned is null)
        {
            return;
        }

        foreach (var r in owned)
        {
            r.Stop();
        }

        owned.Clear();
        _needsCompaction = true;
    }

    /// <summary>Stops every routine of the host.</summary>
    public void StopAll()
    {
        foreach (var r in _routines)
        {
            r.Stop();
        }
    }

    internal void RunPhysicsStep() => RunPass(RoutinePass.PhysicsStep);

    internal void RunFrame() => RunPass(RoutinePass.Frame);

    internal void RunEndOfFrame() => RunPass(RoutinePass.EndOfFrame);

    private void RunPass(RoutinePass pass)
    {
        _passDepth++;
        try
        {
            // A step may start routines, which appends to the list: indexing tolerates that where
            // foreach would throw. The fixed count leaves the new ones out, as they have already
            // run their first step.
            var n = _routines.Count;
            for (var i = 0; i < n; i++)
            {
                var r = _routines[i];
                if (r.IsRunning && IsDue(r, pass))
                {
                    Step(r);
                }
            }
        }
        finally
        {
            // In a finally block because a depth left raised by an exception would prevent
            // compaction from then on.
            _passDepth--;
        }

        if (_passDepth == 0)
        {
            Compact();
        }
    }

    private bool IsDue(Routine r, RoutinePass pass)
    {
        switch (r.Resume)
        {
            case RoutineResume.PhysicsStep:
                return pass == RoutinePass.PhysicsStep;
            case RoutineResume.EndOfFrame:
                return pass == RoutinePass.EndOfFrame;
            case RoutineResume.NextFrame:
                // Strictly later: a null yielded in frame 10 resumes in frame 11, even if frame
                // 10's pass is still to come.
                return pass == RoutinePass.Frame && _time.FrameCount > r.WakeFrame;
            case RoutineResume.Frames:
                return pass == RoutinePass.Frame && _time.FrameCount >= r.WakeFrame;
            case RoutineResume.ScaledSeconds:
                // The tolerance absorbs rounding: with a wake time of 2.5, a frame at 2.4999995
                // counts as due instead of costing one more frame.
                return pass == RoutinePass.Frame && _time.TimeAsDouble + 1e-6 >= r.WakeTime;
            case RoutineResume.RealSeconds:
                return pass == RoutinePass.Frame && _time.UnscaledTime + 1e-6 >= r.WakeTime;
            case RoutineResume.Condition:
                return pass == RoutinePass.Frame && !(r.WaitingOn?.KeepWaiting ?? false);
            default:
                return false;
        }
    }

    /// <summary>
    /// Loops until the routine has something to wait for, ends or fails, so entering and leaving
    /// nested routines takes no extra frame.
    /// </summary>
    private void Step(Routine r)
    {
        for (var guard = 0; guard < MaxNestedStepsPerResume; guard++)
        {
            if (!r.IsRunning)
            {
                return;
            }

            bool moved;
            try
            {
                moved = r.Current.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, (object?)r.OwnerComponent ?? r.OwnerObject);
                r.Stop();
                return;
            }

            // The body may have stopped its own routine during MoveNext. That empties the stack,
            // so the Pop or Peek below would throw.
            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                r.Pop();
                if (r.Depth == 0)
                {
                    // Marks normal completion too, which releases any routine waiting on this one.
                    r.Stop();
                    return;
                }

                // The nested routine ended: its parent continues in the same step.
                continue;
            }

            if (Schedule(r, r.Current.Current))
            {
                return;
            }
        }

        Log.Error("A routine nested too deeply or yielded too many finished routines in one step; stopped.");
        r.Stop();
    }

    /// <summary>Records what the routine waits for; false when it should continue right away (a nested routine).</summary>
    private bool Schedule(Routine r, object? yielded)
    {
        var frame = _time.FrameCount;
        switch (yielded)
        {
            case null:
                r.Resume = RoutineResume.NextFrame;
                r.WakeFrame = frame;
                return true;
            case WaitForSeconds s:
                r.Resume = RoutineResume.ScaledSeconds;
                r.WakeTime = _time.TimeAsDouble + s.Seconds;
                return true;
            case WaitForSecondsRealtime s:
                r.Resume = RoutineResume.RealSeconds;
                r.WakeTime = _time.UnscaledTime + s.Seconds;
                return true;
            case WaitForFrames f:
                r.Resume = RoutineResume.Frames;
                // At least one frame: in frame 10, a wait of 3 gives 13, and 0 or a negative
                // number gives 11.
                r.WakeFrame = frame + Math.Max(1, f.Frames);
                return true;
            case WaitForPhysicsStep:
                r.Resume = RoutineResume.PhysicsStep;
                return true;
            case WaitForEndOfFrame:
                r.Resume = RoutineResume.EndOfFrame;
                return true;
            // Tested before IRoutineWait, so an object that is both runs as a nested routine.
            case IEnumerator nested:
                r.Push(nested);
                return false;
            case IRoutineWait wait:
                if (!wait.KeepWaiting)
                {
                    // Already satisfied: resume next frame, as a finished wait does.
                    r.Resume = RoutineResume.NextFrame;
                    r.WakeFrame = frame;
                    return true;
                }

                r.Resume = RoutineResume.Condition;
                r.WaitingOn = wait;
                return true;
            case Task task:
                r.Resume = RoutineResume.Condition;
                // A faulted or cancelled task also counts as completed, so the routine resumes in
                // those cases as well.
                r.WaitingOn = new TaskWait(task);
                return true;
            default:
                // Unknown values wait one frame, like null.
                r.Resume = RoutineResume.NextFrame;
                r.WakeFrame = frame;
                return true;
        }
    }

    private void Compact()
    {
        var any = _needsCompaction;
        foreach (var r in _routines)
        {
            if (!r.IsRunning)
            {
                any = true;
                // Must precede the removal below, after which the stopped routines can no longer
                // be found from here.
                r.OwnerObject?.OwnedRoutines?.Remove(r);
            }
        }

        if (any)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
            _needsCompaction = false;
        }
    }

    private enum RoutinePass
    {
        PhysicsStep,
        Frame,
        EndOfFrame,
    }

    private sealed class TaskWait(Task task) : IRoutineWait
    {
        public bool KeepWaiting => !task.IsCompleted;
    }
}
