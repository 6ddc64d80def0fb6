using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.UI;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Levels.Missions;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Aircraft.Weapons;

/// <summary>
/// The game past start-up in the gameplay scene, with a level hub, the test shells and a launcher stand-in,
/// and helpers to place the user's plane, pilot planes, bots and plain units for the weapon rules.
/// </summary>
public sealed class WeaponsGame : IDisposable
{
    public const string BulletTemplate = "Test/Bullet";
    public const string EnemyShellTemplate = "Test/EnemyShell";
    public const string BombTemplate = "Test/Bomb";
    public const string DefaultLayerBullet = "Test/DefaultLayerBullet";

    public WeaponsGame()
    {
        Pilots = new PilotsGame();
        var templates = Harness.Host.Templates;
        templates.Register(BulletTemplate, root => TestShells.Build<Shell>(root, LayerUtils.MyShellLayer, bullet: true));
        templates.Register(EnemyShellTemplate, root => TestShells.Build<Shell>(root, LayerUtils.EnemyShellLayer, bullet: false));
        templates.Register(BombTemplate, root => TestShells.Build<Bomb>(root, LayerUtils.BombMask, bullet: false));
        templates.Register(DefaultLayerBullet, root => TestShells.Build<Shell>(root, 0, bullet: true));
        // The gameplay scene's own hub stays; its plane gives way to the planes the tests place.
        Hub = LevelManager.Instance ?? new SceneObject("hub").AddComponent<LevelManager>();
        Hub.plane?.SceneObject.DestroyImmediate();
        Hub.plane = null;
        Hub.players.Clear();

        // A mission's briefing (a fresh save flies one) is answered as a player answers it.
        var windows = Harness.Resolve<UIManagementService>();
        if (windows.GetView<MissionIntroPopup>(WindowNameConstants.Popups.MissionIntroPopup) is { } briefing)
        {
            Harness.RunSeconds(BasePopup.AnimationDuration + 0.05f);
            briefing.Accept();
            Harness.RunSeconds(BasePopup.AnimationDuration + 0.05f);
        }

        // The scene's level root, whatever level it is (its ground and any mission with it), and the scene's
        // sea go too: the tests fly in an empty sky.
        Hub.baseLevel?.SceneObject.DestroyImmediate();
        Hub.mission = null;
        (Hub.water?.SceneObject ?? Harness.FindObject("Water"))?.DestroyImmediate();
    }

    public PilotsGame Pilots { get; }

    public GameHarness Harness => Pilots.Harness;

    public LevelManager Hub { get; }

    public void Dispose() => Pilots.Dispose();

    public void Frames(int count) => Harness.Host.RunFrames(count, 0.02f);

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / 0.02f));

    public static void Deathmatch() => GameService.Instance.Session = new MatchSession(60, isDeathmatch: true);

    /// <summary>A plane of the line-up held still at <paramref name="at"/>: the user's, a pilot's or a bot's.</summary>
    public PlayerAirplaneController Plane(string name, Vector2 at, Side side, bool held = true)
    {
        var plane = Harness.Host.Templates.Instantiate(PlayerPlaneTemplates.Wren, new Vector3(at, 0f), Quaternion.Identity)
            .GetComponent<PlayerAirplaneController>()!;
        plane.SceneObject.Name = name;
        var pilot = side == Side.Pilot ? new PilotData { pilotId = name, pilotName = name } : null;
        plane.SetupPlayerData(new PlayerData(name, "", null, null, null, side == Side.User, pilot, null));
        if (held)
        {
            plane.rBody!.BodyType = RigidbodyType2D.Kinematic;
        }

        switch (side)
        {
            case Side.User:
                Hub.plane = plane;
                break;
            case Side.Pilot:
                Pilots.Pilots.AddPilotInstance(plane);
                break;
        }

        Hub.players.Add(plane);
        return plane;
    }

    /// <summary>A crate unit with the given id.</summary>
    public UnitController Unit(string unitId, Vector2 at, float health = 100f)
    {
        var unit = Harness.Host.Templates.Instantiate(TestUnitTemplate.TemplateName, new Vector3(at, 0f), Quaternion.Identity)
            .GetComponent<UnitController>()!;
        unit.UnitId = unitId;
        unit.SceneObject.Name = unitId;
        unit.Destructable!.Health = health;
        return unit;
    }

    /// <summary>
    /// A pooled shell spawned at <paramref name="at"/> for <paramref name="sourceId"/>, without gravity; with
    /// <paramref name="source"/>, fired by that plane as its weapons do.
    /// </summary>
    public T Shoot<T>(string template, string? sourceId, Vector2 at, Vector2 velocity, float damage = 10f,
        IEnumerable<Collider2D>? ignore = null, UnitControllerBase? source = null) where T : Shell
    {
        var shell = Pools.Spawn(template, new Vector3(at, 0f), Quaternion.Identity).GetComponent<T>()!;
        shell.SourceId = sourceId;
        shell.Source = source;
        shell.damage = damage;
        shell.IgnoreColliders(ignore);
        shell.rBody!.GravityScale = 0f;
        shell.rBody.Velocity = velocity;
        return shell;
    }

    public static Collider2D[] Colliders(Component owner) =>
        [.. owner.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true)];
}

public enum Side
{
    User,
    Pilot,
    Bot,
}

/// <summary>The test projectiles: a small dynamic ball on one layer.</summary>
public static class TestShells
{
    public static void Build<T>(SceneObject root, int layer, bool bullet) where T : Shell, new()
    {
        root.Layer = layer;
        var body = root.AddComponent<Rigidbody2D>();
        body.IsBullet = true;
        root.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var shell = root.AddComponent<T>();
        shell.bullet = bullet;
        shell.damage = 1f;
    }
}

/// <summary>A launcher stand-in: one shell straight along its x axis from its own position.</summary>
public sealed class TestLauncher : AWeapon
{
    public int Spawned;

    public override SceneObject? SpawnShell(Collider2D[] collidersIgnore)
    {
        Spawned++;
        if (shell is null)
        {
            return null;
        }

        var obj = Pools.Spawn(shell, Transform.Position, Quaternion.Identity);
        var projectile = obj.GetComponent<Shell>()!;
        projectile.SourceId = Plane?.UnitId;
        projectile.IgnoreColliders(collidersIgnore);
        return obj;
    }
}
