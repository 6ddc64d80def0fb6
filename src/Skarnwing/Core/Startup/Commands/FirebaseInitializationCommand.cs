using System.Globalization;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Initialises the cloud backend within its own time limit. A slow initialisation goes on in the background; a
/// failing one is logged. Never fails.
/// </summary>
public sealed class FirebaseInitializationCommand : IInitializationCommand
{
    private const string Tag = "[FirebaseInitializationCommand] ";

    /// <summary>How long the backend initialisation is waited for.</summary>
    public float TimeoutSeconds { get; } = 10f;

    public string CommandName => "FirebaseInitializationCommand";

    public async Task ExecuteAsync()
    {
        Task initialization;
        try
        {
            initialization = FirebaseService.Instance.InitializeAsync();
        }
        catch (Exception e)
        {
            LogFailure(e);
            return;
        }

        if (!await GameTask.WithTimeout(initialization, TimeoutSeconds))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                Tag + "Initialization Timed Out after {0} seconds! Skipping...", TimeoutSeconds));
            initialization.Forget(Tag);
            return;
        }

        try
        {
            await initialization;
        }
        catch (Exception e)
        {
            LogFailure(e);
        }
    }

    private static void LogFailure(Exception e) =>
        Log.Error(Tag + "Critical Failure: " + e.Message + "\n" + e.StackTrace);
}
