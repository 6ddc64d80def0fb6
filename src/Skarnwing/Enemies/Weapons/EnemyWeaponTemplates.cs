/*
 * Supplies a template registry with builders that each turn a given root object into a finished
 * shot or weapon stand. Register is the way in; the shots then go through BuildShell or the
 * missile templates. A stand is put together from the ground up: body and collider, drawn model,
 * muzzle, attack, and last the call to Stand that ties these to one WeaponStand. Stands and shots
 * meet only by template name: the attack stores the name, and BunkerAttack and EnemyPlaneAttack
 * hand it to GunShot.Spawn when they fire. Nothing but the static materials is kept between
 * builds.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Weapons;

/// <summary>
/// The shots of the bunker, the helicopter and the enemy planes, and three weapon stands that carry their
/// weapons before their units do: a concrete gun slit on a block (bunker cannon, facing −x), a hovering gun
/// pod (helicopter weapons, facing −x) and a plane's nose on a pole (plane gun, nose along its +x).
/// <para>
/// Shots: the bunker shell is heavier than the flak shell (the push of 10000 gives it about 400 units a second)
/// with a bright tracer; the two bullets are small and fast (about 400 units a second), put on
/// "EnemyShellIgnoreMates" by their guns at each shot; the helicopter's rocket is a short surface-to-air
/// missile with a short trail.
/// </para>
/// </summary>
public static class EnemyWeaponTemplates
{
    /// <summary>
    /// An attack's bullet field holds one of these names, not a built shell, so a name used by a
    /// stand must also be registered in Register.
    /// </summary>
    public const string BunkerShell = "Shells/BunkerShell";
    public const string HelicopterBullet = "Shells/HelicopterBullet";
    public const string EnemyPlaneBullet = "Shells/EnemyPlaneBullet";
    public const string HelicopterRocket = "Shells/HelicopterRocket";

    public const string BunkerStand = "Stands/BunkerGun";
    public const string HelicopterStand = "Stands/HelicopterGuns";
    public const string PlaneStand = "Stands/PlaneGun";

    /// <summary>
    /// The guns launch by a push, so mass sets the muzzle speed: with the same push, a mass of 1
    /// instead of 0.5 would leave at half the speed.
    /// </summary>
    public const float BunkerShellMass = 0.5f;
    public const float BulletMass = 0.5f;

    public const float BunkerDamage = 8f;
    /// <summary>
    /// BunkerAttack measures this from the fire point, not from the root, and still offers a shot
    /// at exactly 110.
    /// </summary>
    public const float BunkerRange = 110f;
    public const float BunkerShotDelay = 2f;

    public const float HelicopterRange = 90f;
    public const float HelicopterMissileDamage = 6f;
    public const float HelicopterShotDelay = 3f;
    public const float HelicopterBulletDamage = 1.5f;

    /// <summary>
    /// EnemyPlaneAttack refuses a target at exactly this distance. It is also the length of the ray
    /// that looks for buildings, which starts 10 units ahead of the gun, so a larger value lets
    /// farther buildings hold the fire back too.
    /// </summary>
    public const float PlaneGunRange = 80f;
    public const float PlaneGunDamage = 1.5f;
    public const float PlaneGunShotDelay = 0.25f;
    /// <summary>
    /// The full width of the cone: EnemyPlaneAttack halves it, so a target must lie less than 15
    /// degrees off the heading on either side. It replaces that class's own default of 20.
    /// </summary>
    public const float PlaneGunAngle = 30f;

    private static readonly Material Concrete = new(Palette.Stone) { Name = "StandConcrete" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "StandDark" };
    private static readonly Material Barrel = new(Palette.Ink) { Name = "StandBarrel" };
    /// <summary>
    /// One instance serves several templates: the helicopter pod, the plane's nose and the rocket's
    /// body, so a new colour here shows on all three.
    /// </summary>
    private static readonly Material Hull = new(Palette.Olive) { Name = "StandHull" };
    private static readonly Material Pole = new(Palette.Steel) { Name = "StandPole" };
    private static readonly Material Canopy = new(Palette.Glass) { Name = "StandCanopy" };
    private static readonly Material Flash = new(Palette.Gold) { Name = "MuzzleFlash", Unlit = true, Emission = Palette.Gold.WithAlpha(1f) };
    private static readonly Material HotTracer = new(Palette.Fire) { Name = "HotTracer", Unlit = true, Emission = new Color(1f, 0.55f, 0.2f) };
    private static readonly Material RedTracer = new(Palette.Red) { Name = "RedTracer", Unlit = true, Emission = new Color(0.9f, 0.2f, 0.1f) };
    private static readonly Material RocketBand = new(Palette.Red) { Name = "RocketBand" };

    public static void Register(TemplateRegistry templates)
    {
        // Refuses a null registry before anything is registered.
        ArgumentNullException.ThrowIfNull(templates);
        // The numbers run mass, collider radius, tracer material, tracer length and tracer width.
        // The width also sets the width of the trail.
        templates.Register(BunkerShell, root => BuildShell(root, BunkerShellMass, 0.35f, HotTracer, 2.6f, 0.45f, LayerUtils.EnemyShellLayer, bullet: false));
        templates.Register(HelicopterBullet, root => BuildShell(root, BulletMass, 0.18f, RedTracer, 1.8f, 0.22f, LayerUtils.EnemyShellLayer, bullet: true));
        templates.Register(EnemyPlaneBullet, root => BuildShell(root, BulletMass, 0.18f, RedTracer, 2.2f, 0.22f, LayerUtils.EnemyShellLayer, bullet: true));
        templates.Register(HelicopterRocket, BuildRocket);
        templates.Register(BunkerStand, BuildBunkerStand);
        templates.Register(HelicopterStand, BuildHelicopterStand);
        templates.Register(PlaneStand, BuildPlaneStand);
    }

    /// <summary>A small fast body with continuous collision, a glowing tracer and a short trail.</summary>
    public static Shell BuildShell(SceneObject root, float mass, float radius, Material tracer, float tracerLength,
        float tracerWidth, int layer, bool bullet)
    {
        root.Layer = layer;
        var body = root.AddComponent<Rigidbody2D>();
        // At about 400 units a second a shot covers 4 units in a hundredth of a second, many times
        // its own radius of 0.18 to 0.35. Tested only at its resting places between steps, it
        // could skip a thin collider.
        body.IsBullet = true;
        body.Mass = mass;
        body.Drag = 0f;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        // The cylinder is turned to lie along the local x axis and set back by 0.4 of its length,
        // so most of it trails behind the body. With a length of 2.6 the centre is at -1.04 and
        // the tracer runs from -2.34 to 0.26.
        new SceneObject("Tracer", root.Transform).AddComponent<ModelRenderer>().Model = new Model("Tracer" + tracer.Name)
            .AddCylinder(tracer, new Vector3(tracerWidth, tracerLength, tracerWidth), new Vector3(-tracerLength * 0.4f, 0f, 0f), new Vector3(0f, 0f, 90f), 6);
        var trail = new SceneObject("Trail", root.Transform).AddComponent<TrailRenderer>();
        // At about 400 units a second, a tenth of a second of trail is roughly 40 units long.
        trail.Time = 0.1f;
        trail.Width = tracerWidth;
        trail.Colors = ColorGradient.Fade(tracer.BaseColor.WithAlpha(0.7f));

        var shell = root.AddComponent<DebrisShell>();
        shell.bullet = bullet;
        // Only a starting value: BunkerAttack and EnemyPlaneAttack pass their own Damage to
        // GunShot.Spawn with each shot, so a gun's strength is tuned on its stand.
        shell.damage = 1f;
        shell.collisionHitEffect = EffectTemplates.HitSparks;
        shell.cldr = collider;
        shell.rBody = body;
        shell.trail = trail;
        return shell;
    }

    private static void BuildRocket(SceneObject root)
    {
        // The pair 1.6 and 0.2 goes both to the drawn model and to the missile built around it, so
        // change it in both places together.
        var missile = MissileTemplates.BuildMissile<SAMissile>(root,
            MissileTemplates.MissileModel("HelicopterRocket", Hull, RocketBand, 1.6f, 0.2f), 1.6f, 0.2f);
        missile.exploRadius = MissileTemplates.InfantryBlastRadius;
        // The trail may be null, and the rocket then keeps whatever the missile template gave it.
        if (missile.trail is { } trail)
        {
            trail.Time = 0.35f;
        }
    }

    /// <summary>A muzzle flash (off until a shot) and a puff of smoke under <paramref name="parent"/>.</summary>
    public static (SceneObject Light, ParticleEmitter Smoke) BuildMuzzle(Transform parent, Vector3 at, float size)
    {
        // The flash and the smoke are children of the given parent, so under the bunker's muzzle
        // they follow its elevation.
        var light = new SceneObject("MuzzleFlash", parent);
        light.Transform.LocalPosition = at;
        light.AddComponent<ModelRenderer>().Model = new Model("MuzzleFlash")
            .AddSphere(Flash, new Vector3(size * 1.6f, size, size), default, default, 8);
        light.SetActive(false);

        var smokeHolder = new SceneObject("ShotSmoke", parent);
        smokeHolder.Transform.LocalPosition = at;
        var smoke = smokeHolder.AddComponent<ParticleEmitter>();
        var settings = ParticlePresets.Smoke();
        // With no steady rate and no looping, the one burst at time zero is all that a Play gives
        // out, so each shot makes a single puff.
        settings.RateOverTime = 0f;
        settings.Bursts = [new ParticleBurst(0f, 6)];
        settings.Looping = false;
        settings.Duration = 0.3f;
        smoke.Settings = settings;
        // Keeps the puff from going off when the stand appears; the attack calls Play on a shot.
        smoke.PlayOnEnable = false;
        return (light, smoke);
    }

    private static Destructable Health(SceneObject root, float health)
    {
        var destructable = root.AddComponent<Destructable>();
        destructable.Health = health;
        return destructable;
    }

    /// <summary>
    /// The root lies at the middle of the block's foot: the box is 5 high and raised by 2.5, so it
    /// stands on y = 0.
    /// </summary>
    private static void BuildBunkerStand(SceneObject root)
    {
        // EnemyPlaneAttack's ray tests this layer alone, so a bunker stand in the way holds an
        // enemy plane's fire.
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var block = root.AddComponent<BoxCollider2D>();
        block.Size = new Vector2(7f, 5f);
        block.Offset = new Vector2(0f, 2.5f);
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = new Model("GunSlit")
            .AddBox(Concrete, new Vector3(7f, 5f, 5f), new Vector3(0f, 2.5f, 0f))
            .AddBox(Dark, new Vector3(0.4f, 1.2f, 3f), new Vector3(-3.4f, 3.4f, 0f))
            .AddBox(Concrete, new Vector3(7.6f, 0.6f, 5.4f), new Vector3(0f, 5.2f, 0f));

        // The pivot that BunkerAttack turns to aim. The barrel is 3.4 long and centred at -1.7, so
        // its rear end sits on the pivot and the barrel swings about it.
        var muzzle = new SceneObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(-2.6f, 3.4f, 0f);
        new SceneObject("Barrel", muzzle.Transform).AddComponent<ModelRenderer>().Model = new Model("BunkerBarrel")
            .AddCylinder(Barrel, new Vector3(0.45f, 3.4f, 0.45f), new Vector3(-1.7f, 0f, 0f), new Vector3(0f, 0f, 90f), 8);
        var firePoint = new SceneObject("FirePoint", muzzle.Transform);
        // Just beyond the barrel's end at -3.4. With the muzzle level this is x = -6.2 from the
        // root, 2.7 clear of the block's face at -3.5, so neither the shell nor the sight ray
        // starts inside the stand's own collider.
        firePoint.Transform.LocalPosition = new Vector3(-3.6f, 0f, 0f);
        var (light, smoke) = BuildMuzzle(muzzle.Transform, new Vector3(-3.8f, 0f, 0f), 0.9f);

        var attack = root.AddComponent<BunkerAttack>();
        attack.bullet = BunkerShell;
        attack.Damage = BunkerDamage;
        attack.Distance = BunkerRange;
        attack.ShotDelay = BunkerShotDelay;
        attack.muzzle = muzzle.Transform;
        attack.firePoint = firePoint.Transform;
        attack.lightEffect = light;
        attack.shotEffect = smoke;
        attack._audioSource = root.AddComponent<AudioSource>();
        // The arguments are evaluated first, so the Destructable is on the root before Stand adds
        // the WeaponStand.
        Stand(root, body, Health(root, 150f), attack, UnitType.Ground);
    }

    private static void BuildHelicopterStand(SceneObject root)
    {
        root.Layer = LayerUtils.AirTarget;
        var body = root.AddComponent<Rigidbody2D>();
        // A kinematic body is not pulled down by gravity, which keeps the pod hovering, yet code
        // can still move it.
        body.BodyType = RigidbodyType2D.Kinematic;
        var hullCollider = root.AddComponent<BoxCollider2D>();
        hullCollider.Size = new Vector2(6f, 2.4f);
        var model = new SceneObject("Model", root.Transform);
        model.AddComponent<ModelRenderer>().Model = new Model("GunPod")
            .AddSphere(Hull, new Vector3(6f, 2.4f, 2.6f), default, default, 12)
            .AddSphere(Canopy, new Vector3(2f, 1.4f, 1.8f), new Vector3(-2.2f, 0.4f, 0f), default, 10)
            .AddBox(Hull, new Vector3(4f, 0.5f, 0.5f), new Vector3(3.8f, 0.4f, 0f))
            .AddBox(Dark, new Vector3(0.2f, 0.3f, 7f), new Vector3(0f, 1.5f, 0f))
            .AddBox(Pole, new Vector3(0.3f, 0.3f, 3.6f), new Vector3(0f, -1.1f, 0f))
            .AddCylinder(Barrel, new Vector3(0.25f, 2f, 0.25f), new Vector3(-3.6f, -0.8f, 0f), new Vector3(0f, 0f, 90f), 6)
            .AddCylinder(Hull, new Vector3(0.5f, 1.8f, 0.5f), new Vector3(-1.2f, -1.2f, 1.4f), new Vector3(0f, 0f, 90f), 8);

        // The weapon faces the way the model does: its own +x is the pod's −x.
        var guns = new SceneObject("Guns", root.Transform);
        // A half turn about y reverses x and leaves up as up; the same turn about z would hang the
        // weapon upside down.
        guns.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var missiles = new SceneObject("MissilesSpawn", root.Transform);
        // The spawn points hang on the root, not on the turned guns, so forward is negative x
        // here. The collider ends at x = -3, which leaves 1.5 units of clearance for rockets and 2
        // for bullets.
        missiles.Transform.LocalPosition = new Vector3(-4.5f, -1.2f, 0f);
        var bullets = new SceneObject("BulletSpawn", root.Transform);
        bullets.Transform.LocalPosition = new Vector3(-5f, -0.8f, 0f);
        // The flash object is not passed on and stays switched off; only the smoke is wired to the
        // gun.
        var (_, smoke) = BuildMuzzle(root.Transform, new Vector3(-4.8f, -0.8f, 0f), 0.5f);

        var attack = guns.AddComponent<HelicopterAttack>();
        attack.bullet = HelicopterRocket;
        attack.alterBullet = HelicopterBullet;
        attack.Damage = HelicopterMissileDamage;
        attack.Distance = HelicopterRange;
        attack.ShotDelay = HelicopterShotDelay;
        attack._missilesSpawnPoint = missiles.Transform;
        attack._bulletSpawnPoint = bullets.Transform;
        attack._model = model.Transform;
        attack._gunEffect = smoke;
        attack._repositionOffset = 0.7f;
        attack._audioSource = root.AddComponent<AudioSource>();
        Stand(root, body, Health(root, 60f), attack, UnitType.Air);
    }

    /// <summary>
    /// Only the nose has a collider; the pole and base are just drawn. The base is centred at -12.8
    /// and 0.8 high, so the root must stand 13.2 above the ground for the base to rest on it.
    /// </summary>
    private static void BuildPlaneStand(SceneObject root)
    {
        root.Layer = LayerUtils.AirTarget;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var nose = root.AddComponent<BoxCollider2D>();
        nose.Size = new Vector2(8f, 1.6f);
        // The box covers x from -5 to 3, so a bullet leaving at 5.99 starts well outside it.
        nose.Offset = new Vector2(-1f, 0f);
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = new Model("PlaneNose")
            .AddCylinder(Hull, new Vector3(1.6f, 7f, 1.6f), new Vector3(-1.5f, 0f, 0f), new Vector3(0f, 0f, 90f), 10)
            .AddCone(Dark, new Vector3(1.6f, 1.5f, 1.6f), new Vector3(2.7f, 0f, 0f), new Vector3(0f, 0f, -90f), 10)
            .AddSphere(Canopy, new Vector3(2f, 1f, 1.2f), new Vector3(-2f, 0.8f, 0f), default, 8)
            .AddBox(Hull, new Vector3(2.4f, 0.2f, 6f), new Vector3(-1.5f, -0.2f, 0f))
            .AddCylinder(Barrel, new Vector3(0.2f, 1.6f, 0.2f), new Vector3(3.6f, -0.5f, 0f), new Vector3(0f, 0f, 90f), 6)
            .AddCylinder(Pole, new Vector3(0.5f, 12f, 0.5f), new Vector3(-1.5f, -6.8f, 0f), default, 8)
            .AddBox(Concrete, new Vector3(2.4f, 0.8f, 2.4f), new Vector3(-1.5f, -12.8f, 0f));
        // Matches the 5.99 at which EnemyPlaneAttack spawns its bullet; move both together or the
        // smoke parts from the shot.
        var (_, smoke) = BuildMuzzle(root.Transform, new Vector3(5.99f, 0f, 0f), 0.5f);

        var attack = root.AddComponent<EnemyPlaneAttack>();
        attack.bullet = EnemyPlaneBullet;
        attack.Damage = PlaneGunDamage;
        attack.Distance = PlaneGunRange;
        attack.ShotDelay = PlaneGunShotDelay;
        attack.shootingAngle = PlaneGunAngle;
        // Required: EnemyPlaneAttack takes its heading from this body's rotation and never fires
        // without it.
        attack._rBody = body;
        attack._gunEffect = smoke;
        attack._audioSource = root.AddComponent<AudioSource>();
        Stand(root, body, Health(root, 40f), attack, UnitType.Air);
    }

    /// <summary>
    /// The common last step of the three stands: it gives the unit component the body, health and
    /// attack already built, so call it after those are set up.
    /// </summary>
    private static void Stand(SceneObject root, Rigidbody2D body, Destructable health, Enemies.Attacks.Attack attack, UnitType type)
    {
        var stand = root.AddComponent<WeaponStand>();
        stand.rBody = body;
        stand._destructable = health;
        stand.UnitType = type;
        stand.attack = attack;
    }
}
