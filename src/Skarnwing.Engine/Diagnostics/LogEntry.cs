namespace Skarnwing.Engine.Diagnostics;

/// <summary>One message as it was logged.</summary>
/// <param name="Type">Its level.</param>
/// <param name="Message">The text as written, colour mark-up included (the in-game console shows it).</param>
/// <param name="StackTrace">Where it came from; filled for errors and exceptions only, empty otherwise.</param>
/// <param name="Context">The name of the scene object it concerns, or null.</param>
public sealed record LogEntry(LogType Type, string Message, string StackTrace, string? Context)
{
    /// <summary>The text without rich-text tags, as written to the console and to files.</summary>
    public string PlainMessage => LogMarkup.Strip(Message);
}
