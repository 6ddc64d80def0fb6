using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Tanks;

/// <summary>
/// The tank, facing -x: a low hull with track skirts hiding its motorised road wheels, a turret, and a barrel
/// on a pivot that elevates about its own x axis (the pivot's parent turns the barrel's forward onto -x). The
/// unit is a <see cref="TruckController"/> with the trucks' drive and bomb detector, so it dodges bombs like
/// them. Two soldiers jump out when it dies upright. Tier 0 is a light tank; the stronger tiers are heavier
/// hulls with a longer gun, and from tier 2 they drive up to firing range. Its shell is a small dark ball; the
/// predicted path is drawn faint only where a scene switches it on (the showcase).
/// </summary>
public static class TankTemplate
{
    public const string ShellName = "Shells/TankShell";

    /// <summary>Launch speed of the tank's shell: enough to reach a plane 60 ahead and 20 up within 45 degrees.</summary>
    public const float ShellSpeed = 40f;

    public const float ShellRadius = 0.35f;
    public const float ShellBlastRadius = 3f;
    /// <summary>A shell's damage and the seconds between shots: a tank keeps a low flyer busy without out-shooting the gun trucks.</summary>
    public const float Damage = 5f;
    public const int Soldiers = 2;

    /// <summary>Hull, wheels and worth; the footprint and slope limit the placement has always used.</summary>
    public static readonly VehicleTemplateBuilder.Spec LightSpec = new(new Vector2(7f, 1.6f), 1.0f, [2.6f, 0.9f, -0.9f, -2.6f], 0.55f,
        Health: 80f, Cost: 40, SpawnSize: 8f, MotorSpeed: 200f, HullMass: 60f, DetectorChance: 0f);

    public const float MaxSlope = 15f;

    private static readonly Material Paint = new(Palette.Olive) { Name = "TankPaint" };
    private static readonly Material Dark = new(Palette.Leaf) { Name = "TankDark" };
    private static readonly Material Track = new(Palette.Charcoal) { Name = "TankTrack" };
    private static readonly Material Steel = new(Palette.Steel) { Name = "TankSteel" };
    private static readonly Material Burnt = new(Palette.Charcoal) { Name = "TankBurnt" };
    private static readonly Material Soot = new(Palette.Ink) { Name = "TankSoot" };
    private static readonly Material ShellBody = new(Palette.Ink) { Name = "TankShell" };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(CombatVehicleTemplates.Tank, root => Build(root, 0));
        templates.Register(ShellName, BuildShell);
    }

    /// <summary>The tank of tier <paramref name="tier"/>; the tier templates add their strength on top.</summary>
    public static TruckController Build(SceneObject root, int tier)
    {
        var heavy = tier > 0;
        var truck = VehicleTemplateBuilder.Build<TruckController>(root, LightSpec, HullModel(heavy), WreckModel());
        truck.maxAvailableSlopeAngleOnSpawn = MaxSlope;

        // Turret on the hull (it goes with the intact look); the barrel's yaw holder turns local z onto -x,
        // the pivot elevates about x.
        var intact = root.Transform.Find("model") ?? root.Transform;
        var turret = new SceneObject("Turret", intact);
        turret.Transform.LocalPosition = new Vector3(0.3f, 1.3f, 0f);
        turret.AddComponent<ModelRenderer>().Model = TurretModel(heavy);
        var yaw = new SceneObject("GunYaw", turret.Transform);
        yaw.Transform.LocalPosition = new Vector3(-1.1f, 0.1f, 0f);
        yaw.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var pivot = new SceneObject("MuzzlePivot", yaw.Transform);
        var barrelLength = heavy ? 4.2f : 3.4f;
        pivot.AddComponent<ModelRenderer>().Model = new Model("TankBarrel")
            .AddCylinder(Steel, new Vector3(0.3f, barrelLength, 0.3f), new Vector3(0f, 0f, barrelLength / 2f), new Vector3(90f, 0f, 0f), 8)
            .AddCylinder(Track, new Vector3(0.42f, 0.5f, 0.42f), new Vector3(0f, 0f, barrelLength - 0.25f), new Vector3(90f, 0f, 0f), 8);
        var sight = new SceneObject("Sight", pivot.Transform);
        sight.Transform.LocalPosition = new Vector3(0f, 0f, barrelLength + 0.2f);
        var puff = new SceneObject("GunShot", sight.Transform);
        var smoke = ParticlePresets.Smoke();
        smoke.Looping = false;
        smoke.Duration = 0.25f;
        smoke.RateOverTime = 60f;
        var flash = puff.AddComponent<ParticleEmitter>();
        flash.Settings = smoke;
        flash.PlayOnEnable = false;

        var path = new SceneObject("FlightPath", root.Transform).AddComponent<LineRenderer>();
        path.Width = 0.12f;
        path.Colors = ColorGradient.Constant(Palette.Snow.WithAlpha(0.35f));
        path.SceneObject.SetActive(false);

        var attack = root.AddComponent<TankAttack>();
        attack.bullet = ShellName;
        attack.Damage = Damage;
        attack.Distance = 100f;
        attack.ShotDelay = heavy ? 3.5f : 4f;
        attack._projectileVelocity = ShellSpeed;
        attack._muzzleContainer = pivot.Transform;
        attack._sight = sight.Transform;
        attack.gunShotEffect = puff;
        attack.bombDropPath = path;
        attack.CombatMode = tier >= 2 ? CombatMode.AttackKeepDistance : CombatMode.DefendOnly;

        var dismounts = root.AddComponent<Dismounts>();
        dismounts.Amount = Soldiers;
        return truck;
    }

    /// <summary>The shell: a small dark ball on the enemy shells' layer that passes its own side.</summary>
    public static void BuildShell(SceneObject root)
    {
        root.Layer = LayerUtils.EnemyShellIgnoreMatesLayer;
        var body = root.AddComponent<Rigidbody2D>();
        body.IsBullet = true;
        body.Mass = 1f;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = ShellRadius;
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = new Model("TankShell")
            .AddSphere(ShellBody, new Vector3(ShellRadius * 2f), default, default, 8);
        var shell = root.AddComponent<Bomb>();
        shell.cldr = collider;
        shell.rBody = body;
        shell.damage = Damage;
        shell.exploRadius = ShellBlastRadius;
        shell.explosionEffect = EffectTemplates.DebrisExploSmall;
        shell.alterExplosionEffect = EffectTemplates.ExploBombGround;
        shell.exploScale = 0.5f;
    }

    private static Model HullModel(bool heavy)
    {
        var length = heavy ? 7.4f : 6.8f;
        var height = heavy ? 1.5f : 1.2f;
        return new Model(heavy ? "HeavyTank" : "LightTank")
            .AddBox(Paint, new Vector3(length, height, 2.6f), new Vector3(0f, 0.1f, 0f))
            .AddWedge(Paint, new Vector3(1.2f, height, 2.6f), new Vector3(-length / 2f - 0.5f, 0.1f, 0f), new Vector3(0f, 180f, 0f))
            .AddBox(Track, new Vector3(length + 0.4f, 1.3f, 0.25f), new Vector3(0f, -0.9f, -1.45f))
            .AddBox(Track, new Vector3(length + 0.4f, 1.3f, 0.25f), new Vector3(0f, -0.9f, 1.45f))
            .AddBox(Dark, new Vector3(length + 0.5f, 0.2f, 3.2f), new Vector3(0f, -0.2f, 0f));
    }

    private static Model TurretModel(bool heavy) => new Model(heavy ? "HeavyTurret" : "LightTurret")
        .AddBox(Paint, new Vector3(heavy ? 3.2f : 2.6f, heavy ? 1.1f : 0.9f, 2.2f))
        .AddWedge(Dark, new Vector3(0.6f, heavy ? 1.1f : 0.9f, 2.2f), new Vector3(heavy ? -1.9f : -1.6f, 0f, 0f), new Vector3(0f, 180f, 0f))
        .AddCylinder(Dark, new Vector3(0.6f, 0.3f, 0.6f), new Vector3(0.5f, heavy ? 0.7f : 0.6f, 0.4f), default, 8);

    private static Model WreckModel() => new Model("TankWreckHull")
        .AddBox(Burnt, new Vector3(6.6f, 1.1f, 2.5f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 3f))
        .AddBox(Soot, new Vector3(7f, 1.2f, 0.25f), new Vector3(0f, -0.9f, -1.45f))
        .AddBox(Burnt, new Vector3(2.4f, 0.8f, 2f), new Vector3(0.5f, 1.0f, 0f), new Vector3(0f, 0f, -8f));
}
