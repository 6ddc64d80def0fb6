/*
 * Times one host frame in which a hundred health bars follow units that have just been moved.
 * Setup creates the camera first, then the units with their bars, and keeps the unit transforms in
 * a list. The benchmark shifts those transforms and runs the host once, so the cost of moving the
 * units is part of the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.HealthBars;

namespace Skarnwing.Benchmarks.Gameplay;

/// <summary>
/// A busy level's bars: 100 shown health bars following their moving units under one camera (facing, distance
/// scale, rise and the near-camera check each frame). Measures one frame, most of which is the bars.
/// </summary>
[MemoryDiagnoser]
public class HealthBarBenchmarks
{
    private GameHost _host = null!;
    private readonly List<Transform> _units = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 3, Headless = true });
        _host.AddModule(new WorldRenderModule());
        _host.Templates.Register(HealthBar.TemplateName, HealthBar.Build);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 10f, -150f);
        camera.AddComponent<Camera>();
        _host.RunFrames(1);
        for (var i = 0; i < 100; i++)
        {
            var unit = new SceneObject("unit" + i);
            unit.Transform.Position = new Vector3(-200f + i * 4f, 0f, 0f);
            var bar = _host.Templates.Instantiate(HealthBar.TemplateName, unit.Transform).GetComponent<HealthBar>()!;
            bar.Owner = unit.Transform;
            bar.TotalHealth = 100f;
            bar.Init();
            bar.UpdateProgress(50f);
            _units.Add(unit.Transform);
        }

        _host.RunFrames(2);
        // Distance scaling should have shrunk the first bar below 1 by now; if not, setup fails
        // rather than timing bars that skip the camera work.
        if (_units[0].SceneObject.GetComponentInChildren<HealthBar>()!.Transform.LocalScale.X >= 1f)
        {
            throw new InvalidOperationException("The bars do not see the camera.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithHundredBars()
    {
        _frame++;
        for (var i = 0; i < _units.Count; i++)
        {
            // Computed from index and counter rather than accumulated, so positions never drift:
            // the offset climbs from 0 to 6.3, then drops back to 0. Unit 10 on frame 65 gets -200
            // + 40 + 0.1 = -159.9.
            _units[i].Position = new Vector3(-200f + i * 4f + (_frame & 63) * 0.1f, 0f, 0f);
        }

        _host.RunFrames(1);
    }
}
