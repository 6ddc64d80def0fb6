using System.Globalization;

namespace Skarnwing.Engine.Diagnostics;

/// <summary>Shapes outside text for a log line.</summary>
public static class LogText
{
    /// <summary>Longest part of a document a log line shows.</summary>
    public const int MaxDocumentChars = 2048;

    /// <summary>
    /// A document (a save, a cloud copy) as a log line shows it: whole when short, else its first
    /// <see cref="MaxDocumentChars"/> characters and its length, so a large save cannot flood the log.
    /// </summary>
    public static string Document(string? text)
    {
        if (text is null || text.Length <= MaxDocumentChars)
        {
            return text ?? string.Empty;
        }

        return string.Concat(text.AsSpan(0, MaxDocumentChars), "... (",
            text.Length.ToString(CultureInfo.InvariantCulture), " characters in all)");
    }
}
