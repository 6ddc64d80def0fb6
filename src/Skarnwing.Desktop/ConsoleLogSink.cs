using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Desktop;

/// <summary>
/// Writes log lines to the console, each opened by its time and frame, with their colour mark-up stripped;
/// problems go to standard error.
/// </summary>
internal sealed class ConsoleLogSink(TextWriter output, TextWriter errors) : ILogSink
{
    private readonly object _lock = new();

    public void Write(LogEntry entry)
    {
        lock (_lock)
        {
            switch (entry.Type)
            {
                case LogType.Log:
                    output.WriteLine(entry.LinePrefix + " " + entry.PlainMessage);
                    break;
                case LogType.Warning:
                    errors.WriteLine(entry.LinePrefix + " [Warning] " + entry.PlainMessage);
                    break;
                default:
                    errors.WriteLine(entry.LinePrefix + " [" + entry.Type + "] " + entry.PlainMessage);
                    if (entry.StackTrace.Length > 0)
                    {
                        errors.WriteLine(entry.StackTrace);
                    }

                    break;
            }
        }
    }
}
