using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.LiveOps;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Starts the store and waits, within a limit, for its initialisation to finish; a store started earlier (by
/// the network service) is not waited for again.
/// </summary>
public sealed class IAPInitializationCommand : IInitializationCommand
{
    public const float TimeoutSeconds = 15f;

    private const string Tag = "[PurchaserCommand] ";

    private readonly IAPService _iapService;
    private readonly IAPEventStream _eventStream;

    public IAPInitializationCommand(IAPService iapService, IAPEventStream eventStream)
    {
        _iapService = iapService;
        _eventStream = eventStream;
    }

    public string CommandName => "PurchaserCommand";

    public async Task ExecuteAsync()
    {
        Log.Info(Tag + "Starting Purchaser initialization...");
        if (_iapService.IsInitialized)
        {
            Log.Info(Tag + "IAP already initialized (started via NetworkService event) — skipping wait.");
            return;
        }

        var finished = new TaskCompletionSource();
        Action<bool>? onFinished = null;
        onFinished = success =>
        {
            Log.Info(Tag + "Purchaser initialization completed with success : " + (success ? "True" : "False") + "!");
            _eventStream.OnInitializationFinished -= onFinished;
            finished.TrySetResult();
        };
        _eventStream.OnInitializationFinished += onFinished;
        try
        {
            _iapService.Init();
            if (!await GameTask.WithTimeout(finished.Task, TimeoutSeconds))
            {
                Log.Warning(Tag + "Purchaser initialization timeout after 15 seconds!");
            }
        }
        finally
        {
            // Also when the store answers after the limit, or Init throws: nothing is left listening.
            _eventStream.OnInitializationFinished -= onFinished;
        }
    }
}
