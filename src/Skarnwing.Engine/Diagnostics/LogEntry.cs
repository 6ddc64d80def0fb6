using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Diagnostics;

/// <summary>One message as it was logged.</summary>
/// <param name="Type">Its level.</param>
/// <param name="Message">The text as written, colour mark-up included (the in-game console shows it).</param>
/// <param name="StackTrace">Where it came from; filled for errors and exceptions only, empty otherwise.</param>
/// <param name="Context">The name of the scene object it concerns, or null.</param>
public sealed record LogEntry(LogType Type, string Message, string StackTrace, string? Context)
{
    /// <summary>
    /// Wall-clock time the entry was made, in UTC. It is taken from the system clock rather than the game clock
    /// because the log is read to find out where real time went (a slow start-up, a stall).
    /// </summary>
    public DateTimeOffset TimeUtc { get; init; } = TimeProvider.System.GetUtcNow();

    /// <summary>
    /// Number of the frame the entry was made in (the host's frame count on this thread), or -1 outside a
    /// game host (before the first host exists, on worker threads).
    /// </summary>
    public int Frame { get; init; } = GameHost.Current?.Time.FrameCount ?? -1;

    /// <summary>The text without rich-text tags, as written to the console and to files.</summary>
    public string PlainMessage => LogMarkup.Strip(Message);

    /// <summary>
    /// The time and frame that open every written line: "2026-12-27T17:35:47.123Z f42" ("f-" outside a host),
    /// so a log reads as a timeline.
    /// </summary>
    public string LinePrefix =>
        TimeUtc.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture)
        + (Frame < 0 ? " f-" : " f" + Frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
