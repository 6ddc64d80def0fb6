namespace Skarnwing.Core.Network;

/// <summary>
/// The developer tools' mock clock for the daily features. While it is on, trusted time is the mock time,
/// run forward by the real time elapsed since <see cref="MockUptime"/>, whether or not a network time is known.
/// </summary>
public interface IMockTrustedClock
{
    bool IsMockTimeEnabled { get; }

    /// <summary>The mock UTC time as it was at <see cref="MockUptime"/>.</summary>
    DateTime MockUtcTime { get; }

    /// <summary>The engine's real time since start-up, in seconds, at which the mock time was set.</summary>
    double MockUptime { get; }
}
