using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.DevTools;

/// <summary>One captured log message, with the UTC time it arrived.</summary>
public readonly record struct RuntimeLogEntry(DateTime TimeUtc, LogType Type, string Message, string StackTrace);
