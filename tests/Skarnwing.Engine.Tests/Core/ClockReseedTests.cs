/*
 * Checks which clock a host uses and how reseeding from it sets the random generator. The helper
 * builds a host, runs some frames, reseeds and returns the first draw with the local time, so two
 * runs can be compared as one value.
 */
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Engine.Tests.Core;

public sealed class ClockReseedTests
{
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private static (uint Draw, DateTimeOffset Now) ReseedAfter(int frames, TimeProvider? clock = null)
    {
        using var host = new GameHost(new GameHostOptions { Clock = clock });
        host.RunFrames(frames);
        // The reseed is static but the draw comes from the host, so the new host must be the one
        // the static generator acts on.
        Rng.ReseedFromClock();
        return (host.Random.NextUInt(), host.Clock.GetLocalNow());
    }

    [Fact]
    public void A_headless_host_reads_a_virtual_wall_clock_so_its_reseeds_repeat()
    {
        var first = ReseedAfter(30);
        var again = ReseedAfter(30);
        var later = ReseedAfter(31);

        Assert.Equal(first, again);
        Assert.NotEqual(first.Draw, later.Draw);
        // 30 frames of 1/60 s put the virtual clock half a second after its start.
        Assert.Equal(VirtualWallClock.Start + TimeSpan.FromSeconds(30 / 60f), first.Now, TimeSpan.FromMilliseconds(1));
    }

    [Fact]
    public void The_reseed_takes_the_low_32_bits_of_the_local_ticks_of_the_given_clock()
    {
        var now = new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.Zero).AddTicks(12345);
        // The clock's zone is UTC, so local ticks equal these ticks; the unchecked cast keeps
        // their low 32 bits.
        var expected = new RandomGenerator(unchecked((int)now.Ticks)).NextUInt();

        Assert.Equal(expected, ReseedAfter(1, new FixedClock(now)).Draw);
        Assert.NotEqual(expected, ReseedAfter(1, new FixedClock(now.AddTicks(1))).Draw);
    }

    [Fact]
    public void A_window_host_reads_the_system_clock()
    {
        using var host = new GameHost(new GameHostOptions { Headless = false });
        Assert.Same(TimeProvider.System, host.Clock);
    }
}
