using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;

namespace Skarnwing.LiveOps;

/// <summary>The daily challenges. Only its place in the composition exists so far.</summary>
public sealed class DailyChallengeService
{
    // Takes what the container builds first, so the services are created in their fixed order.
    public DailyChallengeService(
        NetworkService networkService,
        PlayerService playerService,
        ConfigProvider configProvider)
    {
        ProjectInstance<DailyChallengeService>.Publish(this);
    }

    /// <summary>The instance the project scope built; null before it is built.</summary>
    public static DailyChallengeService? Instance => ProjectInstance<DailyChallengeService>.Value;

    /// <summary>Whether the daily challenges are switched on; off until the challenges exist.</summary>
    public bool IsFeatureEnabled => false;

    /// <summary>Loads or makes today's challenges; nothing to load yet.</summary>
    public Task Initialize() => Task.CompletedTask;

    /// <summary>Raised for every event reported, before the challenges (once they exist) count it.</summary>
    public event Action<ChallengeType, object?, int>? EventReported;

    /// <summary>
    /// Counts an event of <paramref name="type"/> (<paramref name="target"/>: the weapon or pick-up kind, or
    /// nothing) towards today's challenges; nothing counts while the feature is off.
    /// </summary>
    public void ReportEvent(ChallengeType type, object? target, int amount) => EventReported?.Invoke(type, target, amount);

    /// <summary>
    /// Counts a level event towards today's challenges (<paramref name="mode"/> for the mode-specific ones);
    /// nothing counts while the feature is off.
    /// </summary>
    public void TrackEvent(DailyChallengeEvent challengeEvent, int amount, ChallengeModeType? mode = null)
    {
    }
}
