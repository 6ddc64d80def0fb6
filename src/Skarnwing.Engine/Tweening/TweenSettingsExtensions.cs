using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Tweening;

/// <summary>
/// Fluent settings and control for <see cref="Tween"/> and <see cref="Sequence"/> handles. Settings take
/// effect when made before the tween starts (its first frame, or the end of its delay); on a dead handle
/// every call does nothing. Controlling a tween that sits inside a sequence does nothing either: control
/// the sequence.
/// </summary>
public static class TweenSettingsExtensions
{
    /// <summary>The easing curve; for a sequence it bends the whole timeline.</summary>
    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle =>
        Set(handle, ease, static (core, value) => core.Ease = value);

    /// <summary>Seconds to wait before starting; start values are read when the wait ends.</summary>
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        }

        if (handle.Core is { IsStarted: false } core)
        {
            core.Delay = seconds;
        }

        return handle;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever) in the given way.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (handle.Core is { } core)
        {
            if (core.Parent is not null && loops < 0)
            {
                throw new ArgumentException("A tween inside a sequence cannot loop for ever.", nameof(loops));
            }

            core.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            core.LoopType = loopType;
        }

        return handle;
    }

    /// <summary>Runs on unscaled time when <paramref name="unscaled"/> (menus, pause screens), else on game time.</summary>
    public static T SetUpdate<T>(this T handle, bool unscaled) where T : struct, ITweenHandle =>
        Set(handle, unscaled, static (core, value) => core.Unscaled = value);

    /// <summary>The kill-all family; <see cref="TweenFamily.Gameplay"/> unless set.</summary>
    public static T SetFamily<T>(this T handle, TweenFamily family) where T : struct, ITweenHandle =>
        Set(handle, family, static (core, value) => core.Family = value);

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public static T SetRelative<T>(this T handle, bool relative = true) where T : struct, ITweenHandle
    {
        if (handle.Core is { IsStarted: false } core)
        {
            core.Relative = relative;
        }

        return handle;
    }

    /// <summary>An id for <see cref="TweenModule.KillById(string, bool)"/> and <see cref="TweenModule.FindById(string)"/>.</summary>
    public static T SetId<T>(this T handle, string id) where T : struct, ITweenHandle =>
        Set(handle, id, static (core, value) => core.StringId = value);

    /// <summary>An id for <see cref="TweenModule.KillById(int, bool)"/> and <see cref="TweenModule.FindById(int)"/>.</summary>
    public static T SetId<T>(this T handle, int id) where T : struct, ITweenHandle
    {
        if (handle.Core is { } core)
        {
            core.IntId = id;
            core.HasIntId = true;
        }

        return handle;
    }

    /// <summary>
    /// The object the tween belongs to, for kill and lookup by target. A scene object, transform or component
    /// also binds the tween to that object's life: it ends silently when the object is destroyed.
    /// </summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        if (handle.Core is { } core)
        {
            core.SetTarget(target);
        }

        return handle;
    }

    /// <summary>Called once, when the tween starts (after its delay).</summary>
    public static T OnStart<T>(this T handle, Action callback) where T : struct, ITweenHandle =>
        Set(handle, callback, static (core, value) => core.OnStart = value);

    /// <summary>Called after every update of the value.</summary>
    public static T OnUpdate<T>(this T handle, Action callback) where T : struct, ITweenHandle =>
        Set(handle, callback, static (core, value) => core.OnUpdate = value);

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T handle, Action callback) where T : struct, ITweenHandle =>
        Set(handle, callback, static (core, value) => core.OnStepComplete = value);

    /// <summary>Called when the last loop ends, or when the tween is completed by hand.</summary>
    public static T OnComplete<T>(this T handle, Action callback) where T : struct, ITweenHandle =>
        Set(handle, callback, static (core, value) => core.OnComplete = value);

    /// <summary>Called when the tween ends by completing or by a kill (not when its object is destroyed).</summary>
    public static T OnKill<T>(this T handle, Action callback) where T : struct, ITweenHandle =>
        Set(handle, callback, static (core, value) => core.OnKill = value);

    // One shape for every plain setting; the static lambdas are cached, so setting allocates nothing.
    private static T Set<T, TValue>(T handle, TValue value, Action<TweenCore, TValue> apply) where T : struct, ITweenHandle
    {
        if (handle.Core is { } core)
        {
            apply(core, value);
        }

        return handle;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public static void Kill<T>(this T handle, bool complete = false) where T : struct, ITweenHandle
    {
        if (handle.Core is { Parent: null } core)
        {
            core.Module.Kill(core, complete);
        }
    }

    /// <summary>Jumps to the end value, fires the completion callbacks and ends the tween.</summary>
    public static void Complete<T>(this T handle) where T : struct, ITweenHandle => handle.Kill(complete: true);

    /// <summary>How far the tween has played, 0 to 1, over all its loops or within the current one; 1 once it has ended.</summary>
    public static float ElapsedPercentage<T>(this T handle, bool includeLoops = true) where T : struct, ITweenHandle =>
        handle.Core?.ElapsedFraction(includeLoops) ?? 1f;

    /// <summary>A wait for routines that ends when the tween completes or is killed.</summary>
    public static IRoutineWait WaitForCompletion<T>(this T handle) where T : struct, ITweenHandle =>
        new TweenCompletionWait(handle);
}
