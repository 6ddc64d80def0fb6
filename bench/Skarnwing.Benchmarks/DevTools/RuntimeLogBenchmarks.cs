using BenchmarkDotNet.Attributes;
using Skarnwing.DevTools;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Benchmarks.DevTools;

/// <summary>
/// The runtime log at its cap of 10,000 entries: keeping one more message (which drops the oldest), and
/// rendering the whole text for a share.
/// </summary>
[MemoryDiagnoser]
public class RuntimeLogBenchmarks
{
    private static readonly string[] Header = ["Skarnwing.Engine 1.0.0", "App com.quillmoth.skarn 1.0.0", "Platform LinuxPlayer", "Device bench Linux"];

    private readonly RuntimeLogBuffer _buffer = new();
    private RuntimeLogEntry _entry;

    [GlobalSetup]
    public void Setup()
    {
        _entry = new RuntimeLogEntry(new DateTime(2026, 12, 18, 9, 15, 2, DateTimeKind.Utc), LogType.Log,
            "[LevelManager] Going to the hangar after a rather ordinary level of the game", string.Empty);
        for (var i = 0; i < RuntimeLogBuffer.DefaultCapacity; i++)
        {
            _buffer.Add(_entry);
        }
    }

    [Benchmark]
    public void AddAtCapacity() => _buffer.Add(_entry);

    [Benchmark]
    public int RenderAll() => _buffer.Render(Header).Length;
}
