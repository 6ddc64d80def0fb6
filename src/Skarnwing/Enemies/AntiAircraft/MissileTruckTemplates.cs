using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.AntiAircraft;

/// <summary>
/// The missile trucks. The rack truck: a launch rail on a turret with two homing missiles lying on it (tier 0);
/// its stronger tier is the smart launcher with four, firing only at planes well above the ground. The salvo
/// launcher truck: a box of tubes on a turning mount with a launch flame, firing single unguided missiles with
/// an aiming error over the upper half circle (tier 0), salvoes of three (tier 1) and salvoes of five aimed half
/// a second ahead (tier 2 and up). Every missile trails smoke and bursts with the missiles' air blast.
/// </summary>
public static class MissileTruckTemplates
{
    /// <summary>The salvo launcher's unguided missile.</summary>
    public const string LauncherMissile = "Shells/LauncherMissile";

    public const float RackRange = 120f;
    public const float RackDamage = 10f;
    public const float RackShotDelay = 3f;

    public const float LauncherRange = 90f;
    public const float LauncherDamage = 8f;
    public const float LauncherShotDelay = 3.5f;
    public const float LauncherAngleError = 0.2f;

    private static readonly Material Paint = new(Palette.Olive) { Name = "RackPaint" };
    private static readonly Material Metal = new(Palette.Steel) { Name = "RackMetal" };
    private static readonly Material Dark = new(Palette.Leaf) { Name = "RackDark" };
    private static readonly Material Hull = new(Palette.Cream) { Name = "LauncherMissileHull" };
    private static readonly Material Band = new(Palette.Red) { Name = "LauncherMissileBand" };
    private static readonly Material Tube = new(Palette.Ink) { Name = "TubeMouth" };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(LauncherMissile, root => MissileTemplates.BuildMissile<SAMissile>(root,
            MissileTemplates.MissileModel("LauncherMissile", Hull, Band, 2f, 0.26f), 2f, 0.26f));
        templates.Register(TruckTemplate.SmartLauncherName, BuildSmartLauncherTruck);
    }

    /// <summary>"AAHoming" tier 0: the rack truck with two homing missiles.</summary>
    public static void BuildRackTruck(SceneObject root) => BuildRack<AAMissilesController, AAMissilesAttack>(root, RackMissileCount);

    /// <summary>The rack truck with <paramref name="missiles"/> homing missiles on its rail (the missions' racks).</summary>
    public static void BuildRackTruck(SceneObject root, int missiles) => BuildRack<AAMissilesController, AAMissilesAttack>(root, missiles);

    /// <summary>"AAHoming" tier 1 and up: the smart launcher with four.</summary>
    public static void BuildSmartLauncherTruck(SceneObject root) => BuildRack<SmartLauncherController, SmartLauncherAttack>(root, 4);

    /// <summary>"AALauncher" tier 0: single shots.</summary>
    public static void BuildLauncherTruck(SceneObject root) => BuildLauncher(root, 1, 0f);

    /// <summary>"AALauncher" tier 1: salvoes of three.</summary>
    public static void BuildSalvoLauncherTruck(SceneObject root) => BuildLauncher(root, 3, 0f);

    /// <summary>"AALauncher" tier 2 and up: salvoes of five aimed half a second ahead.</summary>
    public static void BuildHeavySalvoLauncherTruck(SceneObject root) => BuildLauncher(root, 5, 0.5f);

    /// <summary>The rack with two homing missiles on a ship's deck (no wheels; it rides with the ship).</summary>
    public static void BuildDeckRack(SceneObject root) => BuildRack<AAMissilesController, AAMissilesAttack>(root, RackMissileCount, onBoard: true);

    /// <summary>The salvo launcher (salvoes of three) on a ship's deck.</summary>
    public static void BuildDeckSalvoLauncher(SceneObject root) => BuildLauncher(root, 3, 0f, onBoard: true);

    /// <summary>Missiles on the plain rack truck's rail.</summary>
    public const int RackMissileCount = 2;

    private static void BuildRack<T, TAttack>(SceneObject root, int count, bool onBoard = false) where T : AATruckController, new() where TAttack : AAMissilesAttack, new()
    {
        var truck = TruckTemplate.BuildAAHull<T, TAttack>(root, TruckTemplate.AASpec, onBoard);
        var attack = (TAttack)truck.attack!;
        var turret = TruckTemplate.BuildMount(root, "Turret", new Model("RackTurret")
            .AddCylinder(Metal, new Vector3(1.5f, 0.4f, 1.5f), new Vector3(0f, 0.2f, 0f), default, 10)
            .AddBox(Paint, new Vector3(1f, 0.9f, 1f), new Vector3(0f, 0.85f, 0f)));
        var rail = new SceneObject("Rail", turret.Transform);
        rail.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        rail.AddComponent<ModelRenderer>().Model = new Model("LaunchRail")
            .AddBox(Dark, new Vector3(3.4f, 0.18f, count > 2 ? 1.6f : 0.9f), new Vector3(-1f, 0f, 0f))
            .AddBox(Metal, new Vector3(0.5f, 0.5f, 0.5f), default);
        for (var i = 0; i < count; i++)
        {
            var holder = new SceneObject("Missile" + i, rail.Transform);
            var row = i / 2;
            var side = i % 2 == 0 ? -1f : 1f;
            holder.Transform.LocalPosition = new Vector3(-1.1f, 0.32f + row * 0.55f, side * (count > 2 ? 0.45f : 0.25f));
            // The nose along the rail's −x.
            holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
            var missile = MissileTemplates.BuildMissile<SAMissileHoming>(holder, MissileTemplates.MissileModel("RackMissile", Hull, Band, 2.6f, 0.34f), 2.6f, 0.34f);
            missile.maxSpeed = 30f;
        }

        attack.Distance = RackRange;
        attack.Damage = RackDamage;
        attack.ShotDelay = RackShotDelay;
        attack.turret = turret;
        attack.cannon = rail;
        attack._audioSource = root.AddComponent<AudioSource>();
        truck.cannon = turret;
    }

    private static void BuildLauncher(SceneObject root, int shots, float lead, bool onBoard = false)
    {
        var truck = TruckTemplate.BuildAAHull<AALauncherController, AALauncherAttack>(root, TruckTemplate.AASpec, onBoard);
        var attack = (AALauncherAttack)truck.attack!;
        var mount = TruckTemplate.BuildMount(root, "Mount", new Model("LauncherMount")
            .AddCylinder(Metal, new Vector3(1.6f, 0.4f, 1.6f), new Vector3(0f, 0.2f, 0f), default, 10)
            .AddBox(Paint, new Vector3(0.6f, 1.2f, 0.8f), new Vector3(0f, 0.9f, 0f)));
        var box = new SceneObject("Tubes", mount.Transform);
        box.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var model = new Model("TubeBox").AddBox(Paint, new Vector3(3.2f, 1.1f, 1.5f), new Vector3(-0.6f, 0f, 0f));
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                model.AddCylinder(Tube, new Vector3(0.36f, 0.06f, 0.36f), new Vector3(-2.22f, -0.25f + row * 0.5f, -0.45f + col * 0.45f), new Vector3(0f, 0f, 90f), 8);
            }
        }

        box.AddComponent<ModelRenderer>().Model = model;
        var flame = new SceneObject("LaunchFire", box.Transform);
        flame.Transform.LocalPosition = new Vector3(1.1f, 0f, 0f);
        var fire = ParticlePresets.Fire();
        fire.Looping = false;
        fire.Duration = 0.25f;
        fire.Gravity = Vector3.Zero;
        flame.AddComponent<ParticleEmitter>().Settings = fire;
        var smoke = new SceneObject("LaunchSmoke", flame.Transform);
        var puff = ParticlePresets.Smoke();
        puff.Looping = false;
        puff.Duration = 0.3f;
        puff.RateOverTime = 40f;
        smoke.AddComponent<ParticleEmitter>().Settings = puff;
        flame.SetActive(false);

        attack.bullet = LauncherMissile;
        attack.cannon = box;
        attack.launchFire = flame;
        attack.Distance = LauncherRange;
        attack.Damage = LauncherDamage;
        attack.ShotDelay = LauncherShotDelay;
        attack.maxAngleError = LauncherAngleError;
        attack.minFiringAngle = 0f;
        attack.maxFiringAngle = 180f;
        attack.shotsAmount = shots;
        attack.shootAheadTime = lead;
        attack.targetingTime = 0.8f;
        attack._audioSource = root.AddComponent<AudioSource>();
        truck.cannon = box;
    }
}
