using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Benchmarks.Tweening;

/// <summary>One frame of a thousand running tweens: transform moves, and plain float properties.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 1000;

    private GameHost _host = null!;
    private TweenModule _transforms = null!;
    private TweenModule _standalone = null!;
    private Action<float> _sink = null!;
    private float _last;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        _transforms = TweenModule.For(_host);
        // A module on no host, so the creation benchmark runs only its own tweens.
        _standalone = new TweenModule();
        _sink = v => _last = v;
        for (var i = 0; i < TweenCount; i++)
        {
            var o = new SceneObject("target");
            o.Transform.TweenMove(new Vector3(i, 10f, 0f), 1f + i * 0.001f)
                .SetEase((Ease)(1 + i % 31))
                .SetLoops(-1, LoopType.Yoyo);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The tween module's update for 1,000 transform tweens.</summary>
    [Benchmark]
    public void TickThousandTransformTweens() => _transforms.Tick(1f / 60f, 1f / 60f);

    /// <summary>A whole engine frame (loop, lifecycle, tweens) with the same 1,000 tweens.</summary>
    [Benchmark]
    public void FrameWithThousandTransformTweens() => _host.RunFrame(1f / 60f);

    /// <summary>Creating 1,000 short float tweens and running each to completion in one tick: the pooled path.</summary>
    [Benchmark]
    public float CreateAndFinishThousandFloatTweens()
    {
        for (var i = 0; i < TweenCount; i++)
        {
            _standalone.Float(0f, 1f, 0.01f, _sink).SetEase(Ease.OutQuad);
        }

        _standalone.Tick(0.02f, 0.02f);
        _standalone.Tick(0f, 0f);
        return _last;
    }
}
