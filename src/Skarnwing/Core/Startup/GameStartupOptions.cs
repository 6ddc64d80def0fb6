using Autofac;
using Skarnwing.Engine.Net;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Services.Clipboard;
using Skarnwing.Engine.Services.Haptics;
using Skarnwing.Engine.Services.Urls;

namespace Skarnwing.Core.Startup;

/// <summary>How the game is put together on a host: where its saves and configs are, and its clock.</summary>
public sealed class GameStartupOptions
{
    /// <summary>
    /// The data folder whose preference files hold the progress; used when the host has no preferences module
    /// yet. Without it (and without a module) the progress lives in memory only.
    /// </summary>
    public DataFolder? DataFolder { get; init; }

    /// <summary>The wall clock of the save stamps and the daily timers.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>The folder of the configuration assets; the configs shipped beside the program when null.</summary>
    public string? ConfigsFolder { get; init; }

    /// <summary>The scene the game starts in.</summary>
    public string StartScene { get; init; } = SceneNames.Preloader;

    /// <summary>The version line the preloader shows.</summary>
    public string VersionText { get; init; } = GameVersion.Text;

    /// <summary>
    /// Registrations added after the game's own, so they replace them (tests swap services or make a start-up
    /// step fail here).
    /// </summary>
    public Action<ContainerBuilder>? ConfigureProject { get; init; }

    /// <summary>Settings to use instead of the data folder's settings.json (tests).</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>Opens checked links and folders; the recording stand-in when null (tests, headless runs).</summary>
    public IShellLauncher? ShellLauncher { get; init; }

    /// <summary>The system clipboard; an in-memory one when null.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>The vibration device; a recording one when null (the desktop has none).</summary>
    public IHaptics? Haptics { get; init; }

    /// <summary>Network change notifications; the operating system's when null.</summary>
    public INetworkReachability? Reachability { get; init; }
}
