using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;

namespace Skarnwing.Benchmarks.Aircraft;

/// <summary>
/// A blast beside a formation: 20 player planes from the line-up's templates stunned at once, then the second
/// of frames in which they drift and fly on again. A long fight stuns planes over and over, so a stun must
/// cost no garbage.
/// </summary>
[MemoryDiagnoser]
public class StunBenchmarks
{
    private const int PlaneCount = 20;

    // A little over the stun's 0.8 s at 0.02 s a frame.
    private const int FramesToRecover = 45;

    private GameHost _host = null!;
    private readonly List<PlayerAirplaneController> _planes = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 3, FrameSeconds = 0.02f });
        PhysicsModule.For(_host).Gravity = Vector2.Zero;
        TweenModule.For(_host);
        UnitTemplates.Register(_host.Templates);
        new SceneObject("LevelManager").AddComponent<LevelManager>();
        WeaponTemplates.Register(_host.Templates);
        for (var i = 0; i < PlaneCount; i++)
        {
            var plane = _host.Templates.Instantiate(PlayerPlaneTemplates.All[i % PlayerPlaneTemplates.All.Count].TemplateName,
                new Vector3(i * 200f, 0f, 0f), Quaternion.Identity).GetComponent<PlayerAirplaneController>()!;
            plane.SetupPlayerData(new PlayerData("wing" + i, "GB", null, null, null, false, null, null));
            _planes.Add(plane);
        }

        _host.RunFrames(1);
        foreach (var plane in _planes)
        {
            plane.StartGame();
        }

        // Warm: the first stuns fill the tween pool.
        StunAndRecover();
        StunAndRecover();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StunAndRecover()
    {
        foreach (var plane in _planes)
        {
            plane.Explosion(0f, "Explosion");
        }

        _host.RunFrames(FramesToRecover, 0.02f);
    }
}
