using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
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
/// saves, a flat solid ground line, and a started level hub whose user plane is held kinematic.
/// </summary>
internal static class EnemyBenchStage
{
    public static GameHost Host(int seed, float frameSeconds)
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

    /// <summary>A straight solid ground line at <paramref name="y"/> from x = -3000 to <paramref name="toX"/>.</summary>
    public static void Ground(float y, float toX)
    {
        var ground = new SceneObject("Ground") { Layer = LayerUtils.GroundMask };
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<EdgeCollider2D>().SetPoints([new Vector2(-3000f, y), new Vector2(toX, y)]);
    }

    /// <summary>A started level hub and the user's plane at <paramref name="at"/>, held kinematic.</summary>
    public static (LevelManager Hub, PlayerAirplaneController Plane) UserPlane(GameHost host, Vector3 at)
    {
        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.gameStarted = true;
        var plane = host.Templates.Instantiate(PlayerPlaneTemplates.Wren, at, Quaternion.Identity)
            .GetComponent<PlayerAirplaneController>()!;
        plane.SetupPlayerData(new PlayerData("me", "", null, null, null, true, null, null));
        plane.rBody!.BodyType = RigidbodyType2D.Kinematic;
        hub.plane = plane;
        return (hub, plane);
    }
}
