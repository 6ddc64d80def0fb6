using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Routines;

/// <summary>Async helpers on engine time: delays, time limits and fire-and-forget with logging.</summary>
public static class GameTask
{
    /// <summary>Completes after <paramref name="seconds"/> of scaled game time (real time with <paramref name="realTime"/>).</summary>
    public static Task Delay(float seconds, bool realTime = false, CancellationToken cancellationToken = default) =>
        GameHost.RequireCurrent().Delays.Delay(seconds, realTime, cancellationToken);

    /// <summary>Completes at the next frame.</summary>
    public static Task NextFrame() => GameHost.RequireCurrent().Delays.Delay(0f, true);

    /// <summary>
    /// Waits for <paramref name="task"/> at most <paramref name="seconds"/> of real time. True when it finished
    /// in time (even if it faulted: observe it separately); false on the time limit.
    /// </summary>
    public static async Task<bool> WithTimeout(Task task, float seconds, CancellationToken cancellationToken = default)
    {
        if (task.IsCompleted)
        {
            return true;
        }

        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        var delay = Delay(seconds, true, cts.Token);
        var first = await Task.WhenAny(task, delay);
        cts.Cancel();
        return first == task;
    }

    /// <summary>Waits for <paramref name="task"/> at most <paramref name="seconds"/> of real time; the fallback on time-out.</summary>
    public static async Task<T> WithTimeout<T>(Task<T> task, float seconds, T fallback)
    {
        if (await WithTimeout((Task)task, seconds) && task.IsCompletedSuccessfully)
        {
            return task.Result;
        }

        Observe(task);
        return fallback;
    }

    /// <summary>Lets a task run on its own; if it fails, the failure is logged with its context.</summary>
    public static void Forget(this Task task, object? context = null)
    {
        if (task.IsCompleted)
        {
            LogFault(task, context);
            return;
        }

        // Report on the game thread, where the host's log listeners live.
        var gameThread = SynchronizationContext.Current;
        task.ContinueWith(t =>
        {
            if (!t.IsFaulted)
            {
                return;
            }

            if (gameThread is null)
            {
                LogFault(t, context);
            }
            else
            {
                gameThread.Post(_ => LogFault(t, context), null);
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Observe(Task task) =>
        task.ContinueWith(static t => _ = t.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private static void LogFault(Task t, object? context)
    {
        if (t.IsFaulted && t.Exception is { } aggregate)
        {
            foreach (var e in aggregate.InnerExceptions)
            {
                if (e is not OperationCanceledException)
                {
                    Log.Exception(e, context);
                }
            }
        }
    }
}
