namespace Skarnwing.Tests.Harness;

/// <summary>A wall clock that moves only when a test moves it.</summary>
public sealed class ManualTimeProvider(DateTimeOffset start) : TimeProvider
{
    public static readonly DateTimeOffset DefaultStart = new(2025, 3, 14, 9, 26, 53, TimeSpan.Zero);

    private DateTimeOffset _now = start;

    public ManualTimeProvider()
        : this(DefaultStart)
    {
    }

    /// <summary>How far each reading moves the clock on, as a real clock moves between two reads (zero: it stands).</summary>
    public TimeSpan AdvancePerRead { get; set; }

    public override DateTimeOffset GetUtcNow()
    {
        var now = _now;
        _now += AdvancePerRead;
        return now;
    }

    /// <summary>The device's time zone as the game reads it; UTC unless a test moves the device elsewhere.</summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Utc;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public void Advance(TimeSpan by) => _now += by;
}
