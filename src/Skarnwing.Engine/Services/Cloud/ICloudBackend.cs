using Skarnwing.Engine.Services.Analytics;

namespace Skarnwing.Engine.Services.Cloud;

/// <summary>
/// The cloud backend as the game uses it: a dependency check that initialises it, authentication with a
/// platform credential, the document database, remote configuration and analytics events.
/// </summary>
public interface ICloudBackend
{
    /// <summary>True once a dependency check answered <see cref="DependencyStatus.Available"/>.</summary>
    bool IsInitialized { get; }

    ICloudAuth Auth { get; }

    IDocumentDatabase Documents { get; }

    ICloudRemoteConfig RemoteConfig { get; }

    IEventAnalytics Analytics { get; }

    /// <summary>Checks (and fixes) what the backend needs on this device; initialises it when available.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}
