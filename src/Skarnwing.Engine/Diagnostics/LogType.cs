namespace Skarnwing.Engine.Diagnostics;

/// <summary>The kind of a log message, in the order the runtime log capture reports them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
