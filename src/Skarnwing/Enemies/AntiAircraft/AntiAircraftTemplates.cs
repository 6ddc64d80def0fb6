/*
 * Builds the scene objects of the anti-aircraft guns and registers the templates for their shots
 * and hit effect. Each gun builder takes a root, has TruckTemplate put the hull, controller and
 * attack on it, hangs a turret and barrel below, then hands those parts to the attack, which moves
 * and shows them in play. Variants run a shared builder first and then change settings on the
 * components it left, so that order must hold. Attacks name their shots by template key, so
 * Register has to run before a gun can spawn one.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.AntiAircraft;

/// <summary>
/// The anti-aircraft gun trucks and their shots. The gun truck: a flatbed with a turret that turns about its
/// upright axis and a long barrel; its stronger tiers fire volleys of three (tier 1) or carry a heavy
/// twin-barrelled flak gun with a limited elevation band (tier 2 and up). The point-defence trucks: a squat
/// radar-dish turret inside a translucent dome that shows the gun's reach; the big one reaches further and
/// takes more. Shots: the flak shell, a small body on "EnemyShell" whose mass (0.2) makes the push of 10000
/// about 1000 units a second, with a tracer; the point-defence hit, an invisible ball put on the target.
/// </summary>
public static class AntiAircraftTemplates
{
    /// <summary>
    /// The key ties two places together: Register files the builder under it and the gun builders
    /// store it as the attack's bullet.
    /// </summary>
    public const string FlakShell = "Shells/FlakShell";
    public const string PointDefenceShot = "Shells/PointDefenceShot";
    public const string PointDefenceHit = "Effects/PointDefenceHit";

    public const float FlakShellMass = 0.2f;

    /// <summary>Tier 1 of the gun truck: volleys of three at half-second steps, three seconds apart.</summary>
    public const int VolleyShots = 3;
    public const float VolleyShotDelay = 0.5f;
    public const float VolleyPause = 3f;

    /// <summary>
    /// Becomes the attack's Distance, which serves twice: as the radius of the search around the
    /// truck and as the greatest length from barrel to target before the target is dropped.
    /// </summary>
    public const float PointDefenceRange = 40f;
    public const float BigPointDefenceRange = 55f;
    /// <summary>
    /// Also paces the search for targets: one lost just after a search is not replaced until the
    /// next, up to 1.2 seconds later.
    /// </summary>
    public const float PointDefenceShotDelay = 1.2f;
    /// <summary>
    /// Counted per frame, not per second, so the turn is quicker at a higher frame rate. A barrel
    /// 90 degrees off turns for 14 frames, is then exactly 6 off, and snaps on and fires in the
    /// 15th.
    /// </summary>
    public const float PointDefenceRotationStep = 6f;

    /// <summary>
    /// The with expression copies the common spec, so the ordinary trucks keep their values, and
    /// whatever is not named here follows later changes to AASpec.
    /// </summary>
    public static readonly VehicleTemplateBuilder.Spec BigPointDefenceSpec = TruckTemplate.AASpec with
    {
        Health = 120f, Cost = 60, SpawnSize = 11f, HullMass = 55f,
    };

    /// <summary>The big point-defence truck keeps to gentler slopes than the others.</summary>
    public const float BigPointDefenceMaxSlope = 12f;

    private static readonly Material Paint = new(Palette.Olive) { Name = "AAPaint" };
    private static readonly Material Dark = new(Palette.Leaf) { Name = "AADark" };
    private static readonly Material Metal = new(Palette.Steel) { Name = "AAMetal" };
    private static readonly Material Ink = new(Palette.Ink) { Name = "AABarrel" };
    private static readonly Material Dish = new(Palette.Cream) { Name = "RadarDish" };
    /// <summary>
    /// The low alpha keeps the truck visible inside its dome.
    /// </summary>
    private static readonly Material Shield = new(Palette.Sky.WithAlpha(0.18f)) { Name = "AirShield" };
    private static readonly Material Tracer = new(Palette.Gold) { Name = "FlakTracer", Unlit = true, Emission = new Color(0.9f, 0.7f, 0.2f) };
    private static readonly Material Trace = new(Palette.Gold) { Name = "PointDefenceTrace", Unlit = true, Emission = new Color(1f, 0.85f, 0.4f) };

    public static void Register(TemplateRegistry templates)
    {
        // Only the shots and the hit effect are registered here; the truck and deck gun builders
        // are public for callers to use directly.
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(FlakShell, root =>
            EnemyWeaponTemplates.BuildShell(root, FlakShellMass, 0.22f, Tracer, 3.4f, 0.3f, LayerUtils.EnemyShellLayer, bullet: false));
        templates.Register(PointDefenceShot, BuildPointDefenceShot);
        templates.Register(PointDefenceHit, BuildPointDefenceHit);
    }

    /// <summary>Tier 0 of the gun truck: one shell every two seconds.</summary>
    public static void BuildGunTruck(SceneObject root) => BuildGun(root, onBoard: false);

    /// <summary>The volley gun on a ship's deck (no wheels; it rides with the ship).</summary>
    public static void BuildDeckVolleyGun(SceneObject root)
    {
        // BuildGun has to come first: it adds the AAGunAttack that the next line fetches and takes
        // to be there.
        BuildGun(root, onBoard: true);
        MakeVolleys(root.GetComponent<AAGunAttack>()!);
    }

    /// <summary>The heavy flak gun on a ship's deck.</summary>
    public static void BuildDeckFlakGun(SceneObject root) => BuildFlak(root, onBoard: true);

    /// <summary>
    /// Shared by the truck and the deck gun; onBoard only passes through to the hull builder, so
    /// turret, barrel and wiring are the same for both.
    /// </summary>
    private static void BuildGun(SceneObject root, bool onBoard)
    {
        var truck = TruckTemplate.BuildAAHull<AAGunController, AAGunAttack>(root, TruckTemplate.AASpec, onBoard);
        var attack = (AAGunAttack)truck.attack!;
        var turret = TruckTemplate.BuildMount(root, "Turret", new Model("GunTurret")
            .AddCylinder(Metal, new Vector3(1.6f, 0.45f, 1.6f), new Vector3(0f, 0.22f, 0f), default, 10)
            .AddBox(Paint, new Vector3(1.5f, 1f, 1.3f), new Vector3(0f, 0.95f, 0f))
            .AddBox(Dark, new Vector3(0.15f, 1.1f, 1.5f), new Vector3(-0.8f, 1f, 0f)));
        // Hung under the turret, so a turn of the turret carries the barrel, its flash and its
        // smoke along.
        var cannon = new SceneObject("Cannon", turret.Transform);
        cannon.Transform.LocalPosition = new Vector3(-0.3f, 1.2f, AAGunAttack.BarrelZ);
        // The cylinders stand along y, and the 90 degree turn about z lays them along x. The long
        // one, 4.6 centred on -2.3, runs from the pivot at 0 to -4.6, so this barrel points along
        // its local -x.
        cannon.AddComponent<ModelRenderer>().Model = new Model("GunBarrel")
            .AddCylinder(Ink, new Vector3(0.24f, 4.6f, 0.24f), new Vector3(-2.3f, 0f, 0f), new Vector3(0f, 0f, 90f), 8)
            .AddCylinder(Metal, new Vector3(0.42f, 1f, 0.42f), new Vector3(-0.5f, 0f, 0f), new Vector3(0f, 0f, 90f), 8)
            .AddCylinder(Metal, new Vector3(0.34f, 0.5f, 0.34f), new Vector3(-4.55f, 0f, 0f), new Vector3(0f, 0f, 90f), 8);
        // Just past the muzzle ring, which ends at -4.8 (centre -4.55, half-length 0.25). Move
        // this point along with any change to the barrel's length.
        var (light, smoke) = EnemyWeaponTemplates.BuildMuzzle(cannon.Transform, new Vector3(-5f, 0f, 0f), 0.9f);

        attack.bullet = FlakShell;
        attack.cannon = cannon;
        attack.turret = turret;
        attack.lightEffect = light;
        attack.shotEffect = smoke;
        attack._audioSource = root.AddComponent<AudioSource>();
        // The truck's cannon field gets the whole turret here, while the attack's field of the
        // same name gets the barrel.
        truck.cannon = turret;
    }

    /// <summary>Tier 1 of the gun truck: the same gun firing volleys.</summary>
    public static void BuildVolleyGunTruck(SceneObject root)
    {
        BuildGunTruck(root);
        MakeVolleys(root.GetComponent<AAGunAttack>()!);
    }

    /// <summary>
    /// Changes timing and count only, on an attack already built, so a volley gun keeps the
    /// single-shot gun's model and shell.
    /// </summary>
    private static void MakeVolleys(AAGunAttack attack)
    {
        attack.VolleyAmount = VolleyShots;
        attack.ShotDelay = VolleyShotDelay;
        attack.VolleyDelay = VolleyPause;
    }

    /// <summary>Tier 2 and up of the gun truck: the heavy flak gun on the same hull.</summary>
    public static void BuildFlakTruck(SceneObject root) => BuildFlak(root, onBoard: false);

    private static void BuildFlak(SceneObject root, bool onBoard)
    {
        var truck = TruckTemplate.BuildAAHull<AAGunController, AAGunFixedAngleAttack>(root, TruckTemplate.AASpec, onBoard);
        var attack = (AAGunFixedAngleAttack)truck.attack!;
        var turret = TruckTemplate.BuildMount(root, "Turret", new Model("FlakTurret")
            .AddCylinder(Metal, new Vector3(2f, 0.5f, 2f), new Vector3(0f, 0.25f, 0f), default, 12)
            .AddBox(Paint, new Vector3(1.8f, 1.2f, 1.9f), new Vector3(0f, 1.05f, 0f))
            .AddBox(Dark, new Vector3(1.9f, 0.2f, 2f), new Vector3(0f, 1.7f, 0f)));
        // The barrel's forward (+z) lies along the truck's +x while the turret faces its own way.
        var yaw = new SceneObject("Yaw", turret.Transform);
        // The quarter turn sits on a node of its own because the elevation is written over all of
        // the cannon's local angles; a yaw kept on the cannon would be wiped out.
        yaw.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        yaw.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var cannon = new SceneObject("Cannon", yaw.Transform);
        // Unlike the light gun, this one points along local +z: the barrels, 5.2 long and centred
        // on 2.8, run from 0.2 to 5.4, and the muzzle block ends at 5.55, just short of the flash
        // at 5.7.
        cannon.AddComponent<ModelRenderer>().Model = new Model("FlakBarrels")
            .AddBox(Paint, new Vector3(1.1f, 0.8f, 1.4f), new Vector3(0f, 0f, 0.3f))
            .AddCylinder(Ink, new Vector3(0.3f, 5.2f, 0.3f), new Vector3(0.28f, 0f, 2.8f), new Vector3(90f, 0f, 0f), 8)
            .AddCylinder(Ink, new Vector3(0.3f, 5.2f, 0.3f), new Vector3(-0.28f, 0f, 2.8f), new Vector3(90f, 0f, 0f), 8)
            .AddBox(Metal, new Vector3(0.95f, 0.4f, 0.5f), new Vector3(0f, 0f, 5.3f));
        var (light, smoke) = EnemyWeaponTemplates.BuildMuzzle(cannon.Transform, new Vector3(0f, 0f, 5.7f), 1.1f);

        attack.bullet = FlakShell;
        attack.cannon = cannon;
        attack.turret = turret;
        attack.lightEffect = light;
        attack.shotEffect = smoke;
        attack.audioSource = root.AddComponent<AudioSource>();
        // Starts the barrels at the bottom of their elevation band. The sign is negative because a
        // negative turn about x lifts +z. The angle is read once, so a later change to
        // minVerticalAngle does not move them.
        attack.cannon.Transform.LocalEulerAngles = new Vector3(-attack.minVerticalAngle, 0f, 0f);
        truck.cannon = turret;
    }

    public static void BuildPointDefenceTruck(SceneObject root) =>
        BuildPointDefence(root, TruckTemplate.AASpec, PointDefenceRange, 1f);

    public static void BuildBigPointDefenceTruck(SceneObject root)
    {
        var truck = BuildPointDefence(root, BigPointDefenceSpec, BigPointDefenceRange, 1.3f);
        // Set on the finished truck, after the shared builder returns, so the ordinary truck's
        // slope limit is untouched.
        truck.maxAvailableSlopeAngleOnSpawn = BigPointDefenceMaxSlope;
    }

    /// <summary>
    /// The two trucks differ by these arguments: spec sets the hull, range only the attack's reach,
    /// and size only the turret and what hangs under it.
    /// </summary>
    private static AAProjectilesGunController BuildPointDefence(SceneObject root, VehicleTemplateBuilder.Spec spec, float range, float size)
    {
        var truck = TruckTemplate.BuildAAHull<AAProjectilesGunController, AAProjectilesGunAttack>(root, spec);
        var attack = (AAProjectilesGunAttack)truck.attack!;
        var turret = TruckTemplate.BuildMount(root, "Turret", new Model("RadarTurret")
            .AddCylinder(Metal, new Vector3(1.8f, 0.4f, 1.8f), new Vector3(0f, 0.2f, 0f), default, 12)
            .AddBox(Paint, new Vector3(1.6f, 0.7f, 1.6f), new Vector3(0f, 0.75f, 0f))
            .AddCylinder(Metal, new Vector3(0.2f, 1.2f, 0.2f), new Vector3(0.5f, 1.6f, 0f), default, 6)
            .AddSphere(Dish, new Vector3(1.8f, 0.35f, 1.8f), new Vector3(0.5f, 2.3f, 0f), new Vector3(0f, 0f, 25f), 12));
        turret.Transform.LocalScale = new Vector3(size);
        var cannon = new SceneObject("Cannon", turret.Transform);
        cannon.Transform.LocalPosition = new Vector3(-0.3f, 1.2f, 0f);
        // Modelled along +x and turned 90 degrees, so the gun starts out pointing straight up.
        cannon.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        cannon.AddComponent<ModelRenderer>().Model = new Model("PointDefenceGun")
            .AddSphere(Dark, new Vector3(0.8f, 0.8f, 0.8f), default, default, 8)
            .AddCylinder(Ink, new Vector3(0.18f, 1.8f, 0.18f), new Vector3(0.9f, 0f, 0f), new Vector3(0f, 0f, 90f), 6);
        var trace = new SceneObject("ShotTrace", cannon.Transform);
        // No height means no visible beam until a shot; firing sets the height to 0.5 and the
        // length to the target's distance, then shrinks the height back to 0.
        trace.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        // The box is 1 long and centred on 0.5, so it runs from 0 to 1 and stretching the parent
        // in x grows it forward from the pivot only: a scale of 30 gives 0 to 30.
        new SceneObject("Beam", trace.Transform).AddComponent<ModelRenderer>().Model = new Model("PointDefenceTrace")
            .AddBox(Trace, new Vector3(1f, 0.25f, 0.25f), new Vector3(0.5f, 0f, 0f));
        var flash = EnemyWeaponTemplates.BuildMuzzle(cannon.Transform, new Vector3(1.9f, 0f, 0f), 0.6f).Light;

        // Mounted on the root rather than the turret, so size does not swell it; it starts as a
        // sphere of unit size, not yet matched to range.
        var dome = TruckTemplate.BuildMount(root, "AirShield", new Model("AirShield").AddSphere(Shield, Vector3.One, default, default, 20));

        // The attack looks both keys up when it fires and skips, without an error, whichever is
        // not registered; a wrong key shows only as a missing shot or effect.
        attack.bullet = PointDefenceShot;
        attack.fireEffect = PointDefenceHit;
        attack.cannon = cannon;
        attack.shotTrace = trace;
        attack.shotEffect = flash;
        attack.Distance = range;
        attack.ShotDelay = PointDefenceShotDelay;
        attack.rotationStep = PointDefenceRotationStep;
        attack._audioSource = root.AddComponent<AudioSource>();
        truck.airShield = dome;
        // Here the truck gets the barrel itself, where the other guns hand over their turret.
        truck.cannon = cannon;
        return truck;
    }

    // Put on the target itself: it touches whatever is there at once, bombs included ("MyShell" meets "Bomb").
    private static void BuildPointDefenceShot(SceneObject root)
    {
        root.Layer = LayerUtils.MyShellLayer;
        var body = root.AddComponent<Rigidbody2D>();
        body.IsBullet = true;
        body.Mass = 0.1f;
        // The shot is given no speed when fired, so without gravity it stays where it was put
        // until it hits something or its one second runs out.
        body.GravityScale = 0f;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = 1.2f;
        var shot = root.AddComponent<Shell>();
        // Firing reaches the collider and body through these two fields, to switch the one on and
        // place the other; left null, those steps are skipped.
        shot.cldr = collider;
        shot.rBody = body;
        // Only a starting value: each shot fired overwrites it with the attack's Damage.
        shot.damage = 1f;
    }

    private static void BuildPointDefenceHit(SceneObject root)
    {
        var holder = new SceneObject("Sparks", root.Transform);
        var sparks = ParticlePresets.Sparks();
        sparks.Bursts = [new ParticleBurst(0f, 10, 14)];
        sparks.Lifetime = new FloatRange(0.15f, 0.3f);
        // Equal to the largest burst, so a full burst fits; raise both together.
        sparks.MaxParticles = 14;
        holder.AddComponent<ParticleEmitter>().Settings = sparks;
        var flash = new SceneObject("Flash", root.Transform);
        var puff = ParticlePresets.Explosion();
        puff.MaxParticles = 6;
        puff.Bursts = [new ParticleBurst(0f, 4, 6)];
        puff.Lifetime = new FloatRange(0.1f, 0.25f);
        // Firing scales the effect's root by 3, so the puff ends up at 0.9 of its preset size.
        flash.Transform.LocalScale = new Vector3(0.3f);
        flash.AddComponent<ParticleEmitter>().Settings = puff;
        root.AddComponent<ParticlesStopCallback>();
    }
}
