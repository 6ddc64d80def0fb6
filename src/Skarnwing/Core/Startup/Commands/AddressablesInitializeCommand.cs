using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.RemoteContent;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Initialises the remote content catalogue and, when missions come from it, checks for and applies catalogue
/// updates. Every wait has a limit; at a limit the old catalogue is used and the operation goes on by itself.
/// </summary>
public sealed class AddressablesInitializeCommand : IInitializationCommand
{
    /// <summary>The catalogue's initialisation is local, but a limit keeps a stuck one from holding start-up.</summary>
    public const float InitializeTimeLimitSeconds = 10f;

    public const float CheckTimeLimitSeconds = 10f;
    public const float UpdateTimeLimitSeconds = 15f;

    private const string Tag = "[ADDR] ";

    private readonly IRemoteContent _remoteContent;
    private readonly Func<bool> _isRemoteMissions;

    /// <param name="remoteContent">The platform's remote content catalogue.</param>
    /// <param name="isRemoteMissions">Whether missions come from the catalogue; only then is it updated.</param>
    public AddressablesInitializeCommand(IRemoteContent remoteContent, Func<bool> isRemoteMissions)
    {
        _remoteContent = remoteContent;
        _isRemoteMissions = isRemoteMissions;
    }

    public string CommandName => "AddressablesInitialize";

    /// <summary>All three waits in a row, with some room to spare.</summary>
    public float TimeLimitSeconds => InitializeTimeLimitSeconds + CheckTimeLimitSeconds + UpdateTimeLimitSeconds + 5f;

    public async Task ExecuteAsync()
    {
        var initialization = _remoteContent.InitializeAsync();
        if (!await GameTask.WithTimeout(initialization.Completion, InitializeTimeLimitSeconds))
        {
            Log.Warning(Tag + "Init timed out after 10s. Proceeding without a catalogue update.");
            return;
        }

        if (initialization.Status != ContentOperationStatus.Succeeded)
        {
            Log.Error(Tag + "Init failed. Status: " + initialization.Status);
            if (initialization.OperationException is { } error)
            {
                Log.Error(Tag + "Exception: " + error);
            }

            initialization.Release();
            return;
        }

        initialization.Release();
        if (!_isRemoteMissions())
        {
            return;
        }

        var check = _remoteContent.CheckForCatalogueUpdatesAsync();
        if (!await GameTask.WithTimeout(check.Completion, CheckTimeLimitSeconds))
        {
            Log.Warning(Tag + "CheckForCatalogUpdates timed out after 10s. Skipping update.");
            check.Release();
            return;
        }

        var catalogues = check.Status == ContentOperationStatus.Succeeded ? check.Result : null;
        check.Release();
        if (catalogues is not { Count: > 0 })
        {
            return;
        }

        // The update releases itself when done.
        var update = _remoteContent.UpdateCataloguesAsync(catalogues);
        if (!await GameTask.WithTimeout(update.Completion, UpdateTimeLimitSeconds))
        {
            Log.Warning(Tag + "UpdateCatalogs timed out after 15s. Proceeding with old catalog.");
        }
    }
}
