using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Persistence;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Benchmarks.EnemyUnits;

/// <summary>
/// The stage the enemy benchmarks share: a headless host with the unit and level templates over in-memory
/// saves, a flat solid ground line (or the benchmark's own surface), and a started level hub whose user plane
/// is held kinematic. A benchmark sets the stage, places its enemies, starts them, plays itself warm on its
/// own frame, and keeps only that frame - what it measures. The stage tears everything down afterwards.
/// </summary>
public abstract class EnemyBenchStage
{
    /// <summary>Where the ground line lies on a stage that has one.</summary>
    protected const float GroundY = 10f;

    protected GameHost _host = null!;
    protected LevelManager _hub = null!;
    protected PlayerAirplaneController _plane = null!;

    [GlobalCleanup]
    public void Cleanup()
    {
        InfantryController.ClearStaticEvents();
        SaveService.Reset();
        _host.Dispose();
    }

    /// <summary>The host, a solid ground line at <see cref="GroundY"/> from x = -3000 to <paramref name="groundToX"/>, then the user's plane.</summary>
    protected void StageOverGround(int seed, float frameSeconds, float groundToX, Vector3 planeAt) =>
        Stage(seed, frameSeconds, () => Ground(groundToX), planeAt);

    /// <summary>The host, whatever <paramref name="surface"/> lays under the fight, then the user's plane at <paramref name="planeAt"/>.</summary>
    protected void Stage(int seed, float frameSeconds, Action surface, Vector3 planeAt)
    {
        _host = Host(seed, frameSeconds);
        surface();
        UserPlane(planeAt);
    }

    /// <summary>The plane keeps flying at <paramref name="velocity"/> as one of the hub's players, so air enemies find it.</summary>
    protected void PlaneFlies(Vector2 velocity)
    {
        _plane.rBody!.Velocity = velocity;
        _hub.players.Add(_plane);
    }

    /// <summary>
    /// Lets the scene play its first two frames, so every part has started, then starts each unit's game and
    /// hands it to <paramref name="ready"/> for what the benchmark sets on it.
    /// </summary>
    protected void StartUnits<T>(IEnumerable<T> units, Action<T>? ready = null)
        where T : UnitControllerBase
    {
        _host.RunFrames(2);
        foreach (var unit in units)
        {
            unit.StartGame();
            ready?.Invoke(unit);
        }
    }

    /// <summary>The user's plane joins the game with its flight switched off, so the frame can hold it still.</summary>
    protected void HoldPlaneInPlay()
    {
        _plane.StartGame();
        foreach (var fly in _plane.SceneObject.GetComponentsInChildren<Fly>(includeInactive: true))
        {
            fly.Enabled = false;
        }
    }

    /// <summary>Plays <paramref name="frames"/> of the measured frame, so pools and first moves are behind it.</summary>
    protected static void PlayWarm(int frames, Action frame)
    {
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
    }

    private static GameHost Host(int seed, float frameSeconds)
    {
        var host = new GameHost(new GameHostOptions { Seed = seed, FrameSeconds = frameSeconds });
        host.AddModule(new RenderModule(new NullRenderBackend()));
        host.AddModule(new WorldRenderModule());
        PhysicsModule.For(host);
        SaveService.Initialize(new InMemoryPreferenceStore(), new InMemoryPreferenceStore(), host.Clock);
        UnitTemplates.Register(host.Templates);
        LevelTemplates.Register(host.Templates);
        return host;
    }

    private static void Ground(float toX)
    {
        var ground = new SceneObject("Ground") { Layer = LayerUtils.GroundMask };
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<EdgeCollider2D>().SetPoints([new Vector2(-3000f, GroundY), new Vector2(toX, GroundY)]);
    }

    // A started level hub and the user's plane, held kinematic.
    private void UserPlane(Vector3 at)
    {
        _hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        _hub.gameStarted = true;
        _plane = _host.Templates.Instantiate(PlayerPlaneTemplates.Wren, at, Quaternion.Identity)
            .GetComponent<PlayerAirplaneController>()!;
        _plane.SetupPlayerData(new PlayerData("me", "", null, null, null, true, null, null));
        _plane.rBody!.BodyType = RigidbodyType2D.Kinematic;
        _hub.plane = _plane;
    }
}
