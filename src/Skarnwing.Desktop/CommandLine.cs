/*
 * Turns the program's arguments into a DesktopOptions record and builds the text that explains
 * them. TryParse walks the arguments once from left to right, replaces the record with an updated
 * copy for each flag, and stops at the first mistake with a message. Flags that need a value get
 * it through TakeValue, which may move the loop's index on by one. Usage touches no parser state,
 * so DesktopApp can print it after a failed parse, for --help, or when the scene name is not
 * found.
 */
using System.Globalization;
using System.Text;
using Skarnwing.Desktop.Scenes;

namespace Skarnwing.Desktop;

/// <summary>Reads the desktop program's flags and writes its usage text.</summary>
internal static class CommandLine
{
    /// <summary>Exit code for a command line that could not be understood.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        // Both out values start as those of an empty command line, which is valid. After a
        // failure, options still holds whatever was read before the mistake, so callers must test
        // the result first.
        options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so a value may contain more of them:
            // "--window=800x600" has eq 8 and becomes "--window" and "800x600". With eq at 2 there
            // is no flag name, so "--=x" stays whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    // Parsing goes on after this, so a mistake later in the line still wins over
                    // the help request.
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, inlineValue, arg, out var frames, out error))
                    {
                        return false;
                    }

                    // All digits yet not an int can only mean overflow, as with 3000000000, which
                    // gets its own message. This must come before the general check, which would
                    // call that number not whole.
                    if (frames.Length > 0 && frames.All(char.IsAsciiDigit) && !int.TryParse(frames, NumberStyles.None,
                            CultureInfo.InvariantCulture, out _))
                    {
                        error = $"--frames {frames} is too large: at most {int.MaxValue}.";
                        return false;
                    }

                    // NumberStyles.None refuses signs, blanks and separators, so "-5" and "1,000"
                    // fail to parse; "0" parses and is caught by n <= 0.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not '{frames}'.";
                        return false;
                    }

                    options = options with { Frames = n };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, inlineValue, arg, out var shot, out error))
                    {
                        return false;
                    }

                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes a PNG file; give a name ending in .png, not '{shot}'.";
                        return false;
                    }

                    options = options with { ScreenshotPath = shot };
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, inlineValue, arg, out var dir, out error))
                    {
                        return false;
                    }

                    options = options with { DataDir = dir };
                    break;
                case "--window":
                    if (!TakeValue(args, ref i, inlineValue, arg, out var window, out error))
                    {
                        return false;
                    }

                    var parts = window.Split('x', 'X');
                    // The order matters: the part count guards the indexing, and w and h are
                    // compared only once both have parsed. "1280x" gives an empty second part and
                    // "1x2x3" gives three parts, so both are refused. The limits themselves are
                    // allowed.
                    if (parts.Length != 2 ||
                        !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                        w < 320 || h < 240 || w > 7680 || h > 4320)
                    {
                        error = $"--window needs a size like 1920x1080 (320x240 to 7680x4320), not '{window}'.";
                        return false;
                    }

                    options = options with { WindowSize = (w, h) };
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, inlineValue, arg, out var scene, out error))
                    {
                        return false;
                    }

                    // The name is not checked here; DesktopApp looks it up among the scenes and
                    // reports an unknown one.
                    options = options with { SceneName = scene };
                    break;
                default:
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    return false;
            }

            // The pattern covers both flags, which never call TakeValue, so an inline value would
            // otherwise be dropped silently. "--headless=no" is therefore an error rather than a
            // headless run.
            if (inlineValue is not null && arg is "--help" or "--headless")
            {
                error = $"{arg} takes no value.";
                return false;
            }
        }

        return true;
    }

    /// <summary>The --help text, listing the scenes that can be started.</summary>
    public static string Usage(IReadOnlyList<DemoScene> scenes)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Skarnwing - side-view air combat");
        sb.AppendLine();
        sb.AppendLine("Usage: dotnet run --project src/Skarnwing.Desktop -- [options]");
        sb.AppendLine("       dotnet Skarnwing.Desktop.dll [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        sb.AppendLine("  --headless          Run without a window: no drawing or sound, a fixed 1/60 s frame,");
        sb.AppendLine("                      as fast as the machine goes. Runs until the game quits unless");
        sb.AppendLine("                      --frames is given.");
        sb.AppendLine("  --frames N          Quit normally after N frames (stepped at a fixed 1/60 s).");
        sb.AppendLine("  --screenshot FILE   Save the last frame drawn as a PNG file (with --frames, the last");
        sb.AppendLine("                      of the N frames). Headless runs draw no pixels, so with --headless");
        sb.AppendLine("                      no file is written and a note says so.");
        sb.AppendLine("  --window WxH        Open the window at this size in pixels (default 1280x720).");
        sb.AppendLine("  --data-dir DIR      Keep settings, saves and the log in DIR. Default: the folder in");
        sb.AppendLine($"                      ${Skarnwing.Engine.Persistence.DataFolder.EnvironmentVariable}, else Skarnwing/ in the user's local data folder");
        sb.AppendLine("                      (on Linux $XDG_DATA_HOME or ~/.local/share).");
        sb.AppendLine("  --scene NAME        Start in a named scene. Scenes:");
        // One column for the descriptions, as wide as the longest scene name needs.
        var nameWidth = 0;
        // A first pass finds the longest name before any row is written. If that is 8 letters,
        // each name is padded to 10, leaving at least two blanks before its description.
        foreach (var scene in scenes)
        {
            nameWidth = Math.Max(nameWidth, scene.Name.Length);
        }

        foreach (var scene in scenes)
        {
            sb.Append("                        ").Append(scene.Name.PadRight(nameWidth + 2)).AppendLine(scene.Description);
        }

        sb.AppendLine("  --help              Show this text.");
        sb.AppendLine();
        sb.AppendLine("In the window: F11 toggles full screen; Escape never quits at once.");
        sb.AppendLine("Exit codes: 0 normal quit (closing the window included), 1 error (details in the log),");
        // No line break at the end, because the callers print the text with WriteLine.
        sb.Append("2 command line not understood.");
        return sb.ToString();
    }

    /// <summary>
    /// Takes the inline value if there is one, else the next argument unless that starts with "--",
    /// so "--frames --headless" reports a missing value instead of swallowing the second flag. An
    /// inline value may start with "--".
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inlineValue, string flag,
        out string value, out string? error)
    {
        error = null;
        if (inlineValue is not null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Moves the caller's index onto the value, so the loop's own step then passes it: for
            // "--frames 60" at 0, i becomes 1 and the loop resumes at 2.
            value = args[++i];
        }
        else
        {
            value = string.Empty;
            error = $"{flag} needs a value.";
            return false;
        }

        // Only blanks is no value either: a blank data folder would quietly fall back to the real one.
        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{flag} needs a value.";
            return false;
        }

        return true;
    }
}
