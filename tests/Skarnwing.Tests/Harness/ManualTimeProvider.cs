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

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => _now += by;
}
