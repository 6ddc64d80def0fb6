using System.Globalization;
using Skarnwing.Core.Network;
using Skarnwing.Core.Saves;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Checks the internet and, when the game is played with ads and the no-internet block is switched on, shows the
/// no-internet popup over everything and re-checks a few times before going on, online or not.
/// </summary>
public sealed class NetworkCheckInitializationCommand : IInitializationCommand
{
    /// <summary>Re-checks made while the popup shows before start-up goes on offline.</summary>
    public const int MaxRetries = 5;

    /// <summary>
    /// The longest one forced check is waited for, in real seconds; a slower one counts as offline. The probes
    /// have their own limits, this one only makes sure no answer can hold start-up.
    /// </summary>
    public const float CheckTimeLimitSeconds = 12f;

    private const string Tag = "[NetworkCheckCommand] ";

    private readonly NetworkService _networkService;
    private readonly UIManagementService _uiManagementService;

    public NetworkCheckInitializationCommand(NetworkService networkService, UIManagementService uiManagementService,
        int repeatCheckingInternetTime)
    {
        _networkService = networkService;
        _uiManagementService = uiManagementService;
        RepeatCheckingInternetTime = repeatCheckingInternetTime;
    }

    /// <summary>Pause between two re-checks, in milliseconds.</summary>
    public int RepeatCheckingInternetTime { get; }

    public string CommandName => "NetworkCommand";

    /// <summary>Every check and every pause of the longest offline start, with some room to spare.</summary>
    public float TimeLimitSeconds =>
        (MaxRetries + 1) * CheckTimeLimitSeconds + (MaxRetries - 1) * RepeatCheckingInternetTime / 1000f + 5f;

    public async Task ExecuteAsync()
    {
        var online = await CheckAsync();
        var noAds = SaveService.LoadBool("noads", false);
        var noInternetBlock = SaveService.LoadInt("noInternetBlock", 0);
        Log.Info(Format("Initial internet status: {0}", online));
        Log.Info(Format("NoAds status: {0}", noAds));
        Log.Info(Format("noInternetBlock status: {0}", noInternetBlock == 1));
        if (online || noAds || noInternetBlock != 1)
        {
            return;
        }

        _uiManagementService.ShowPopup(WindowNameConstants.Popups.NoInternetPopup, immediate: true);
        Log.Warning(Tag + "No internet and ads are enabled. Waiting for connection...");
        try
        {
            var retries = 0;
            while (!await CheckAsync())
            {
                retries++;
                if (retries >= MaxRetries)
                {
                    Log.Warning(Format("Max retries ({0}) reached. Proceeding offline.", MaxRetries));
                    break;
                }

                Log.Info(string.Format(CultureInfo.InvariantCulture,
                    Tag + "Still no internet connection (Attempt {0}/{1}). Retrying...", retries, MaxRetries));
                // Real time: the popup stops the game's clock while it shows.
                await GameTask.Delay(RepeatCheckingInternetTime / 1000f, realTime: true);
            }

            Log.Info(Tag + "Internet connection restored or timeout reached!");
        }
        finally
        {
            // Also when a check fails outright: the popup pauses the game and must not outlive this step. It may
            // have hidden itself already on seeing the connection back.
            if (_uiManagementService.GetView<BasePopup>(WindowNameConstants.Popups.NoInternetPopup) is
                { State: WindowState.Opening or WindowState.Open })
            {
                _uiManagementService.HidePopup(WindowNameConstants.Popups.NoInternetPopup);
            }
        }
    }

    private Task<bool> CheckAsync() =>
        GameTask.WithTimeout(_networkService.CheckInternetAsync(true), CheckTimeLimitSeconds, false);

    private static string Format(string format, object arg) =>
        Tag + string.Format(CultureInfo.InvariantCulture, format, arg);
}
