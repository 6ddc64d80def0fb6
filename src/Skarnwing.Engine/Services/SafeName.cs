using System.Text.RegularExpressions;

namespace Skarnwing.Engine.Services;

/// <summary>
/// The one check for names that become file names under the data folder: document ids, collection names,
/// saved-game names, content keys and catalogue file names. Letters, digits, '_', '.', '-', 1 to 128 of
/// them, not starting or ending with a dot, so "..", "/" and "\" can never reach a path.
/// </summary>
public static partial class SafeName
{
    /// <summary>Longest accepted name.</summary>
    public const int MaxLength = 128;

    /// <summary>True when <paramref name="name"/> may be used as a file name inside the data folder.</summary>
    public static bool IsValid(string? name) =>
        name is not null
        && NamePattern().IsMatch(name)
        && name[0] != '.'
        // Windows drops a trailing dot, which would let two names share one file.
        && name[^1] != '.';

    /// <summary>Throws <see cref="ArgumentException"/> unless <paramref name="name"/> is valid.</summary>
    public static string Require(string? name, string what)
    {
        if (!IsValid(name))
        {
            // The refused text is outside text; show only its length so a log never carries it raw.
            throw new ArgumentException(
                "Refused " + what + ": only letters, digits, '_', '.', '-' (1 to 128, no leading or trailing dot) are allowed"
                + (name is null ? " (got null)." : " (got " + name.Length + " characters)."),
                what);
        }

        return name!;
    }

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,128}\\z", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();
}
