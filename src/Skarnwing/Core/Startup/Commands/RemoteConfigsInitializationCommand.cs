using Skarnwing.Core.Network;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Fetches the remote configuration and, when the game is online, waits until it is ready. The service's
/// fallback makes it ready within <see cref="RemoteConfigService.FallbackSeconds"/>; offline, the values
/// arrive later if at all and start-up does not wait for them.
/// </summary>
public sealed class RemoteConfigsInitializationCommand : IInitializationCommand
{
    /// <summary>A last bound past the service's own fallback, should the ready event never come.</summary>
    public const float ReadyTimeLimitSeconds = RemoteConfigService.FallbackSeconds + 5f;

    private readonly RemoteConfigService _remoteConfigService;
    private readonly NetworkService _networkService;

    public RemoteConfigsInitializationCommand(RemoteConfigService remoteConfigService, NetworkService networkService)
    {
        _remoteConfigService = remoteConfigService;
        _networkService = networkService;
    }

    public string CommandName => "RemoteConfigsCommand";

    public async Task ExecuteAsync()
    {
        Log.Info("RemoteConfigsCommand: Starting remote configs initialization...");
        if (_networkService.HasInternet)
        {
            Log.Info("RemoteConfigsCommand: Internet available, loading remote configs...");
            await LoadRemoteConfigs();
            Log.Info("<color=lime>RemoteConfigsCommand: Remote configs successfully loaded.</color>");
        }
        else
        {
            Log.Info("RemoteConfigsCommand: No internet connection, skipping remote configs.");
            _remoteConfigService.FetchConfigs();
        }

        Log.Info("RemoteConfigsCommand: Completed.");
    }

    private async Task LoadRemoteConfigs()
    {
        if (_remoteConfigService.IsReady)
        {
            Log.Info("RemoteConfigsCommand: Already Loaded.");
            return;
        }

        var ready = new TaskCompletionSource();
        Action? onReady = null;
        onReady = () =>
        {
            _remoteConfigService.OnConfigsReady -= onReady;
            ready.TrySetResult();
        };
        _remoteConfigService.OnConfigsReady += onReady;
        try
        {
            _remoteConfigService.FetchConfigs();
            if (!await GameTask.WithTimeout(ready.Task, ReadyTimeLimitSeconds))
            {
                Log.Warning("RemoteConfigsCommand: Remote configs were not ready in time; the stored values hold.");
            }
        }
        finally
        {
            _remoteConfigService.OnConfigsReady -= onReady;
        }
    }
}
