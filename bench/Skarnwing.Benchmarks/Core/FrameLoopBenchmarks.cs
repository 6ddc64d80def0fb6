/*
 * Measures the host's own per-frame overhead by giving it many components whose hooks do almost no
 * work. Setup creates the objects, starts a routine on every tenth one and runs 120 frames before
 * Frame is timed.
 */
using BenchmarkDotNet.Attributes;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Benchmarks.Core;

/// <summary>The bare engine loop: one frame of a scene of 1,000 components, a tenth of them running routines.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        for (var i = 0; i < 1000; i++)
        {
            var c = new SceneObject("o" + i).AddComponent<Busy>();
            if (i % 10 == 0)
            {
                c.StartRoutine(Ticker());
            }
        }

        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "One 60 Hz frame, 1,000 components")]
    public void Frame() => _host.RunFrame(1f / 60f);

    private static System.Collections.IEnumerator Ticker()
    {
        // One wait object serves the whole loop, so the routine creates no new one per pass. It
        // alternates between resuming on the next frame and after a tenth of a second.
        var wait = new WaitForSeconds(0.1f);
        while (true)
        {
            yield return null;
            yield return wait;
        }
    }

    /// <summary>
    /// Overrides three hooks so that each is dispatched for every object. The 0.999 factor keeps
    /// the sum bounded: at 1/60 s a frame it stays below about 16.7.
    /// </summary>
    private sealed class Busy : Component
    {
        private float _value;

        protected internal override void OnUpdate() => _value += Host.Time.DeltaTime;

        protected internal override void OnPhysicsStep() => _value -= 0.001f;

        protected internal override void OnLateUpdate() => _value *= 0.999f;
    }
}
