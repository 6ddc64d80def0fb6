using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Services.Analytics;

namespace Skarnwing.Engine.Services.Cloud;

/// <summary>
/// The desktop's cloud backend. Everything lives under "cloud/" in the data folder: the signed-in user in
/// "auth.json", documents as "documents/&lt;collection&gt;/&lt;id&gt;.json". Remote values come from the "cloud"
/// object of the game's remote-configuration file with the data folder's overrides on top; analytics
/// events go to the shared <see cref="AnalyticsLog"/>.
/// </summary>
public sealed class LocalCloudBackend : ICloudBackend
{
    /// <summary>Folder of the backend's files inside the data folder.</summary>
    public const string FolderName = "cloud";

    private const string Tag = "[LocalCloud] ";

    private readonly LocalCloudAuth _auth;
    private bool _userLoaded;

    /// <param name="dataFolder">The data folder.</param>
    /// <param name="remoteConfigPath">The game's remote-configuration file; null for none.</param>
    /// <param name="analyticsLog">The shared analytics sink; one of its own in the data folder when null.</param>
    /// <param name="options">Behaviour; defaults when null.</param>
    /// <param name="clock">UTC clock for server timestamps; the system's when null.</param>
    public LocalCloudBackend(string dataFolder, string? remoteConfigPath, AnalyticsLog? analyticsLog = null,
        CloudOptions? options = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Options = options ?? new CloudOptions();
        Clock = clock ?? TimeProvider.System;
        DataFolder = Path.GetFullPath(dataFolder);
        Root = ServiceFiles.Combine(dataFolder, "cloud folder", FolderName);
        _auth = new LocalCloudAuth(this);
        Documents = new LocalDocumentDatabase(this);
        RemoteConfig = new LocalCloudRemoteConfig(this, remoteConfigPath,
            ServiceFiles.Combine(dataFolder, "overrides file", RemoteValuesFile.OverridesFileName));
        Analytics = new LocalEventAnalytics(analyticsLog ?? new AnalyticsLog(dataFolder, Clock), "cloud");
    }

    public CloudOptions Options { get; }

    public bool IsInitialized { get; private set; }

    public ICloudAuth Auth => _auth;

    public IDocumentDatabase Documents { get; }

    public ICloudRemoteConfig RemoteConfig { get; }

    public IEventAnalytics Analytics { get; }

    internal TimeProvider Clock { get; }

    internal string DataFolder { get; }

    internal string Root { get; }

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        await ServiceCallbacks.Latency(Options.InitializeSeconds);
        var status = Options.Dependencies;
        if (status == DependencyStatus.Available && !IsInitialized)
        {
            IsInitialized = true;
            if (!_userLoaded)
            {
                _userLoaded = true;
                _auth.LoadStoredUser();
            }

            Log.Info(Tag + "Initialised.");
        }

        return status;
    }

    /// <summary>Throws unless the backend is initialised and, with <paramref name="online"/>, connected.</summary>
    internal void Require(bool online)
    {
        if (!IsInitialized)
        {
            throw new CloudException(CloudErrorCode.NotInitialized, "The backend is not initialised.");
        }

        if (online && Options.Offline)
        {
            throw new CloudException(CloudErrorCode.Unavailable, "The client is offline.");
        }
    }
}
