using Autofac;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Services.Cloud;
using Skarnwing.Engine.Services.GameServices;

namespace Skarnwing.Core.Startup;

/// <summary>How the game is put together on a host: where its saves and configs are, and its clock.</summary>
public sealed class GameStartupOptions
{
    /// <summary>
    /// The data folder whose preference files hold the progress; used when the host has no preferences module
    /// yet. Without it (and without a module) the progress lives in memory only.
    /// </summary>
    public DataFolder? DataFolder { get; init; }

    /// <summary>
    /// The platform's game services (sign-in, saved games). When null, the local stand-in over
    /// <see cref="DataFolder"/>; without a data folder there are none and every sign-in fails.
    /// </summary>
    public IGameServices? GameServices { get; init; }

    /// <summary>The cloud backend. When null, the local stand-in over <see cref="DataFolder"/>, or none.</summary>
    public ICloudBackend? CloudBackend { get; init; }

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
}
