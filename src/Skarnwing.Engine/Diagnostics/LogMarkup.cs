/*
 * Strip copies a line character by character and skips each span TryMatchTag recognises, so other
 * angle brackets, as in "a < b", stay in the text.
 */
using System.Text;

namespace Skarnwing.Engine.Diagnostics;

/// <summary>Removes the rich-text tags (color, b, i, size) that log lines carry for the in-game console.</summary>
public static class LogMarkup
{
    private static readonly string[] TagNames = ["color", "b", "i", "size"];

    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<' && TryMatchTag(text, i, out var end))
            {
                i = end + 1;
                continue;
            }

            sb.Append(c);
            i++;
        }

        return sb.ToString();
    }

    private static bool TryMatchTag(string text, int start, out int end)
    {
        // A '<' as the last character is fine: IndexOf accepts a start equal to the length and
        // returns -1.
        end = text.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var inner = text.AsSpan(start + 1, end - start - 1);
        if (inner.Length > 0 && inner[0] == '/')
        {
            inner = inner[1..];
        }

        foreach (var name in TagNames)
        {
            // The name must fill the tag or be followed by '=': "<size=12>" and "</b>" match,
            // while "<bold>" fails on the 'o' after "b" and is kept.
            if (inner.StartsWith(name, StringComparison.OrdinalIgnoreCase)
                && (inner.Length == name.Length || inner[name.Length] == '='))
            {
                return true;
            }
        }

        return false;
    }
}
