using BenchmarkDotNet.Attributes;
using Skarnwing.Core.Audio;

namespace Skarnwing.Benchmarks.Audio;

/// <summary>
/// Synthesising the game's whole sound table, as the first start-up of a process does (later tables share
/// the clips). The budget is 200 ms; the longest clip, the siren loop, shows what one clip costs.
/// </summary>
[MemoryDiagnoser]
public class SoundLibraryBenchmarks
{
    [Benchmark]
    public int GenerateAllClips()
    {
        var samples = 0;
        foreach (var name in SoundLibrary.Names)
        {
            samples += SoundLibrary.Create(name).SampleCount;
        }

        return samples;
    }

    [Benchmark]
    public int GenerateAirRaidSiren() => SoundLibrary.Create("airRaidSiren").SampleCount;
}
