/*
 * Runs the built program through the dotnet host and returns its exit code with everything it
 * wrote. Run waits for the program to end by itself, while RunAndSignal waits for a given text in
 * the output and then ends it with a signal. Both read the two output streams through callbacks
 * that go through Append, and both kill the process tree and fail the test when a wait runs out.
 * HasDisplay and XvfbRunPath decide how a window run is launched, and the display attributes use
 * them to skip tests.
 */
using System.Diagnostics;
using System.Text;

namespace Skarnwing.Desktop.Tests;

/// <summary>
/// Starts the built desktop program (<c>dotnet Skarnwing.Desktop.dll</c> from the build output) as a separate
/// process and collects its exit code and output. Window runs go under <c>xvfb-run -a</c> when there is no
/// display.
/// </summary>
public static class DesktopProcess
{
    /// <summary>
    /// Applies to each wait separately: RunAndSignal can spend up to two minutes on the text and
    /// two more on the exit.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The xvfb-run script on PATH, or null.</summary>
    public static string? XvfbRunPath { get; } = FindOnPath("xvfb-run");

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Skarnwing.Desktop.dll");

    public static Result Run(bool needsWindow, params string[] args)
    {
        Assert.True(File.Exists(ProgramPath), $"The desktop program was not built to {ProgramPath}.");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child uses
        // the same host; otherwise dotnet is looked up on PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (needsWindow && !HasDisplay)
        {
            start.FileName = XvfbRunPath ?? throw new InvalidOperationException("Neither a display nor xvfb-run.");
            // With -a xvfb-run picks a free display number, and -s hands the next argument to the
            // X server. The 1280x720 screen is the size the screenshot test expects, so change
            // both together.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x720x24");
            start.ArgumentList.Add(dotnet);
        }
        else
        {
            start.FileName = dotnet;
        }

        // The order matters: the host takes the first argument as the program to run and passes
        // the rest on to it.
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        var errors = new StringBuilder();
        // Both handlers are attached before reading starts, so no line is missed. Reading both
        // streams at once keeps the child from blocking on a full pipe.
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(errors, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            // Under xvfb-run the started process is only a wrapper with the program below it, so
            // the whole tree has to go.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop program did not exit within {Timeout.TotalSeconds} s.\n{output}\n{errors}");
        }

        // The wait with a timeout can return before the last output callbacks have run; this
        // overload also waits for both streams to reach their end.
        process.WaitForExit();
        // Takes the same locks as Append, which runs on other threads.
        lock (output)
        {
            lock (errors)
            {
                return new Result(process.ExitCode, output.ToString(), errors.ToString());
            }
        }
    }

    /// <summary>
    /// Starts a headless run, waits until its output shows <paramref name="waitFor"/>, sends it the POSIX
    /// signal <paramref name="signal"/> (as "TERM" or "INT") and collects how it ended.
    /// </summary>
    public static Result RunAndSignal(string signal, string waitFor, params string[] args)
    {
        Assert.True(File.Exists(ProgramPath), $"The desktop program was not built to {ProgramPath}.");
        var start = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var seen = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            // The line is stored before the event is set, so the awaited text is already in the
            // output when the signal goes out. The match is made line by line, so waitFor cannot
            // span a line break.
            Append(output, e.Data);
            if (e.Data?.Contains(waitFor, StringComparison.Ordinal) == true)
            {
                seen.Set();
            }
        };
        process.ErrorDataReceived += (_, e) => Append(errors, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!seen.Wait(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop program never wrote '{waitFor}'.\n{output}\n{errors}");
        }

        // "TERM" becomes "kill -TERM <id>". The id is the dotnet process itself, because no
        // xvfb-run wrapper is used here.
        using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop program did not exit on SIG{signal} within {Timeout.TotalSeconds} s.\n{output}\n{errors}");
        }

        process.WaitForExit();
        lock (output)
        {
            lock (errors)
            {
                return new Result(process.ExitCode, output.ToString(), errors.ToString());
            }
        }
    }

    private static void Append(StringBuilder sb, string? line)
    {
        // A null line marks the end of the stream and carries no text.
        if (line is null)
        {
            return;
        }

        lock (sb)
        {
            sb.AppendLine(line);
        }
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        // Directories are tried in PATH order and the first hit wins; an unset PATH gives no
        // entries, and so null.
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>
        /// Standard output comes first and then the errors, so the order in which they were written
        /// across the two streams is lost.
        /// </summary>
        public string All => Output + Errors;
    }
}
