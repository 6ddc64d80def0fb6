using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.DevTools;

/// <summary>
/// The capture of the runtime log that every build keeps for sharing. Only its start exists so far: it
/// starts once per process, however often it is asked to.
/// </summary>
public static class RuntimeLogCapture
{
    private static int _started;

    /// <summary>True once the capture has been started in this process.</summary>
    public static bool IsStarted => Volatile.Read(ref _started) != 0;

    /// <summary>Starts the capture; true when this call started it, false when it was running already.</summary>
    public static bool Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return false;
        }

        Log.Info("[RuntimeLogCapture] Started.");
        return true;
    }
}
