using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Skarnwing.Core.Composition;
using Skarnwing.Core.RateUs;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Clipboard;
using Skarnwing.Engine.Services.Share;

namespace Skarnwing.DevTools;

/// <summary>
/// The runtime log every build keeps, so a player can send a developer the log of a problem: from
/// <see cref="Start"/> on, every message of the process goes into one <see cref="RuntimeLogBuffer"/>, which is
/// written as "runtime_log.txt" into the data folder to be shared, or copied to the clipboard. The capture is
/// a sink of the engine's log, so it sees messages of every thread; the buffer's lock orders them.
/// </summary>
public static class RuntimeLogCapture
{
    public const string FileName = "runtime_log.txt";

    private const string Tag = "[RuntimeLogCapture] ";

    private static readonly CaptureSink Sink = new();
    private static int _started;

    /// <summary>True once the capture has been started in this process.</summary>
    public static bool IsStarted => Volatile.Read(ref _started) != 0;

    /// <summary>The captured messages.</summary>
    public static RuntimeLogBuffer Buffer { get; } = new();

    /// <summary>The clock that stamps a message handed to <see cref="OnLogMessageReceived"/>.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Starts the capture; true when this call started it, false when it was running already.</summary>
    public static bool Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return false;
        }

        Log.AddSink(Sink);
        Log.Info(Tag + "Started.");
        return true;
    }

    /// <summary>Keeps one message, stamped with the current UTC time.</summary>
    public static void OnLogMessageReceived(string? message, string? stackTrace, LogType type) =>
        Buffer.Add(new RuntimeLogEntry(Clock.GetUtcNow().UtcDateTime, type, message ?? string.Empty, stackTrace ?? string.Empty));

    /// <summary>The whole log: four header lines (engine, app, platform, device), then every kept message.</summary>
    public static string GetAllText() => Buffer.Render(HeaderLines());

    /// <summary>The header lines of the log text.</summary>
    public static IReadOnlyList<string> HeaderLines() =>
    [
        "Skarnwing.Engine " + VersionOf(typeof(Log).Assembly),
        "App " + RateUsService.ApplicationId + " " + GameVersion.Number,
        "Platform " + PlatformName(),
        "Device " + Environment.MachineName + " " + RuntimeInformation.OSDescription,
    ];

    /// <summary>Writes the log text to "runtime_log.txt" in the game's data folder, replacing it; returns its path.</summary>
    public static string WriteLogToFile() => WriteLogToFile(ProjectServices.Require<PlatformPaths>().DataFolder);

    /// <summary>Writes the log text (UTF-8 with a byte-order mark) to "runtime_log.txt" in that folder, replacing it.</summary>
    public static string WriteLogToFile(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        File.WriteAllText(path, GetAllText(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        return path;
    }

    /// <summary>
    /// Writes the file and hands it to the share sheet; on the desktop that opens the data folder. The shared
    /// path is always the log file's own, never a path from outside text. A failure to write reaches the caller;
    /// a failure to share is logged.
    /// </summary>
    public static void ShareLog() => ShareFile(WriteLogToFile(), "Runtime Log");

    /// <summary>Puts the whole log text on the clipboard.</summary>
    public static void CopyLogsToClipboard() => ProjectServices.Require<IClipboard>().SetText(GetAllText());

    private static void ShareFile(string path, string subject)
    {
        try
        {
            var exists = File.Exists(path);
            Log.Info("File exists: " + (exists ? "True" : "False") + ", path: " + path);
            if (!exists)
            {
                Log.Error("File does not exist!");
                return;
            }

            var result = ProjectServices.Require<IShareSheet>().ShareFile(path, subject);
            if (result != ShareResult.Shared)
            {
                Log.Error("Share error: " + result);
                return;
            }

            Log.Info("Share intent started successfully");
        }
        catch (Exception e)
        {
            Log.Error("Share error: " + e.Message + "\nStackTrace: " + e.StackTrace);
        }
    }

    private static string VersionOf(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly.GetName().Version?.ToString() ?? "0.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }

    private static string PlatformName() =>
        OperatingSystem.IsWindows() ? "WindowsPlayer"
        : OperatingSystem.IsMacOS() ? "OSXPlayer"
        : OperatingSystem.IsLinux() ? "LinuxPlayer"
        : RuntimeInformation.OSDescription;

    private sealed class CaptureSink : ILogSink
    {
        // The entry carries the moment it was logged; that is when it arrived here.
        public void Write(LogEntry entry) =>
            Buffer.Add(new RuntimeLogEntry(entry.TimeUtc.UtcDateTime, entry.Type, entry.Message, entry.StackTrace));
    }
}
