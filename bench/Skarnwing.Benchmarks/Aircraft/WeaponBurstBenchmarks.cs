/*
 * Builds a headless scene once, plays it warm through the same method that is measured, then times
 * single frames of it. Setup lays the ground, crates and armed planes, runs one frame, and only
 * then starts the planes and readies their bomb bays. The bays it collects are the state Frame
 * works on: each call releases bombs from the ready ones and advances the host by a sixtieth of a
 * second. Cleanup disposes the host and resets the static save service.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;

namespace Skarnwing.Benchmarks.Aircraft;

/// <summary>
/// A burst of guns and bombs, one 60 Hz frame at a time: four planes of the line-up, each with two machine
/// guns scanning and firing at a row of crates and a bomb bay of two slots dropping whatever is ready on a
/// strip of ground, with their bullets, hit sparks, bombs, fragments and blasts in flight. Measured after a
/// 30 s warm-up, so every pool holds what the burst needs.
/// </summary>
[MemoryDiagnoser]
public class WeaponBurstBenchmarks
{
    private GameHost _host = null!;
    private readonly List<BombManager> _bays = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 5, FrameSeconds = 1f / 60f });

        // The weapons read the balance switches from the preference store.
        Skarnwing.Core.Saves.SaveService.Initialize(new Skarnwing.Engine.Persistence.InMemoryPreferenceStore(),
            new Skarnwing.Engine.Persistence.InMemoryPreferenceStore(), TimeProvider.System);
        TweenModule.For(_host);
        PhysicsModule.For(_host);
        _host.AddModule(new WorldRenderModule());
        UnitTemplates.Register(_host.Templates);
        WeaponTemplates.Register(_host.Templates);
        new SceneObject("PrefabManager").AddComponent<PrefabManager>();
        new SceneObject("LevelManager").AddComponent<LevelManager>();
        var weapons = new ConfigProvider().Get<ProjectContextConfig>().weaponsConfigGroup;
        var gun = weapons.GetBy("machinegun")!;
        var bomb = weapons.GetBy("basicbomb")!;

        var ground = new SceneObject("Ground") { Layer = LayerUtils.GroundMask };
        // The box is centred on the origin, so its height of 2 puts the surface at y = 1 and its
        // width covers x from -1000 to 1000. Gravity is left on here, as the bombs have to fall
        // onto it.
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(2000f, 2f);
        for (var i = 0; i < 8; i++)
        {
            var crate = _host.Templates.Instantiate(TestUnitTemplate.TemplateName, new Vector3(40f + i * 15f, 2.5f, 0f), Quaternion.Identity)
                .GetComponent<UnitController>()!;
            crate.UnitId = "crate" + i;
            // Neighbouring floats near 1e30 lie about 7.6e22 apart, so subtracting ordinary damage
            // leaves the value unchanged and the row of targets lasts through any number of
            // frames.
            crate.Destructable!.Health = 1e30f;
        }

        var planes = new List<PlayerAirplaneController>();
        for (var i = 0; i < 4; i++)
        {
            var plane = _host.Templates.Instantiate(PlayerPlaneTemplates.Wren, new Vector3(-40f - i * 12f, 30f + i * 6f, 0f), Quaternion.Identity)
                .GetComponent<PlayerAirplaneController>()!;
            plane.SetupPlayerData(new PlayerData("bot" + i, "GB", null, null, null, false, null, null));
            var builtIn = plane.SceneObject.GetComponentInChildren<CannonWeapon>()!;
            // Sharing the built-in gun's parent puts the second gun under the plane, so the loop
            // below finds both and gives them the same config.
            var second = _host.Templates.Instantiate(WeaponTemplates.MachineGun, builtIn.Transform.Parent);
            second.Transform.LocalPosition = builtIn.Transform.LocalPosition + new Vector3(0f, -0.3f, 0f);
            foreach (var weapon in plane.SceneObject.GetComponentsInChildren<CannonWeapon>())
            {
                weapon.config = gun;
            }

            var bay = plane.bombManager!;
            for (var s = 0; s < 2; s++)
            {
                var slot = _host.Templates.Instantiate(WeaponTemplates.BasicBomb, bay.Transform).GetComponent<BombWeapon>()!;
                slot.config = bomb;
                // The slots must be in the bay's list before Init runs on it, after the first
                // frame.
                bay.weapons.Add(slot);
            }

            planes.Add(plane);
            _bays.Add(bay);
        }

        _host.RunFrames(1);
        foreach (var plane in planes)
        {
            plane.StartGame();
            // With the flight model off and the body kinematic, neither steering nor gravity moves
            // the plane, so the distance to the crates stays the same from frame to frame.
            plane.fly!.IsActive = false;
            plane.rBody!.BodyType = RigidbodyType2D.Kinematic;
            plane.rBody.Rotation = -25f;
            plane.bombManager!.Init(plane);
        }

        for (var i = 0; i < 30 * 60; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Skarnwing.Core.Saves.SaveService.Reset();
    }

    [Benchmark]
    public void Frame()
    {
        for (var i = 0; i < _bays.Count; i++)
        {
            // A bay that is not ready is skipped, so some calls only step the frame. Bombs dropped
            // here already take part in the RunFrame below.
            if (_bays[i].IsReady())
            {
                _bays[i].DropBomb();
            }
        }

        _host.RunFrame(1f / 60f);
    }
}
