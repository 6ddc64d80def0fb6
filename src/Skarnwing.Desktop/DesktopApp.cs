using System.Runtime.InteropServices;
using Skarnwing.Engine.Persistence;
using Skarnwing.Desktop.Scenes;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Desktop;

/// <summary>
/// The program: reads the command line, opens the data folder and the log, and runs the window or the
/// headless loop. Exit codes: 0 a normal quit, 1 an error (written to the log), 2 a command line it could not
/// understand.
/// </summary>
internal static class DesktopApp
{
    public const int ErrorExitCode = 1;

    /// <summary>Name of the log file in the data folder; the previous run's log is kept beside it.</summary>
    public const string LogFileName = "skarnwing.log";

    public const string PreviousLogFileName = "skarnwing.previous.log";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, stdout, stderr, DemoScenes.All, loop: null);

    /// <summary>Runs with the given scenes; <paramref name="loop"/> replaces the window and headless loops (tests).</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, IReadOnlyList<DemoScene> scenes,
        Func<GameSession, int>? loop)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine(error);
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage(scenes));
            return CommandLine.UsageExitCode;
        }

        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage(scenes));
            return 0;
        }

        var start = DemoScenes.Find(scenes, options.SceneName ?? scenes[0].Name);
        if (start is null)
        {
            stderr.WriteLine($"There is no scene named '{options.SceneName}'.");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage(scenes));
            return CommandLine.UsageExitCode;
        }

        var dataFolder = DataFolder.Resolve(options.DataDir);
        var dataDir = dataFolder.Root;
        FileLogSink fileSink;
        DataFolderLock? instanceLock;
        try
        {
            dataFolder.EnsureCreated();

            // One game per data folder: a second copy would overwrite the first one's saves.
            var acquired = DataFolderLock.TryAcquire(dataFolder);
            if (!acquired.IsAcquired)
            {
                stderr.WriteLine(acquired.Message);
                return ErrorExitCode;
            }

            instanceLock = acquired.Lock;
            fileSink = OpenLog(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"The data folder '{dataDir}' cannot be used: {e.Message}");
            return ErrorExitCode;
        }

        // Identical lines (network polling while idle) are counted rather than written again and again.
        var consoleSink = new RepeatCollapsingLogSink(new ConsoleLogSink(stdout, stderr));
        var fileLog = new RepeatCollapsingLogSink(fileSink);
        var quit = new QuitSignal();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Ctrl+C ends the game the normal way (quit hooks, saves) instead of killing it mid-frame.
            e.Cancel = true;
            quit.Request();
        };
        UnhandledExceptionEventHandler onUnhandled = (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                Log.Exception(ex);
            }
        };

        Log.AddSink(consoleSink);
        Log.AddSink(fileLog);
        Console.CancelKeyPress += onCancel;
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;

        // A service manager or "kill" stops the game with SIGTERM: the same normal quit as Ctrl+C.
        using var onTerminate = OperatingSystem.IsWindows()
            ? null
            : PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                quit.Request();
            });
        try
        {
            Log.Info($"Skarnwing desktop: data folder '{dataDir}'{(options.Headless ? ", headless" : string.Empty)}.");
            // Work the start scene can do ahead runs on a worker while the window opens.
            if (start.Prewarm is { } prewarm)
            {
                _ = Task.Run(prewarm);
            }

            var session = new GameSession(options, scenes, start, quit);
            return (loop ?? DefaultLoop)(session);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Log.Error($"Skarnwing stopped after an unexpected error; the log is in '{Path.Combine(dataDir, LogFileName)}'.");
            return ErrorExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
            Console.CancelKeyPress -= onCancel;
            Log.RemoveSink(fileLog);
            Log.RemoveSink(consoleSink);
            fileLog.Dispose();
            consoleSink.Dispose();
            fileSink.Dispose();
            instanceLock?.Dispose();
        }
    }

    private static int DefaultLoop(GameSession session) =>
        session.Options.Headless ? HeadlessRunner.Run(session) : DesktopRunner.Run(session);

    private static FileLogSink OpenLog(string dataDir)
    {
        var path = Path.Combine(dataDir, LogFileName);
        if (File.Exists(path))
        {
            File.Move(path, Path.Combine(dataDir, PreviousLogFileName), overwrite: true);
        }

        // A long previous run also left its rotated first part; it goes with the rest of that run.
        var rotated = path + FileLogSink.RotatedSuffix;
        var previousRotated = Path.Combine(dataDir, PreviousLogFileName) + FileLogSink.RotatedSuffix;
        if (File.Exists(rotated))
        {
            File.Move(rotated, previousRotated, overwrite: true);
        }
        else if (File.Exists(previousRotated))
        {
            File.Delete(previousRotated);
        }

        return new FileLogSink(path);
    }
}
