using System.Numerics;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Weapons.Templates;

/// <summary>
/// The weapon templates a plane mounts, one per model name the weapon configurations give. Each is a model
/// hung under the attachments (nose along +x, a bomb about a quarter of a plane long) with its weapon
/// component bound to the configuration of both balance groups. The guns, bombs, missiles and flares get
/// their shells and firing from their own features; here they are the models and the weapon records.
/// </summary>
public static class WeaponTemplates
{
    public const string BasicBomb = "Weapons/BasicBomb";
    public const string ClusterBomb = "Weapons/ClusterBomb";
    public const string HeavyBomb = "Weapons/HeavyBomb";
    public const string MiningBomb = "Weapons/MiningBomb";
    public const string MachineGun = "Weapons/MachineGun";
    public const string Autocannon = "Weapons/Autocannon";
    public const string Missile = "Weapons/Missile";
    public const string AirMissile = "Weapons/AirMissile";
    public const string HeatTrap = "Weapons/HeatTrap";

    private static readonly Material OliveDrab = new(Palette.Olive) { Name = "OliveDrab" };
    private static readonly Material Gunmetal = new(Palette.Charcoal) { Name = "Gunmetal" };
    private static readonly Material Steel = new(Palette.Steel) { Name = "Steel" };
    private static readonly Material Band = new(Palette.Gold) { Name = "Band" };
    private static readonly Material Warning = new(Palette.Red) { Name = "Warning" };
    private static readonly Material White = new(Palette.Snow) { Name = "White" };
    private static readonly Material Navy = new(Palette.DeepWater) { Name = "Navy" };
    private static readonly Material Glow = new(Palette.Fire) { Name = "Glow", Emission = new Color(0.4f, 0.2f, 0f) };

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(BasicBomb, root => BombSlot(root, "basicbomb", BasicBombModel(), ShellTemplates.BasicBomb));
        templates.Register(ClusterBomb, root => BombSlot(root, "clusterbomb", ClusterBombModel(), ShellTemplates.ClusterBomb));
        templates.Register(HeavyBomb, root => BombSlot(root, "heavybomb", HeavyBombModel(), ShellTemplates.HeavyBomb));
        templates.Register(MiningBomb, root => BombSlot(root, "miningbomb", MiningBombModel(), ShellTemplates.MiningBomb));
        templates.Register(MachineGun, BuildMachineGun);
        templates.Register(Autocannon, root => GunWeapon(root, "autocannon", Gun("Autocannon", 1.2f, 0.12f), 1.2f));
        templates.Register(Missile, root => MissileLauncher(root, MissileWeapon.RocketConfigId, MissileModel("Missile", White, Warning)));
        templates.Register(AirMissile, root => MissileLauncher(root, MissileWeapon.AirMissileConfigId, MissileModel("AirMissile", Steel, Navy)));
        templates.Register(HeatTrap, root =>
        {
            var launcher = Weapon<HeatTrapWeapon>(root, "heattrap", FlarePod());
            launcher.shell = FlareTemplates.Flare;
            launcher.AudioSource = root.AddComponent<AudioSource>();
        });
    }

    /// <summary>The machine gun; also built into the first plane's template.</summary>
    public static void BuildMachineGun(SceneObject root) =>
        GunWeapon(root, "machinegun", Gun("MachineGun", 0.9f, 0.07f), 0.9f);

    /// <summary>What the guns see along their line of fire: every target and every stop.</summary>
    public static readonly int GunSightMask = PhysicsLayers.GetMask("Default", "Ground", "Destroyed", "Marine", "Bomb",
        "ExploParts", "AirTarget", "EnemyShell", "EnemyShellIgnoreMates", "Plane", "Destructable", "CrashedPlane");

    // A gun: the model, the weapon with the plane bullet, its trigger, a muzzle flash and its own sound source.
    private static void GunWeapon(SceneObject root, string configId, Model model, float length)
    {
        var gun = Weapon<CannonWeapon>(root, configId, model);
        gun.shell = ShellTemplates.BulletPlane;
        gun.AudioSource = root.AddComponent<AudioSource>();

        var muzzle = new SceneObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(length * 0.9f, -0.08f, 0f);
        var flash = muzzle.AddComponent<ParticleEmitter>();
        flash.PlayOnEnable = false;
        flash.Settings = MuzzleFlash();
        gun.muzzleVfx = flash;
        var flame = new SceneObject("Flame", muzzle.Transform);
        flame.AddComponent<ModelRenderer>().Model = new Model("GunFlame")
            .AddCone(Glow, new Vector3(0.1f, 0.18f, 0.1f), new Vector3(0.06f, 0f, 0f), new Vector3(0f, 0f, -90f), 6);
        flame.AddComponent<GunFire>();

        root.AddComponent<AutoShoot>().layer = GunSightMask;
    }

    private static ParticleSettings MuzzleFlash() => new()
    {
        Duration = 0.05f,
        Bursts = [new ParticleBurst(0f, 3, 5)],
        Lifetime = new FloatRange(0.04f, 0.08f),
        Speed = new FloatRange(2f, 5f),
        Size = new FloatRange(0.35f, 0.6f),
        StartColor = Palette.Snow,
        StartColorB = Palette.Gold,
        Shape = EmitterShape.Cone,
        ConeAngle = 12f,
        MaxParticles = 6,
        Blend = WorldBlendMode.Additive,
    };

    private static T Weapon<T>(SceneObject root, string configId, Model model) where T : AWeapon, new()
    {
        var weapon = root.AddComponent<T>();
        var context = ProjectContext.Instance;
        weapon.config = context?.weaponsConfigGroup.GetBy(configId);
        weapon.configReworkBalance = context?.weaponsConfigGroupReworkBalance?.GetBy(configId);
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = model;
        return weapon;
    }

    // A launcher: one rail that fires either kind; it starts armed with the kind it was bought as.
    private static void MissileLauncher(SceneObject root, string configId, Model model)
    {
        var launcher = Weapon<MissileWeapon>(root, configId, model);
        launcher.viewMissile = root.Transform.Find("Model")?.SceneObject;
        launcher.AudioSource = root.AddComponent<AudioSource>();
        var context = ProjectContext.Instance;
        launcher.missileData = new MissileWeaponData
        {
            availableShellsLaunch = [PlayerMissileTemplates.Rocket, PlayerMissileTemplates.AirToAirMissile],
            weaponConfigs =
            [
                context?.weaponsConfigGroup.GetBy(MissileWeapon.RocketConfigId),
                context?.weaponsConfigGroup.GetBy(MissileWeapon.AirMissileConfigId),
            ],
            weaponConfigsReworkBalance =
            [
                context?.weaponsConfigGroupReworkBalance?.GetBy(MissileWeapon.RocketConfigId),
                context?.weaponsConfigGroupReworkBalance?.GetBy(MissileWeapon.AirMissileConfigId),
            ],
        };
        launcher.shell = configId == MissileWeapon.AirMissileConfigId ? PlayerMissileTemplates.AirToAirMissile : PlayerMissileTemplates.Rocket;
    }

    /// <summary>The bomb models, shared by the slot under the wing and the bomb that falls.</summary>
    public static Model BasicBombModel() => Bomb("BasicBomb", OliveDrab, 1f, 2);

    public static Model ClusterBombModel() => Bomb("ClusterBomb", Gunmetal, 1.1f, 3);

    public static Model HeavyBombModel() => Bomb("HeavyBomb", OliveDrab, 1.45f, 1, Warning);

    public static Model MiningBombModel() => Bomb("MiningBomb", Gunmetal, 0.9f, 1, Warning);

    // A bomb slot: the model, the weapon with its bomb and its release sound's source.
    private static void BombSlot(SceneObject root, string configId, Model model, string shell)
    {
        var slot = Weapon<BombWeapon>(root, configId, model);
        slot.shell = shell;
        slot.AudioSource = root.AddComponent<AudioSource>();
    }

    // A finned bomb hanging below its spot, nose forward; its bands tell the kinds apart.
    private static Model Bomb(string name, Material body, float scale, int bands, Material? stripe = null)
    {
        var length = 1.1f * scale;
        var width = 0.34f * scale;
        var y = -width * 0.6f;
        var m = new Model(name)
            .AddBox(Gunmetal, new Vector3(0.12f, width * 0.6f, 0.08f), new Vector3(0f, -width * 0.15f, 0f))
            .AddCylinder(body, new Vector3(width, length * 0.62f, width), new Vector3(0f, y, 0f), new Vector3(0f, 0f, 90f), 10)
            .AddSphere(body, new Vector3(width * 1.3f, width, width), new Vector3(length * 0.31f, y, 0f), default, 10)
            .AddCone(body, new Vector3(width, length * 0.3f, width), new Vector3(-length * 0.45f, y, 0f), new Vector3(0f, 0f, 90f), 10, 0.35f)
            .AddBox(Gunmetal, new Vector3(0.22f * scale, width * 1.3f, 0.04f), new Vector3(-length * 0.58f, y, 0f))
            .AddBox(Gunmetal, new Vector3(0.22f * scale, 0.04f, width * 1.3f), new Vector3(-length * 0.58f, y, 0f));
        for (var i = 0; i < bands; i++)
        {
            m.AddCylinder(stripe ?? Band, new Vector3(width * 1.04f, 0.05f * scale, width * 1.04f),
                new Vector3(length * (0.12f - 0.12f * i), y, 0f), new Vector3(0f, 0f, 90f), 10);
        }

        return m;
    }

    // A gun pod under the wing: a housing and a barrel reaching forward.
    private static Model Gun(string name, float length, float bore) =>
        new Model(name)
            .AddBox(Gunmetal, new Vector3(length * 0.45f, 0.2f, 0.18f), new Vector3(0f, -0.1f, 0f))
            .AddCylinder(Steel, new Vector3(bore, length * 0.7f, bore), new Vector3(length * 0.5f, -0.08f, 0f), new Vector3(0f, 0f, 90f), 8)
            .AddCylinder(Gunmetal, new Vector3(bore * 1.6f, 0.1f, bore * 1.6f), new Vector3(length * 0.86f, -0.08f, 0f), new Vector3(0f, 0f, 90f), 8);

    // A slim rocket on its rail, nose cone in the trim colour, four fins.
    private static Model MissileModel(string name, Material body, Material trim) =>
        new Model(name)
            .AddBox(Gunmetal, new Vector3(0.9f, 0.06f, 0.1f), new Vector3(0f, -0.04f, 0f))
            .AddCylinder(body, new Vector3(0.16f, 1.2f, 0.16f), new Vector3(0f, -0.16f, 0f), new Vector3(0f, 0f, 90f), 8)
            .AddCone(trim, new Vector3(0.16f, 0.26f, 0.16f), new Vector3(0.73f, -0.16f, 0f), new Vector3(0f, 0f, -90f), 8)
            .AddBox(trim, new Vector3(0.2f, 0.3f, 0.03f), new Vector3(-0.52f, -0.16f, 0f))
            .AddBox(trim, new Vector3(0.2f, 0.03f, 0.3f), new Vector3(-0.52f, -0.16f, 0f))
            .AddCylinder(Glow, new Vector3(0.1f, 0.06f, 0.1f), new Vector3(-0.63f, -0.16f, 0f), new Vector3(0f, 0f, 90f), 8);

    // A stubby dispenser with the flare cartridges showing at its rear.
    private static Model FlarePod() =>
        new Model("HeatTrap")
            .AddBox(Gunmetal, new Vector3(0.5f, 0.22f, 0.22f), new Vector3(0f, -0.12f, 0f))
            .AddSphere(Steel, new Vector3(0.22f, 0.22f, 0.22f), new Vector3(0.25f, -0.12f, 0f), default, 8)
            .AddCylinder(Glow, new Vector3(0.07f, 0.04f, 0.07f), new Vector3(-0.26f, -0.07f, 0.05f), new Vector3(0f, 0f, 90f), 6)
            .AddCylinder(Glow, new Vector3(0.07f, 0.04f, 0.07f), new Vector3(-0.26f, -0.17f, -0.05f), new Vector3(0f, 0f, 90f), 6);
}
