/*
 * Builds the enemy helicopters out of code: materials and models are made once as statics and
 * shared by each helicopter, while Build assembles the scene objects and components on a given
 * root. Register ties three template names to Build, and the homing variant adds its rails and
 * launcher to what Build returns. Root carries the physics, health and controller; a container
 * below it turns with the heading and holds the airframe, the weapon and the hidden wreck. Parts
 * are made before the components that point at them, so the controller comes last.
 */
using System.Numerics;
using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>
/// The gunship in the enemy colours: a cabin with a glazed nose facing -x at yaw 0, a tail boom with a tail
/// rotor, skids, a spinning main rotor and a chin gun; "HelicopterRockets" carries two rocket pods instead of
/// firing the gun. Each has a blackened wreck for its death, marked as an obstacle the others avoid.
/// </summary>
public static class HelicopterTemplates
{
    public const string Helicopter = "Units/Helicopter";
    public const string HelicopterRockets = "Units/HelicopterRockets";

    /// <summary>The rocket helicopter with two homing missiles on rails, for the strongest tiers.</summary>
    public const string HelicopterRocketsHoming = "Units/HelicopterRocketsHoming";

    public const string RotationContainerName = "RotationContainer";
    public const string ModelName = "Model";
    public const string MainRotorName = "MainRotor";
    public const string TailRotorName = "TailRotor";
    public const string WreckName = "Wreck";
    public const string GunsName = "Guns";
    public const string SpinPivotName = "SpinPivot";
    public const string BentRotorName = "BentRotor";
    public const string GroundExplosionName = "GroundExplosion";

    public const float Health = 60f;
    /// <summary>
    /// Taken from the hover pod, as is the drag, so the push tuned there moves this body the same
    /// way.
    /// </summary>
    public const float Mass = HoverUnitTemplate.Mass;
    /// <summary>
    /// Used twice: the skids are modelled this far below the centre, and the parking height in
    /// Build is derived from it, so both move together.
    /// </summary>
    public const float SkidHeight = 1.7f;
    public const float Range = 90f;
    public const float GunShotDelay = 0.3f;
    /// <summary>
    /// Damage over delay is 1.5 / 0.3 = 5 for the gun but 6 / 3 = 2 for the rockets; changing one
    /// number of a pair shifts that balance.
    /// </summary>
    public const float GunDamage = 1.5f;
    public const float RocketDamage = 6f;
    public const float RocketShotDelay = 3f;
    public const float RepositionOffset = 0.7f;
    public const float Pitch = 10f;

    private static readonly Material Hull = new(Color.FromHex("#4E5A3A")) { Name = "HeliHull" };
    private static readonly Material Belly = new(Color.FromHex("#8E2B22")) { Name = "HeliBelly" };
    /// <summary>
    /// Used by the airframe, pods, rails, wreck and bent rotor alike, so a change of colour shows
    /// on all of them.
    /// </summary>
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "HeliDark" };
    private static readonly Material Glass = new(Palette.Glass) { Name = "HeliGlass", Emission = new Color(0.08f, 0.12f, 0.14f) };
    private static readonly Material Disc = new(Palette.Ink) { Name = "HeliRotorDisc", Alpha = 0.3f };
    private static readonly Material Blade = new(Palette.Ink) { Name = "HeliBlade" };
    private static readonly Material Charred = new(Palette.Charcoal) { Name = "HeliCharred" };
    private static readonly Material Burnt = new(Palette.Smoke) { Name = "HeliBurnt" };
    private static readonly Material Pod = new(Palette.Steel) { Name = "HeliPod" };

    // Nose towards -x.
    private static readonly Model Airframe = new Model("Helicopter")
        .AddSphere(Hull, new Vector3(5.2f, 2.6f, 2.4f), Vector3.Zero, default, 12)
        .AddBox(Belly, new Vector3(3.6f, 0.5f, 2f), new Vector3(0.2f, -0.95f, 0f))
        .AddSphere(Glass, new Vector3(2f, 1.6f, 1.9f), new Vector3(-1.8f, 0.3f, 0f), default, 10)
        .AddCylinder(Hull, new Vector3(0.6f, 5.4f, 0.6f), new Vector3(4.6f, 0.4f, 0f), new Vector3(0f, 0f, 86f), 8)
        .AddWedge(Hull, new Vector3(1.1f, 1.5f, 0.16f), new Vector3(7.2f, 1.1f, 0f))
        .AddBox(Hull, new Vector3(0.8f, 0.1f, 1.8f), new Vector3(6.8f, 0.5f, 0f))
        .AddBox(Dark, new Vector3(0.3f, 0.9f, 0.3f), new Vector3(0f, 1.55f, 0f))
        .AddBox(Dark, new Vector3(4.2f, 0.14f, 0.14f), new Vector3(0f, -SkidHeight, 0.9f))
        .AddBox(Dark, new Vector3(4.2f, 0.14f, 0.14f), new Vector3(0f, -SkidHeight, -0.9f))
        .AddBox(Dark, new Vector3(0.12f, 0.6f, 0.12f), new Vector3(-1f, -1.4f, 0.9f))
        .AddBox(Dark, new Vector3(0.12f, 0.6f, 0.12f), new Vector3(1f, -1.4f, 0.9f))
        .AddBox(Dark, new Vector3(0.12f, 0.6f, 0.12f), new Vector3(-1f, -1.4f, -0.9f))
        .AddBox(Dark, new Vector3(0.12f, 0.6f, 0.12f), new Vector3(1f, -1.4f, -0.9f))
        .AddCylinder(Dark, new Vector3(0.22f, 1.4f, 0.22f), new Vector3(-2.6f, -1.05f, 0f), new Vector3(0f, 0f, 90f), 6);

    /// <summary>
    /// The 90 degree roll lays each cylinder along x. A pod 1.8 long centred at -0.2 ends at -1.1,
    /// so the red cap at -1.12 just shows at the nose end.
    /// </summary>
    private static readonly Model RocketPods = new Model("HelicopterRocketPods")
        .AddBox(Dark, new Vector3(0.6f, 0.12f, 3.4f), new Vector3(0.1f, -0.5f, 0f))
        .AddCylinder(Pod, new Vector3(0.55f, 1.8f, 0.55f), new Vector3(-0.2f, -0.75f, 1.6f), new Vector3(0f, 0f, 90f), 8)
        .AddCylinder(Pod, new Vector3(0.55f, 1.8f, 0.55f), new Vector3(-0.2f, -0.75f, -1.6f), new Vector3(0f, 0f, 90f), 8)
        .AddCylinder(Belly, new Vector3(0.5f, 0.06f, 0.5f), new Vector3(-1.12f, -0.75f, 1.6f), new Vector3(0f, 0f, 90f), 8)
        .AddCylinder(Belly, new Vector3(0.5f, 0.06f, 0.5f), new Vector3(-1.12f, -0.75f, -1.6f), new Vector3(0f, 0f, 90f), 8);

    /// <summary>
    /// Sits at 2.1 to either side, outside the pods at 1.6, because the homing variant carries
    /// both.
    /// </summary>
    private static readonly Model MissileRails = new Model("HelicopterMissileRails")
        .AddBox(Dark, new Vector3(2.2f, 0.12f, 0.12f), new Vector3(0f, -0.4f, 2.1f))
        .AddBox(Dark, new Vector3(2.2f, 0.12f, 0.12f), new Vector3(0f, -0.4f, -2.1f))
        .AddCylinder(Belly, new Vector3(0.22f, 2f, 0.22f), new Vector3(-0.2f, -0.56f, 2.1f), new Vector3(0f, 0f, 90f), 6)
        .AddCylinder(Belly, new Vector3(0.22f, 2f, 0.22f), new Vector3(-0.2f, -0.56f, -2.1f), new Vector3(0f, 0f, 90f), 6);

    /// <summary>
    /// Modelled around its own origin, since the object is spun as a whole; Build lifts it onto the
    /// mast. Two crossed bars make the four blades.
    /// </summary>
    private static readonly Model MainRotor = new Model("HelicopterMainRotor")
        .AddCylinder(Disc, new Vector3(10f, 0.04f, 10f), default, default, 24)
        .AddBox(Blade, new Vector3(9.6f, 0.06f, 0.35f))
        .AddBox(Blade, new Vector3(0.35f, 0.06f, 9.6f));

    /// <summary>
    /// The disc is tipped 90 degrees about x to stand upright with its axle along z, which has to
    /// match the spin axis set in Build.
    /// </summary>
    private static readonly Model TailRotor = new Model("HelicopterTailRotor")
        .AddCylinder(Disc, new Vector3(1.9f, 0.04f, 1.9f), default, new Vector3(90f, 0f, 0f), 12)
        .AddBox(Blade, new Vector3(1.8f, 0.18f, 0.05f));

    private static readonly Model WreckModel = new Model("HelicopterWreck")
        .AddSphere(Charred, new Vector3(5f, 2.4f, 2.3f), Vector3.Zero, default, 10)
        .AddBox(Burnt, new Vector3(1.6f, 1.2f, 1.7f), new Vector3(-1.8f, 0.2f, 0f), new Vector3(0f, 0f, 14f))
        .AddCylinder(Charred, new Vector3(0.55f, 4.8f, 0.55f), new Vector3(4.3f, 0.1f, 0f), new Vector3(0f, 0f, 78f), 8)
        .AddBox(Dark, new Vector3(3.8f, 0.14f, 0.14f), new Vector3(0.2f, -1.6f, 0.9f), new Vector3(0f, 0f, -8f));

    /// <summary>
    /// Kept apart from the wreck model so that the falling handler can turn it on its own. The bars
    /// tilt by 12 and -16 degrees, so the turning looks broken rather than level.
    /// </summary>
    private static readonly Model BentRotor = new Model("HelicopterBentRotor")
        .AddBox(Dark, new Vector3(4.4f, 0.06f, 0.3f), new Vector3(2f, 0.3f, 0f), new Vector3(0f, 0f, 12f))
        .AddBox(Dark, new Vector3(3.6f, 0.06f, 0.3f), new Vector3(-1.6f, -0.1f, 0.3f), new Vector3(0f, 25f, -16f));

    /// <summary>
    /// Only hands over callbacks; the building happens when the registry invokes one with a root.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(Helicopter, root => Build(root, rockets: false));
        templates.Register(HelicopterRockets, root => Build(root, rockets: true));
        templates.Register(HelicopterRocketsHoming, root =>
        {
            // Starts from the rocket version, so the pods and the ordinary rocket attack stay
            // alongside the homing missiles.
            var helicopter = Build(root, rockets: true);
            // Build has filled both floating and its _model, which is what makes the
            // null-forgiving operators hold. Hung from the model, the rails pitch and turn with
            // the airframe.
            new SceneObject("MissileRails", helicopter.floating!._model!.Transform).AddComponent<ModelRenderer>().Model = MissileRails;
            root.AddComponent<HomingMissileLauncher>();
        });
    }

    /// <summary>
    /// Expects a fresh root: it adds components and children without looking for existing ones, so
    /// a second call would double them.
    /// </summary>
    public static HelicopterController Build(SceneObject root, bool rockets)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Must be a layer within HelicopterExtensions.AirMask, or the other helicopters' priority
        // check would not find this collider.
        root.Layer = LayerUtils.PlaneMask;
        var body = root.AddComponent<Rigidbody2D>();
        // Without gravity the body hangs in the air by itself, and Floating only has to push it
        // about.
        body.GravityScale = 0f;
        body.Drag = HoverUnitTemplate.Drag;
        body.AngularDrag = 5f;
        body.Mass = Mass;
        var hull = root.AddComponent<BoxCollider2D>();
        // Spans x from -3 to 3 and y from -1.3 to 1.3: the cabin and the root of the boom. The
        // rest of the tail, the skids and the rotor lie outside it.
        hull.Size = new Vector2(6f, 2.6f);

        // Two levels because Floating yaws the container and pitches the model. What hangs from
        // the container follows the heading but not the pitch.
        var container = new SceneObject(RotationContainerName, root.Transform);
        var model = new SceneObject(ModelName, container.Transform);
        model.AddComponent<ModelRenderer>().Model = Airframe;
        if (rockets)
        {
            new SceneObject("RocketPods", model.Transform).AddComponent<ModelRenderer>().Model = RocketPods;
        }

        var rotor = new SceneObject(MainRotorName, model.Transform);
        // The mast box is centred at 1.55 and 0.9 high, so it ends at 2.0 and the rotor turns just
        // above it.
        rotor.Transform.LocalPosition = new Vector3(0f, 2.05f, 0f);
        rotor.AddComponent<ModelRenderer>().Model = MainRotor;
        // Four turns a second; the tail rotor below makes six.
        rotor.AddComponent<RotorSpin>().DegreesPerSecond = 1440f;
        var tail = new SceneObject(TailRotorName, model.Transform);
        tail.Transform.LocalPosition = new Vector3(7.2f, 1.2f, 0.3f);
        tail.AddComponent<ModelRenderer>().Model = TailRotor;
        var tailSpin = tail.AddComponent<RotorSpin>();
        tailSpin.Axis = Vector3.UnitZ;
        tailSpin.DegreesPerSecond = 2160f;

        // The weapon faces the way the model does: its own +x is the model's -x.
        var guns = new SceneObject(GunsName, container.Transform);
        guns.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var missiles = new SceneObject("MissilesSpawn", container.Transform);
        // Both spawn points hang from the container, not from the guns, so forward is -x here;
        // under the guns' half turn the sign of x would flip.
        missiles.Transform.LocalPosition = new Vector3(-2.2f, -0.8f, 0f);
        var bullets = new SceneObject("BulletSpawn", container.Transform);
        bullets.Transform.LocalPosition = new Vector3(-3.4f, -1.05f, 0f);
        // The chin barrel is 1.4 long and centred at x -2.6, so its tip is at -3.3, where the
        // muzzle goes; bullets start 0.1 further out.
        var (_, smoke) = EnemyWeaponTemplates.BuildMuzzle(container.Transform, new Vector3(-3.3f, -1.05f, 0f), 0.4f);
        var attack = guns.AddComponent<HelicopterAttack>();
        // Both projectiles are set on either variant; the attack type, damage and delay below hang
        // on the same flag and have to agree.
        attack.bullet = EnemyWeaponTemplates.HelicopterRocket;
        attack.alterBullet = EnemyWeaponTemplates.HelicopterBullet;
        attack._currentAttackType = rockets ? AttackType.Missiles : AttackType.Machinegun;
        attack.Damage = rockets ? RocketDamage : GunDamage;
        attack.ShotDelay = rockets ? RocketShotDelay : GunShotDelay;
        attack.Distance = Range;
        attack._missilesSpawnPoint = missiles.Transform;
        attack._bulletSpawnPoint = bullets.Transform;
        attack._model = container.Transform;
        attack._gunEffect = smoke;
        attack._repositionOffset = RepositionOffset;
        attack._audioSource = guns.AddComponent<AudioSource>();

        // The wreck: hidden until the death, then it falls on its own body, spinning, smoking and marked as an
        // obstacle the other helicopters give way to.
        var wreck = new SceneObject(WreckName, container.Transform) { Layer = LayerUtils.ExplosionParts };
        var wreckBody = wreck.AddComponent<Rigidbody2D>();
        // The body itself never turns; the visible spin comes from the falling handler rotating
        // the pivot below.
        wreckBody.FreezeRotation = true;
        wreckBody.Mass = 50f;
        wreckBody.Drag = 0.2f;
        var wreckCollider = wreck.AddComponent<CircleCollider2D>();
        wreckCollider.Radius = 1.6f;
        // Has to sit on the same object as the collider, because GivesWay looks for the obstacle
        // there and not in the parents.
        wreck.AddComponent<HelicopterWreckObstacle>();
        // The pivot takes the spin, while the hulk below it takes over the intact model's attitude
        // when the fall begins. On one object the two rotations would mix.
        var spin = new SceneObject(SpinPivotName, wreck.Transform);
        var hulk = new SceneObject("WreckModel", spin.Transform);
        hulk.AddComponent<ModelRenderer>().Model = WreckModel;
        var bent = new SceneObject(BentRotorName, hulk.Transform);
        bent.Transform.LocalPosition = new Vector3(0f, 1.9f, 0f);
        bent.AddComponent<ModelRenderer>().Model = BentRotor;
        var groundBlast = new SceneObject(GroundExplosionName, wreck.Transform);
        EffectTemplates.BuildExploBombGround(groundBlast);
        groundBlast.SetActive(false);
        var crashSound = wreck.AddComponent<AudioSource>();
        var falling = wreck.AddComponent<HelicopterFallingHandler>();
        falling.destractableModel = model;
        falling.destroyedModel = hulk;
        falling.rotor = bent;
        falling._rigidbody = wreckBody;
        falling.modelToRotate = spin;
        falling.explosionHitGroundEffect = groundBlast;
        falling.aSource = crashSound;
        var fire = EffectTemplates.CrashParticles(wreck.Transform);
        fire.SetActive(false);
        // Switched off only after the wiring, so the handler has its references when the death
        // switches the wreck on and the fall starts.
        wreck.SetActive(false);

        var origin = new SceneObject("RaycastOrigin", root.Transform);

        var rotorSound = new SceneObject("RotorSound", root.Transform).AddComponent<AudioSource>();
        rotorSound.Loop = true;
        // Null when the host has no audio module; the helicopter is then built with an empty
        // source.
        rotorSound.Clip = Clip(root, "helicopterRotor");

        var floating = HoverUnitTemplate.AddFloating(root, body, container, model, Pitch);

        // The wreck is a sibling of the model, not its child, so hiding the model does not hide
        // the wreck with it.
        var effector = root.AddComponent<DestructionEffector>();
        effector.destructable = model;
        effector.destroyed = wreck;
        effector.particles = fire;

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = Health;
        destructable.DestructionEffector = effector;

        var helicopter = root.AddComponent<HelicopterController>();
        helicopter.rBody = body;
        helicopter._destructable = destructable;
        helicopter.UnitType = UnitType.Air;
        helicopter.floating = floating;
        helicopter.attack = attack;
        helicopter._raycastOrigin = origin;
        helicopter.turntableSource = rotorSound;
        helicopter.cost = 30;
        helicopter.spawnSize = 6f;
        helicopter.maxAvailableSlopeAngleOnSpawn = 20f;
        helicopter.placeOnGround = true;
        // The skids are 0.14 thick, so their underside is 1.77 below the centre; a height of 1.8
        // leaves 0.03 of clearance.
        helicopter.defaultPlaceOnGroundHeight = SkidHeight + 0.1f;
        return helicopter;
    }

    /// <summary>
    /// Looks the clip up in the host's audio module and registers it on first use, so later
    /// helicopters find it already there.
    /// </summary>
    private static AudioClip? Clip(SceneObject root, string name)
    {
        var clips = root.Host.GetModule<AudioModule>()?.Clips;
        if (clips is null)
        {
            return null;
        }

        // A name the library does not know is not registered and goes straight to Get.
        if (!clips.Contains(name) && SoundLibrary.Contains(name))
        {
            clips.Register(name, () => SoundLibrary.Create(name));
        }

        return clips.Get(name);
    }
}
