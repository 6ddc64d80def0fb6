using System.Globalization;
using Skarnwing.Core.Network;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Hangar.Popups;

namespace Skarnwing.Core.Startup.Commands;

/// <summary>
/// Compares the game's version with the minimum the remote values require (a built-in one offline or when the
/// remote one is missing or unreadable). An outdated game shows the update popup and never completes, so
/// start-up stays in the preloader behind the popup; an up-to-date one passes at once.
/// </summary>
public sealed class VersionCheckInitializationCommand : IInitializationCommand
{
    public const string MIN_VERSION_BY_DEFAULT = "1.3.77";
    public const string MIN_VERSION_REMOTE_CFG_KEY = "min_game_version";

    private const int MaxVersionParts = 4;
    private const int MinVersionParts = 2;

    private readonly NetworkService _networkService;
    private readonly IGameAnalytics _analytics;
    private readonly UIManagementService _uiManagementService;
    private readonly string _currentVersion;

    /// <param name="currentVersion">The game's own version name.</param>
    /// <param name="storeUrl">The game's store page, which the update popup opens.</param>
    public VersionCheckInitializationCommand(NetworkService networkService, IGameAnalytics analytics,
        UIManagementService uiManagementService, string currentVersion, string storeUrl)
    {
        _networkService = networkService;
        _analytics = analytics;
        _uiManagementService = uiManagementService;
        _currentVersion = currentVersion;
        StoreUrl = storeUrl;
    }

    /// <summary>The game's store page; a setting.</summary>
    public string StoreUrl { get; }

    /// <summary>An outdated game stays here on purpose, so start-up gives this step no limit of its own.</summary>
    public float TimeLimitSeconds => float.PositiveInfinity;

    public string CommandName => "VersionCheckCommand";

    public async Task ExecuteAsync()
    {
        Log.Info("VersionCheckCommand: Starting version check...");
        await CompareVersions(GetMinVersionRequired());
    }

    /// <summary>The remote minimum when online and readable, else the built-in one.</summary>
    public string GetMinVersionRequired()
    {
        if (!_networkService.HasInternet)
        {
            Log.Info("VersionCheckCommand: No internet connection, using default min version.");
            return MIN_VERSION_BY_DEFAULT;
        }

        Log.Info("VersionCheckCommand: Fetching min version from remote configs...");
        var remote = _analytics.GetRemoteConfigsValueAsString(MIN_VERSION_REMOTE_CFG_KEY, string.Empty);
        remote = (remote ?? string.Empty).Trim();
        if (remote.Length == 0)
        {
            Log.Warning("VersionCheckCommand: Remote min version is empty, using default.");
            return MIN_VERSION_BY_DEFAULT;
        }

        // A broken remote value must neither lock players out nor skip the later start-up steps.
        if (!TryParseVersion(remote, out _))
        {
            Log.Warning("VersionCheckCommand: Remote min version '" + remote + "' is not a version, using default.");
            return MIN_VERSION_BY_DEFAULT;
        }

        Log.Info("VersionCheckCommand: Using remote min version: " + remote);
        return remote;
    }

    /// <summary>Compares the game's version with <paramref name="minVersion"/>; outdated, it waits for good.</summary>
    public async Task CompareVersions(string minVersion)
    {
        Log.Info("VersionCheckCommand: Current: " + _currentVersion + ", Required: " + minVersion);
        if (!IsVersionOutdated(_currentVersion, minVersion))
        {
            Log.Info("VersionCheckCommand: Game is up to date.");
            Log.Info("VersionCheckCommand: Version comparison completed.");
            return;
        }

        Log.Warning("VersionCheckCommand: Game is outdated. Showing the update popup.");
        await ShowUpdatePopupAsync();
        await TaskCompletionSourceNeverCompletes();
    }

    /// <summary>
    /// True when <paramref name="current"/> is lower than <paramref name="minimum"/>: parts compare from the
    /// left, the first difference decides, and a missing part ranks below any present one (1.3 is below
    /// 1.3.0). Throws <see cref="FormatException"/> when either is not a version of two to four parts.
    /// </summary>
    public static bool IsVersionOutdated(string current, string minimum)
    {
        var currentParts = ParseVersion(current);
        var minimumParts = ParseVersion(minimum);
        var length = Math.Max(currentParts.Length, minimumParts.Length);
        for (var i = 0; i < length; i++)
        {
            var c = i < currentParts.Length ? currentParts[i] : -1;
            var m = i < minimumParts.Length ? minimumParts[i] : -1;
            if (c != m)
            {
                return c < m;
            }
        }

        return false;
    }

    /// <summary>Opens the update popup with the store page and lets one frame pass.</summary>
    public async Task ShowUpdatePopupAsync()
    {
        // Handed over when it opens: should another popup hold the queue, the request waits its turn.
        _uiManagementService.ShowPopup<UpdateVersionPopup>(WindowNameConstants.Popups.UpdateVersionPopup,
            onShowCallback: popup => popup.Setup(StoreUrl));
        await GameTask.NextFrame();
    }

    /// <summary>A task that never completes: the outdated game stays at the popup until the player leaves.</summary>
    public static Task TaskCompletionSourceNeverCompletes() => new TaskCompletionSource().Task;

    /// <summary>Reads a version of two to four non-negative decimal parts.</summary>
    public static bool TryParseVersion(string? text, out int[] parts)
    {
        parts = [];
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var pieces = text.Split('.');
        if (pieces.Length is < MinVersionParts or > MaxVersionParts)
        {
            return false;
        }

        var values = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }

        parts = values;
        return true;
    }

    private static int[] ParseVersion(string text) =>
        TryParseVersion(text, out var parts)
            ? parts
            : throw new FormatException("'" + text + "' is not a version of two to four numeric parts.");
}
