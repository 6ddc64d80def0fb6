namespace Skarnwing.Engine.Diagnostics;

/// <summary>A process-wide destination of log messages (console, file).</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
