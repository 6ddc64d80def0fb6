using System.ComponentModel;
using System.Diagnostics;

namespace Skarnwing.Desktop.Backends;

/// <summary>
/// Finds a TrueType font on this machine for the game's text: fontconfig's choice of sans-serif first, then a
/// few well-known paths. Null when none is found (the renderer then uses Raylib's built-in font).
/// </summary>
internal static class FontLocator
{
    /// <summary>Places a sans-serif font with the Latin-1 letters usually lives, most likely first.</summary>
    public static readonly string[] WellKnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(3);

    public static string? Find()
    {
        var fromFontconfig = AskFontconfig();
        if (IsUsable(fromFontconfig))
        {
            return fromFontconfig;
        }

        foreach (var path in WellKnownPaths)
        {
            if (IsUsable(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>A TrueType or OpenType file that exists (the font loader reads no other kinds).</summary>
    public static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static string? AskFontconfig()
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--format=%{file}");
        start.ArgumentList.Add("sans-serif:style=Regular");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();

            // Start-up never waits without a limit on an outside program.
            if (!process.WaitForExit(FontconfigTimeout) || !output.Wait(FontconfigTimeout))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
