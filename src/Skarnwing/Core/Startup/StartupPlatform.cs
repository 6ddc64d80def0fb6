using Skarnwing.Core.Context;
using Skarnwing.Core.Network;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Persistence.Settings;
using Skarnwing.Engine.Services.Analytics;
using Skarnwing.Engine.Services.RemoteContent;

namespace Skarnwing.Core.Startup;

/// <summary>
/// What the start-up commands use of the platform and the application services besides the feature services:
/// the network state, the window manager, the analytics SDK's remote values, the remote content catalogue, the
/// game's version and its store page. Built by the project scope.
/// </summary>
public sealed class StartupPlatform(
    NetworkService networkService,
    UIManagementService uiManagementService,
    IGameAnalytics analytics,
    IRemoteContent remoteContent,
    GameSettings settings,
    GameStartupOptions options)
{
    public NetworkService NetworkService { get; } = networkService;

    public UIManagementService UIManagementService { get; } = uiManagementService;

    public IGameAnalytics Analytics { get; } = analytics;

    public IRemoteContent RemoteContent { get; } = remoteContent;

    /// <summary>The game's own version name, compared with the required minimum.</summary>
    public string VersionName { get; } = options.VersionName;

    /// <summary>The game's page in the platform's store (settings.json).</summary>
    public string StoreUrl { get; } =
        settings.GetSection<VersionCheckSettings>(VersionCheckSettings.SectionName).StoreUrl;

    /// <summary>
    /// Whether missions come from the remote content catalogue, which then is kept up to date at start-up: the
    /// switch of the missions group the project context holds (on by default, so also without a context).
    /// </summary>
    public bool IsRemoteMissions() => ProjectContext.Instance?.missionConfigsGroup?.IsRemoteMissions ?? true;
}
