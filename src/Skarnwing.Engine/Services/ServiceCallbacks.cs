using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Engine.Services;

/// <summary>
/// How the stand-ins wait and call back: simulated latency runs on the host's real (unscaled) clock, so an
/// SDK answers while the game is paused, and a handler that throws is logged without breaking the service.
/// </summary>
internal static class ServiceCallbacks
{
    /// <summary>Waits <paramref name="seconds"/> of real engine time; never answers inside the calling frame step.</summary>
    public static Task Latency(float seconds, CancellationToken cancellationToken = default) =>
        GameTask.Delay(float.IsFinite(seconds) && seconds > 0f ? seconds : 0f, realTime: true, cancellationToken);

    public static void Raise(Action? handler, object context)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Exception(e, context);
        }
    }

    public static void Raise<T>(Action<T>? handler, T arg, object context)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(arg);
        }
        catch (Exception e)
        {
            Log.Exception(e, context);
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b, object context)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(a, b);
        }
        catch (Exception e)
        {
            Log.Exception(e, context);
        }
    }

    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handler, T1 a, T2 b, T3 c, object context)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(a, b, c);
        }
        catch (Exception e)
        {
            Log.Exception(e, context);
        }
    }
}
