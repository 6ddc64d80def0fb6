using BenchmarkDotNet.Attributes;
using Skarnwing.LiveOps;

namespace Skarnwing.Benchmarks.LiveOps;

/// <summary>The daily reward rule as a hangar check runs it: the stored dates read back and two game days compared.</summary>
[MemoryDiagnoser]
public class DailyRewardRuleBenchmarks
{
    private readonly DailyRewardData _data = new()
    {
        Streak = 3,
        LastClaimedDate = "2026-03-01T09:15:00.0000000Z",
        FirstActivationDate = "2026-02-20T08:00:00.0000000Z",
    };

    private readonly DateTime _now = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc);

    [Benchmark(Description = "Reward rule, next game day")]
    public (bool, int) Rule() => DailyRewardProtector.IsRewardAvailable(_data, _now);
}
