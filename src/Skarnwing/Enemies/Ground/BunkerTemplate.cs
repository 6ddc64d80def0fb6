/*
 * Assembles a complete bunker on a scene object that the caller supplies: colliders, model,
 * armoured health, gun, hit effect and, last, the controller that ties them together. Build
 * creates the parts in dependency order, since the health needs the colliders, the gun needs its
 * muzzle points, and the controller is handed references to the finished parts. At run time the
 * health reports hits to the controller, which decides the damage and plays the effect. Everything
 * is laid out for a gun toward -x, with y = 0 at the foot.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Armour;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Ground;

/// <summary>
/// The bunker on its base, gun toward -x: a low concrete dome 19.5 wide (its two boxes are armour) with a dark
/// gun slit in its face (the core) and a short barrel on the bunker's cannon. Heavy bombs wear it down (15 %
/// each through the armour; about three bring it down), a hit in the slit counts in full. Worth, footprint
/// and slope limit are those the placement has always used.
/// </summary>
public static class BunkerTemplate
{
    /// <summary>
    /// With a 0.15 share getting through the armour, heavy bombs must deal 45 / 0.15 = 300 damage
    /// in total, while core hits need only 45.
    /// </summary>
    public const float Health = 45f;
    public const int Cost = 50;
    public const float SpawnSize = 10f;
    public const float MaxSlope = 20f;

    /// <summary>
    /// Shares its width with the controller's ground probes, so the box ends at x = ±9.75, just
    /// where they test for ground.
    /// </summary>
    public static readonly Vector2 BaseSize = new(BunkerController.WIDTH, 2.6f);
    public static readonly Vector2 DomeSize = new(12f, 2.4f);
    public static readonly Vector2 SlitSize = new(1.2f, 1.1f);

    private static readonly Material Concrete = new(Palette.Stone) { Name = "BunkerConcrete" };
    private static readonly Material Weathered = new(Palette.Sand) { Name = "BunkerWeathered" };
    private static readonly Material Slit = new(Palette.Ink) { Name = "BunkerSlit" };
    private static readonly Material Barrel = new(Palette.Charcoal) { Name = "BunkerBarrel" };
    private static readonly Material Flash = new(Palette.Gold) { Name = "BunkerDisruption", Unlit = true };

    /// <summary>
    /// One model serves every bunker, so changing it at run time would alter them all. The wedges
    /// reach 2.4 beyond the base on each side, to x = ±12.15, outside the colliders and the ground
    /// probes.
    /// </summary>
    private static readonly Model BunkerModel = new Model("Bunker")
        .AddBox(Concrete, new Vector3(BunkerController.WIDTH, 2.6f, 6f), new Vector3(0f, 1.3f, 0f))
        .AddWedge(Concrete, new Vector3(2.4f, 2.6f, 6f), new Vector3(-BunkerController.WIDTH / 2f - 1.2f, 1.3f, 0f), new Vector3(0f, 180f, 0f))
        .AddWedge(Concrete, new Vector3(2.4f, 2.6f, 6f), new Vector3(BunkerController.WIDTH / 2f + 1.2f, 1.3f, 0f))
        .AddSphere(Weathered, new Vector3(12f, 5f, 5.4f), new Vector3(0f, 2.6f, 0f), default, 14)
        .AddBox(Slit, new Vector3(1.3f, 1f, 3f), new Vector3(-5.1f, 3.3f, 0f));

    /// <summary>
    /// Expects a root without these components, because each call adds a full new set. Position and
    /// facing are left to the caller.
    /// </summary>
    public static void Build(SceneObject root)
    {
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var baseBox = root.AddComponent<BoxCollider2D>();
        baseBox.Size = BaseSize;
        baseBox.Offset = new Vector2(0f, BaseSize.Y / 2f);
        var dome = root.AddComponent<BoxCollider2D>();
        dome.Size = DomeSize;
        // Stacks the dome on the base: its centre is at 2.6 + 1.2 = 3.8, so it covers y 2.6 to 5.
        dome.Offset = new Vector2(0f, BaseSize.Y + DomeSize.Y / 2f);
        var slit = root.AddComponent<BoxCollider2D>();
        slit.Size = SlitSize;
        // The centre falls at -6 - 0.6 + 0.3 = -6.3, so the slit spans x -6.9 to -5.7. It overlaps
        // the dome by 0.3 and stands 0.9 proud of it, letting a level shot from the front meet the
        // core before the armour.
        slit.Offset = new Vector2(-DomeSize.X / 2f - SlitSize.X / 2f + 0.3f, 3.3f);
        new SceneObject("model", root.Transform).AddComponent<ModelRenderer>().Model = BunkerModel;

        var health = root.AddComponent<DestructableWithSpecificArmor>();
        health.Health = Health;
        health.specificArmorColliders = [baseBox, dome];
        health.coreColliders = [slit];

        var muzzle = new SceneObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(-5.6f, 3.3f, 0f);
        new SceneObject("Barrel", muzzle.Transform).AddComponent<ModelRenderer>().Model = new Model("BunkerGun")
            .AddCylinder(Barrel, new Vector3(0.45f, 2.6f, 0.45f), new Vector3(-1.3f, 0f, 0f), new Vector3(0f, 0f, 90f), 8);
        var firePoint = new SceneObject("FirePoint", muzzle.Transform);
        // Lies at x = -8.4 from the root, 0.2 past the barrel's tip and clear of the slit's
        // collider, which ends at -6.9.
        firePoint.Transform.LocalPosition = new Vector3(-2.8f, 0f, 0f);
        var (light, smoke) = EnemyWeaponTemplates.BuildMuzzle(muzzle.Transform, new Vector3(-3f, 0f, 0f), 0.9f);

        var attack = root.AddComponent<BunkerAttack>();
        attack.bullet = EnemyWeaponTemplates.BunkerShell;
        attack.Damage = EnemyWeaponTemplates.BunkerDamage;
        attack.Distance = EnemyWeaponTemplates.BunkerRange;
        attack.ShotDelay = EnemyWeaponTemplates.BunkerShotDelay;
        attack.muzzle = muzzle.Transform;
        attack.firePoint = firePoint.Transform;
        attack.lightEffect = light;
        attack.shotEffect = smoke;
        attack._audioSource = root.AddComponent<AudioSource>();

        // Chips of concrete and a spark where a hit gets through.
        var disruption = new SceneObject("Disruption", root.Transform);
        disruption.Transform.LocalPosition = new Vector3(-5f, 3.3f, -1f);
        var chips = ParticlePresets.Sparks();
        chips.StartColor = Palette.Stone;
        chips.StartColorB = Flash.BaseColor;
        // Gives one short burst per hit; with PlayOnEnable off as well, the effect waits for the
        // controller's Play call.
        chips.Looping = false;
        chips.Duration = 0.3f;
        var effect = disruption.AddComponent<ParticleEmitter>();
        effect.Settings = chips;
        effect.PlayOnEnable = false;

        var bunker = root.AddComponent<BunkerController>();
        bunker.rBody = body;
        bunker._destructable = health;
        // Same object as _destructable: the controller takes hit reports through this reference.
        bunker._destructableWithSpecificArmor = health;
        // The controller links the gun's OnCanFire to its Fire and switches the gun off at death,
        // so without this reference neither happens.
        bunker.bunkerAttack = attack;
        bunker.disruptionHitEffect = effect;
        bunker.UnitType = UnitType.Ground;
        bunker.cost = Cost;
        bunker.spawnSize = SpawnSize;
        bunker.maxAvailableSlopeAngleOnSpawn = MaxSlope;
        bunker.placeOnGround = true;
        // Zero fits because the base box starts at the root's own height.
        bunker.defaultPlaceOnGroundHeight = 0f;
    }
}
