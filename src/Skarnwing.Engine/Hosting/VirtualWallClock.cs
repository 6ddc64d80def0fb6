using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Hosting;

/// <summary>
/// The wall clock of a headless host: a fixed start (2026-01-01 UTC, in UTC as the local zone) plus the
/// unscaled virtual time, so a headless run reads the same times every time it runs.
/// </summary>
public sealed class VirtualWallClock : TimeProvider
{
    public static readonly DateTimeOffset Start = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly GameTime _time;

    public VirtualWallClock(GameTime time)
    {
        _time = time;
    }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(_time.UnscaledTime);
}
