using System.Diagnostics;

namespace Skarnwing.Engine.Diagnostics;

/// <summary>
/// The game's log. Messages go to the sinks registered for the process (console, log file), to the current
/// <see cref="Hosting.GameHost"/>'s <c>MessageLogged</c> event, and to any <see cref="LogCapture"/> open on
/// the calling thread (tests). Lines keep their colour mark-up here; sinks that write text strip it.
/// </summary>
public static class Log
{
    private static readonly object SinkLock = new();
    private static ILogSink[] _sinks = [];

    /// <summary>Lowest level passed on; messages below it are dropped (Log &lt; Warning &lt; Error in severity).</summary>
    public static LogType MinimumLevel { get; set; } = LogType.Log;

    /// <summary>
    /// Whether a line of <paramref name="type"/> is passed on. Code that builds a line's text in a running game
    /// asks first, so a line whose level is off costs nothing.
    /// </summary>
    public static bool IsEnabled(LogType type) => Severity(type) >= Severity(MinimumLevel);

    public static void AddSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void Info(string message, object? context = null) => Write(LogType.Log, message, context);

    public static void Warning(string message, object? context = null) => Write(LogType.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogType.Error, message, context);

    /// <summary>
    /// An error whose cause lies outside the code (a full disk, a read-only file): logged at error level but
    /// without a stack trace, which would only point at the code that noticed it.
    /// </summary>
    public static void ErrorWithoutTrace(string message, object? context = null)
    {
        if (Severity(LogType.Error) >= Severity(MinimumLevel))
        {
            Dispatch(new LogEntry(LogType.Error, message, string.Empty, ContextName(context)));
        }
    }

    public static void Exception(Exception exception, object? context = null)
    {
        var entry = new LogEntry(LogType.Exception, exception.GetType().Name + ": " + exception.Message,
            exception.StackTrace ?? string.Empty, ContextName(context));
        Dispatch(entry);
    }

    public static void Assert(bool condition, string message, object? context = null)
    {
        if (!condition)
        {
            Write(LogType.Assert, message, context);
        }
    }

    public static void Write(LogType type, string message, object? context = null)
    {
        if (Severity(type) < Severity(MinimumLevel))
        {
            return;
        }

        var trace = type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : string.Empty;
        Dispatch(new LogEntry(type, message, trace, ContextName(context)));
    }

    private static void Dispatch(LogEntry entry)
    {
        LogCapture.Deliver(entry);
        Hosting.GameHost.Current?.RaiseLog(entry);
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A full disk or a closed console must never take the game down with it.
            }
        }
    }

    private static int Severity(LogType type) => type switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    private static string? ContextName(object? context) => context switch
    {
        null => null,
        Scenes.SceneObject o => o.Name,
        Scenes.Component c => c.SceneObject.Name,
        _ => context.ToString(),
    };
}
