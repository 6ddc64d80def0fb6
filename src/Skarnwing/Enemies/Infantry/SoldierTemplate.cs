/*
 * Builds soldiers in code and registers the builders by name. Both soldier names lead to the
 * generic Build, which assembles the physics body, the wheel, the model with its aiming pivot and
 * the animator, then passes these parts and the tuning values to the controller. The materials and
 * models are static and serve each build. AddAnimations finds the model's parts by the object
 * names Build gives them, so a renamed or moved part needs its tracks changed too. The controller
 * likewise gets the squash burst by its template name, which Register ties to
 * BuildSquashParticles.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Infantry;

/// <summary>
/// The soldier ("marine"): a small low-poly figure in olive with a rifle, or a launcher while it carries
/// missiles. The body is a dynamic box on "Marine" that cannot tip over; its legs are a hidden wheel on a
/// motorised hinge under it. The root stands 3 above the ground (the feet), the way it is placed on the
/// ground. The model faces left (a positive x scale); the upper body turns to aim.
/// <para>
/// Tuned for the first levels: a rifle shot takes 0.6 every 2 s from 35 away, so a squad is a nuisance, not a
/// threat; a launcher soldier carries one missile of damage 8, and chases from 110.
/// </para>
/// </summary>
public static class SoldierTemplate
{
    public const string TemplateName = "Units/Soldier";

    /// <summary>The launcher soldier's template (one missile, then a rifleman).</summary>
    public const string LauncherTemplateName = "Units/SoldierLauncher";

    public const string SquashParticles = "Effects/SoldierSquash";

    /// <summary>
    /// Distance from the root down to the feet. The wheel and the model are placed from it, but the
    /// body box in Build has its own numbers and must be adjusted by hand when this changes.
    /// </summary>
    public const float StandHeight = 3f;
    public const float WheelRadius = 0.5f;
    /// <summary>
    /// 720 degrees a second is 2 turns; a wheel of radius 0.5 covers about 3.14 a turn, so the
    /// soldier runs at about 6.3 units a second without slip. Changing WheelRadius therefore
    /// changes the running speed too.
    /// </summary>
    public const float RunMotorSpeed = -720f;
    public const float ShotDistance = 35f;
    public const float ChaseDistance = 110f;
    public const float MissileDamage = 8f;
    public const float BodyMass = 60f;

    /// <summary>
    /// Set once on the model's root, so it multiplies the sizes and offsets of the parts below: a
    /// hip height of 0.9 becomes 1.44 above the feet.
    /// </summary>
    private const float ModelScale = 1.6f;

    /// <summary>
    /// The materials must stay above the models: static fields are initialised in the order they
    /// are written, and a model declared earlier would receive null materials.
    /// </summary>
    private static readonly Material Uniform = new(Palette.Leaf) { Name = "Uniform" };
    private static readonly Material Trousers = new(Palette.Olive) { Name = "Trousers" };
    private static readonly Material Skin = new(Palette.Cream) { Name = "Skin" };
    private static readonly Material Gear = new(Palette.Bark) { Name = "Gear" };
    private static readonly Material Metal = new(Palette.Ink) { Name = "GunMetal" };
    private static readonly Material Tube = new(Palette.Olive) { Name = "LauncherTube" };

    // Model units: feet at 0, top of the helmet at 2.2, facing -x.
    private static readonly Model Leg = new Model("SoldierLeg")
        .AddBox(Trousers, new Vector3(0.22f, 0.85f, 0.22f), new Vector3(0f, -0.42f, 0f))
        .AddBox(Gear, new Vector3(0.32f, 0.14f, 0.24f), new Vector3(-0.05f, -0.85f, 0f));

    /// <summary>
    /// The origin is at the hips, 0.9 above the feet, so the helmet's top comes to 0.9 + 1.16 +
    /// 0.08 = 2.14 model units.
    /// </summary>
    private static readonly Model Torso = new Model("SoldierTorso")
        .AddBox(Uniform, new Vector3(0.55f, 0.75f, 0.45f), new Vector3(0f, 0.38f, 0f))
        .AddBox(Gear, new Vector3(0.3f, 0.5f, 0.5f), new Vector3(0.33f, 0.45f, 0f))
        .AddSphere(Skin, new Vector3(0.38f, 0.4f, 0.38f), new Vector3(0f, 0.98f, 0f), default, 6)
        .AddCylinder(Uniform, new Vector3(0.48f, 0.16f, 0.48f), new Vector3(0f, 1.16f, 0f), default, 6);

    /// <summary>
    /// Hangs from its origin, reaching from about 0.02 down to −0.58, so that turning the part
    /// swings it about the shoulder.
    /// </summary>
    private static readonly Model Arm = new Model("SoldierArm")
        .AddBox(Uniform, new Vector3(0.16f, 0.6f, 0.16f), new Vector3(0f, -0.28f, 0f));

    /// <summary>
    /// The barrel runs from 0.25 back to −0.85 in front; the muzzle object in Build is placed by
    /// that front end.
    /// </summary>
    private static readonly Model Rifle = new Model("Rifle")
        .AddBox(Metal, new Vector3(1.1f, 0.1f, 0.1f), new Vector3(-0.3f, 0f, 0f))
        .AddBox(Gear, new Vector3(0.35f, 0.18f, 0.12f), new Vector3(0.3f, -0.04f, 0f));

    /// <summary>
    /// The cylinder stands along Y by itself; the 90 degree turn about Z lays it along the line of
    /// fire.
    /// </summary>
    private static readonly Model Launcher = new Model("Launcher")
        .AddCylinder(Tube, new Vector3(0.26f, 1.5f, 0.26f), new Vector3(-0.1f, 0f, 0f), new Vector3(0f, 0f, 90f), 8)
        .AddBox(Metal, new Vector3(0.12f, 0.3f, 0.1f), new Vector3(0.1f, -0.2f, 0f));

    /// <summary>
    /// Throws on a null registry. The launcher soldier differs from the rifleman only in the
    /// missile count passed to the same builder.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplateName, Build);
        templates.Register(LauncherTemplateName, root => Build(root, missiles: 1));
        templates.Register(SquashParticles, BuildSquashParticles);
    }

    /// <summary>
    /// This one-parameter form is the one Register passes by name as the builder of the plain
    /// soldier.
    /// </summary>
    public static void Build(SceneObject root) => Build(root, missiles: 0);

    public static void Build(SceneObject root, int missiles) => Build<InfantryController>(root, missiles);

    /// <summary>The soldier with a controller of kind <typeparamref name="T"/> (the tests watch their own).</summary>
    public static T Build<T>(SceneObject root, int missiles) where T : InfantryController, new()
    {
        root.Layer = LayerUtils.MarineMask;
        var body = root.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        body.Mass = BodyMass;
        var collider = root.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(0.9f, 3f);
        // The box spans −2.4 to 0.6 around the root while the feet are at −3, so it ends 0.6 above
        // flat ground and the wheel carries the soldier.
        collider.Offset = new Vector2(0f, -0.9f);

        // The legs: a wheel touching the ground at the feet, turned by a hinge motor.
        var legs = new SceneObject("Legs", root.Transform) { Layer = LayerUtils.MarineMask };
        // −3 + 0.5 puts the wheel's centre at −2.5 and its lowest point at −3, level with the
        // feet.
        legs.Transform.LocalPosition = new Vector3(0f, -StandHeight + WheelRadius, 0f);
        var wheel = legs.AddComponent<Rigidbody2D>();
        wheel.Mass = BodyMass * 0.2f;
        legs.AddComponent<CircleCollider2D>().Radius = WheelRadius;
        var hinge = legs.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = body;
        // Only the torque limit matters here: RunComponent.Run replaces the speed but reads this
        // limit back into each new motor. The motor stays off until the first run.
        hinge.Motor = new JointMotor2D(0f, 100000f);
        hinge.UseMotor = false;

        var model = new SceneObject("model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0f, -StandHeight, 0f);
        model.Transform.LocalScale = new Vector3(ModelScale);
        // The legs hang from the model, not from the hips, so the bobbing and falling of the hips
        // leave them in place.
        var legL = Part(model.Transform, "LegL", Leg, new Vector3(0.08f, 0.9f, 0.12f));
        var legR = Part(model.Transform, "LegR", Leg, new Vector3(-0.08f, 0.9f, -0.12f));
        var hips = new SceneObject("Hips", model.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var upper = new SceneObject("UpperBody", hips.Transform);
        new SceneObject("Torso", upper.Transform).AddComponent<ModelRenderer>().Model = Torso;
        // The arms and the guns turn about the shoulders to aim; the torso stays upright.
        var aim = new SceneObject("Aim", upper.Transform);
        // The shoulder height, 0.9 + 0.68 = 1.58 model units above the feet. What hangs from this
        // pivot turns with the aim.
        aim.Transform.LocalPosition = new Vector3(0f, 0.68f, 0f);
        var armL = Part(aim.Transform, "ArmL", Arm, new Vector3(0f, 0f, 0.3f));
        // The arm hangs down at rest; a negative turn about Z raises it towards −x, the way the
        // model faces, and −90 would be level.
        armL.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -70f * GameMath.Deg2Rad);
        var armR = Part(aim.Transform, "ArmR", Arm, new Vector3(0f, 0f, -0.3f));
        armR.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -80f * GameMath.Deg2Rad);
        // Both guns are built whatever the missile count, and the controller receives both.
        var rifle = Part(aim.Transform, "Rifle", Rifle, new Vector3(-0.35f, -0.13f, -0.32f));
        var launcher = Part(aim.Transform, "Launcher", Launcher, new Vector3(0f, 0.27f, 0.3f));
        _ = legL;
        _ = legR;
        _ = armR;

        var muzzle = new SceneObject("GunFire", rifle.Transform);
        // Just beyond the barrel's front end at −0.85. As a child of the rifle it follows the aim.
        muzzle.Transform.LocalPosition = new Vector3(-0.9f, 0f, 0f);

        // Sits on the model object, so the track paths in AddAnimations start below it, at "Hips"
        // or "LegL".
        var animator = model.AddComponent<Animator>();
        AddAnimations(animator);

        var run = root.AddComponent<RunComponent>();
        run.wheel = wheel;
        run.speed = RunMotorSpeed;
        // Run mirrors this transform through the sign of its x scale and keeps the size, so the
        // 1.6 survives each turn.
        run.model = model.Transform;

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = 1f;
        // The constructor of T runs before the assignments below, so it cannot rely on any of
        // these fields.
        var soldier = root.AddComponent<T>();
        soldier.cost = 5;
        soldier.rBody = body;
        soldier._destructable = destructable;
        soldier.UnitType = UnitType.Ground;
        soldier.placeOnGround = true;
        soldier.spawnSize = 3f;
        soldier.moveComponent = run;
        soldier.animator = animator;
        soldier.model = model;
        soldier.aimingPart = aim;
        soldier._rifleGunGO = rifle;
        soldier._missilesGunGO = launcher;
        soldier.gunFire = muzzle;
        soldier.missilesAmount = missiles;
        soldier.shotDistance = ShotDistance;
        soldier.chaseDistance = ChaseDistance;
        soldier._damage = MissileDamage;
        // The layer constants are layer numbers despite their names, hence the shifts that turn
        // them into mask bits.
        soldier.squashLayerMask = (1 << LayerUtils.PlaneMask) | (1 << LayerUtils.Destructable);
        soldier.squashParticles = SquashParticles;
        return soldier;
    }

    // Procedural clips on the model: the legs swing, the hips bob, the free arm waves, the body falls.
    private static void AddAnimations(Animator animator)
    {
        // Height keys are absolute, not offsets: they start and end at the 0.9 where Build puts
        // the hips. Equal first and last keys keep a loop from jumping.
        animator.AddState("idle", new AnimationClip("idle", loop: true)
            .Track("Hips", AnimatedProperty.PositionY, new Keyframe(0f, 0.9f), new Keyframe(1f, 0.93f), new Keyframe(2f, 0.9f)), isDefault: true);
        var chase = new AnimationClip("chase", loop: true)
            .Track("LegL", AnimatedProperty.RotationZ, new Keyframe(0f, 35f), new Keyframe(0.25f, -35f), new Keyframe(0.5f, 35f))
            .Track("LegR", AnimatedProperty.RotationZ, new Keyframe(0f, -35f), new Keyframe(0.25f, 35f), new Keyframe(0.5f, -35f))
            .Track("Hips", AnimatedProperty.PositionY, new Keyframe(0f, 0.9f), new Keyframe(0.125f, 0.98f), new Keyframe(0.25f, 0.9f),
                new Keyframe(0.375f, 0.98f), new Keyframe(0.5f, 0.9f));
        animator.AddState("chase", chase);
        animator.AddState("chase_missile", new AnimationClip("chase_missile", loop: true)
            .Track("LegL", AnimatedProperty.RotationZ, new Keyframe(0f, 30f), new Keyframe(0.3f, -30f), new Keyframe(0.6f, 30f))
            .Track("LegR", AnimatedProperty.RotationZ, new Keyframe(0f, -30f), new Keyframe(0.3f, 30f), new Keyframe(0.6f, -30f)));
        // The model faces −x, so a positive x pushes the hips back as recoil. The clip lasts 0.3
        // s, well inside the 2 s between shots.
        animator.AddState("shoot", new AnimationClip("shoot")
            .Track("Hips", AnimatedProperty.PositionX, new Keyframe(0f, 0f), new Keyframe(0.05f, 0.12f), new Keyframe(0.3f, 0f)));
        animator.AddState("shoot_missile", new AnimationClip("shoot_missile")
            .Track("Hips", AnimatedProperty.PositionX, new Keyframe(0f, 0f), new Keyframe(0.08f, 0.25f), new Keyframe(0.5f, 0f)));
        // The arm needs its full path from the model; −150 to −175 degrees swings it up above the
        // shoulder.
        animator.AddState("celebrate", new AnimationClip("celebrate", loop: true)
            .Track("Hips", AnimatedProperty.PositionY, new Keyframe(0f, 0.9f), new Keyframe(0.2f, 1.3f), new Keyframe(0.4f, 0.9f))
            .Track("Hips/UpperBody/Aim/ArmL", AnimatedProperty.RotationZ, new Keyframe(0f, -150f), new Keyframe(0.2f, -175f), new Keyframe(0.4f, -150f)));
        // Does not loop: the hips tip over by 80 degrees and sink from 0.9 to 0.3 within 0.4 s.
        animator.AddState("die", new AnimationClip("die")
            .Track("Hips", AnimatedProperty.RotationZ, new Keyframe(0f, 0f), new Keyframe(0.4f, -80f))
            .Track("Hips", AnimatedProperty.PositionY, new Keyframe(0f, 0.9f), new Keyframe(0.4f, 0.3f)));
        // Each state gets a trigger of its own name, which the unit states fire by hash, as with
        // "chase" and "shoot". A new clip must be listed here as well to be reachable that way.
        foreach (var state in new[] { "idle", "chase", "chase_missile", "shoot", "shoot_missile", "celebrate", "die" })
        {
            animator.AddTransition(null, state, state);
        }
    }

    /// <summary>
    /// The position is in the parent's space, and the name is what the animation tracks look up.
    /// </summary>
    private static SceneObject Part(Transform parent, string name, Model model, Vector3 at)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = at;
        part.AddComponent<ModelRenderer>().Model = model;
        return part;
    }

    /// <summary>
    /// Only the two start colours are replaced, before the emitter gets the settings; the rest of
    /// the burst comes from the spark preset.
    /// </summary>
    private static void BuildSquashParticles(SceneObject root)
    {
        var settings = Engine.Rendering.Particles.ParticlePresets.Sparks();
        settings.StartColor = Palette.Red;
        settings.StartColorB = Palette.Ember;
        var holder = new SceneObject("Burst", root.Transform);
        holder.AddComponent<Engine.Rendering.Particles.ParticleEmitter>().Settings = settings;
    }
}
