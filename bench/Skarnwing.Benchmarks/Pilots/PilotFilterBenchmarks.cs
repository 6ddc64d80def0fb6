using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Pilots;

namespace Skarnwing.Benchmarks.Pilots;

/// <summary>
/// The allies' per-shot filters in a level with the user and four pilot planes: a pilot's gun ray on the
/// user's plane, the user's gun ray on a bomb of an enemy (which walks every pilot plane before answering), and
/// a pilot's missile checked by the threat scan. Each runs on every ray hit, so it must cost little and allocate
/// nothing.
/// </summary>
[MemoryDiagnoser]
public class PilotFilterBenchmarks
{
    private GameHost _host = null!;
    private PlayerAirplaneController _user = null!;
    private PlayerAirplaneController _pilot = null!;
    private Shell _enemyBomb = null!;
    private Missile _pilotMissile = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 5 });
        var configs = new ConfigProvider();
        var pilots = new PilotsService(configs);
        _ = new GameService(configs, pilots, TimeProvider.System);
        _user = Plane("me", isUser: true, pilot: null);
        new SceneObject("hub").AddComponent<LevelManager>().plane = _user;
        for (var i = 0; i < 4; i++)
        {
            _pilot = Plane("pilot" + i, isUser: false, pilot: new PilotData { pilotId = "p" + i, pilotName = "pilot" + i });
            pilots.AddPilotInstance(_pilot);
        }

        _enemyBomb = new SceneObject("bomb").AddComponent<Shell>();
        _enemyBomb.SourceId = "enemy";
        _pilotMissile = new Missile("pilot3");
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ProjectStatics.ResetAll();
        _host.Dispose();
    }

    [Benchmark]
    public bool PilotRayOnUser() => PilotsExtensions.ShouldIgnoreTargetByAutoShoot(_user.Transform, _pilot);

    [Benchmark]
    public bool UserGunOnEnemyBomb() => PilotsExtensions.ShouldIgnoreAnyTargetShell(_enemyBomb);

    [Benchmark]
    public bool PilotMissileThreat() => PilotsExtensions.IsHomingMissileLaunchedByAlly(_pilotMissile);

    private static PlayerAirplaneController Plane(string name, bool isUser, PilotData? pilot)
    {
        var plane = new SceneObject(name).AddComponent<PlayerAirplaneController>();
        plane.SetupPlayerData(new PlayerData(name, "", null, null, null, isUser, pilot, null));
        new SceneObject(name + " wing", plane.Transform).AddComponent<BoxCollider2D>();
        return plane;
    }

    private sealed class Missile(string source) : IHomingMissile
    {
        public string? SourceIdProp => source;

        public bool IsLaunchedProp => true;

        public Transform? TargetProp { get; set; }

        // The filter reads only the shooter; a missile with no body of its own is enough here.
        public Transform TransformProp => throw new NotSupportedException();

        public HomingMissileSizeType HomingMissileSizeType => HomingMissileSizeType.Big;
    }
}
