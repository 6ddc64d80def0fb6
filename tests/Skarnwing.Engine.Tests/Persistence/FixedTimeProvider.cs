namespace Skarnwing.Engine.Tests.Persistence;

/// <summary>A clock that stands still at a known instant.</summary>
internal sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public static readonly DateTimeOffset Instant = new(2025, 1, 2, 3, 4, 5, 6, TimeSpan.Zero);

    public FixedTimeProvider()
        : this(Instant)
    {
    }

    /// <summary>How the instant reads in the name of a file kept aside.</summary>
    public const string Stamp = "20250102T030405006Z";

    public override DateTimeOffset GetUtcNow() => now;
}
