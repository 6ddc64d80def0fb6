using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skarnwing.Desktop.Tests;

/// <summary>
/// A display for a window opened inside the test process: the one the process already has, or a private
/// Xvfb server started for the test (its number chosen by the server) and stopped again on dispose. The
/// process environment is changed natively, since the windowing library reads DISPLAY through the C runtime.
/// </summary>
internal sealed partial class XvfbDisplay : IDisposable
{
    private readonly Process? _server;
    private readonly string? _previous;

    private XvfbDisplay(Process? server, string? previous)
    {
        _server = server;
        _previous = previous;
    }

    public static bool CanOpen => DesktopProcess.HasDisplay || FindXvfb() is not null;

    public static XvfbDisplay Open()
    {
        if (DesktopProcess.HasDisplay)
        {
            return new XvfbDisplay(null, null);
        }

        var xvfb = FindXvfb() ?? throw new InvalidOperationException("Neither a display nor Xvfb.");
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server writes the display number it took to the given descriptor (1: its standard output).
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb named no display.");
        }

        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        SetNative(":" + line.Trim());
        return new XvfbDisplay(server, previous);
    }

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }

        SetNative(_previous);
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server.Dispose();
    }

    private static void SetNative(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null)
        {
            _ = UnsetEnv("DISPLAY");
        }
        else
        {
            _ = SetEnv("DISPLAY", display, 1);
        }
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
