/*
 * Builds the launcher and its missile from code and registers both builders by name. Build works
 * from the bottom up: body, colliders, lids and spawn point come first, because the health
 * component, the weapon and the controller added after them are handed references to those parts.
 * The weapon knows its missile only by template name, so the two registrations belong together.
 * Positions are local to the root, with the pad's top at y = 0 and the shaft centred on x = 0.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Armour;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.UndergroundLauncher;

/// <summary>
/// The underground launcher: a square steel pad 16 wide flush with the ground, two hinged lift halves over a
/// 4-wide shaft (closed flat, open standing up at the shaft's sides), a dark shaft liner, armour colliders on
/// the pad and the lids and a core collider in the shaft mouth; its missile, larger than the rack's, with a
/// bright exhaust and a long trail, waits 14 below the pad. It keeps the rack truck's footprint so it can take
/// the rack's place in generated levels.
/// </summary>
public static class UndergroundLauncherTemplate
{
    public const string TemplateName = "Units/UndergroundLauncher";
    /// <summary>
    /// Also given to the weapon as its bullet; the weapon looks the name up among the templates and
    /// loads nothing, without a warning, when it is not registered.
    /// </summary>
    public const string MissileName = "Shells/UndergroundMissile";

    public const float Range = 140f;
    public const float MissileDamage = 14f;
    public const float Cooldown = 3f;
    public const float Health = 300f;

    /// <summary>
    /// These materials are created once and reused by each build, so treat them as constants.
    /// </summary>
    private static readonly Material Steel = new(Palette.Steel) { Name = "PadSteel" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "PadDark" };
    private static readonly Material Hazard = new(Palette.Gold) { Name = "PadHazard" };
    private static readonly Material Liner = new(Palette.Ink) { Name = "ShaftLiner" };
    private static readonly Material Hull = new(Palette.Snow) { Name = "SiloMissileHull" };
    private static readonly Material Band = new(Palette.Red) { Name = "SiloMissileBand" };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplateName, Build);
        templates.Register(MissileName, BuildMissile);
    }

    public static void Build(SceneObject root)
    {
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        // The pad either side of the shaft is armour.
        var padL = root.AddComponent<BoxCollider2D>();
        // Six wide around x = -5 covers -8 to -2, and one high around y = -0.5 puts the top at 0.
        // The right box mirrors it, which leaves -2 to 2 open for the shaft.
        padL.Size = new Vector2(6f, 1f);
        padL.Offset = new Vector2(-5f, -0.5f);
        var padR = root.AddComponent<BoxCollider2D>();
        padR.Size = new Vector2(6f, 1f);
        padR.Offset = new Vector2(5f, -0.5f);
        // The two steel boxes repeat the pad colliders' sizes and offsets, so change them
        // together. The hazard stripes rise 0.04 above the steel, which keeps their faces from
        // coinciding with it.
        new SceneObject("Pad", root.Transform).AddComponent<ModelRenderer>().Model = new Model("LauncherPad")
            .AddBox(Steel, new Vector3(6f, 1f, 6f), new Vector3(-5f, -0.5f, 0f))
            .AddBox(Steel, new Vector3(6f, 1f, 6f), new Vector3(5f, -0.5f, 0f))
            .AddBox(Hazard, new Vector3(0.4f, 0.06f, 6f), new Vector3(-2.4f, 0.01f, 0f))
            .AddBox(Hazard, new Vector3(0.4f, 0.06f, 6f), new Vector3(2.4f, 0.01f, 0f))
            .AddBox(Dark, new Vector3(16.4f, 0.3f, 6.4f), new Vector3(0f, -1.1f, 0f));
        var liner = new SceneObject("ShaftLiner", root.Transform);
        // Fifteen high around y = -8.5 reaches from -1 down to -16, so the missile's spawn point
        // at -14 lies inside it. It is only drawn and has no collider.
        liner.AddComponent<ModelRenderer>().Model = new Model("ShaftLiner")
            .AddBox(Liner, new Vector3(4f, 15f, 4f), new Vector3(0f, -8.5f, 0f));

        // Each lid is 2.1 wide, so centres at 1.05 either side make them meet at x = 0 and overlap
        // the pad by 0.1. These positions must equal the closed poses given to the controller
        // below.
        var liftL = Lid(root, "LiftL", new Vector3(-1.05f, 0.2f, 0f));
        var liftR = Lid(root, "LiftR", new Vector3(1.05f, 0.2f, 0f));
        var core = new SceneObject("Core", root.Transform);
        core.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
        var coreCollider = core.AddComponent<BoxCollider2D>();
        // Spans y -0.6 to -1.8, below the closed lids, and stops 0.2 short of the pad boxes on
        // either side.
        coreCollider.Size = new Vector2(3.6f, 1.2f);

        var spawn = new SceneObject("MissileSpawn", root.Transform);
        spawn.Transform.LocalPosition = new Vector3(0f, -14f, 0f);
        // A quarter turn points the local right axis upwards, and the missile climbs along that
        // axis.
        spawn.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        var health = root.AddComponent<DestructableWithSpecificArmor>();
        health.Health = Health;
        // A collider added to the launcher has to be entered in one of these two lists by hand.
        health.specificArmorColliders = [padL, padR, liftL.Collider, liftR.Collider];
        health.coreColliders = [coreCollider];

        var attack = root.AddComponent<AAUndergroundLauncherAttack>();
        attack.bullet = MissileName;
        attack.Distance = Range;
        attack.Damage = MissileDamage;
        attack.ShotDelay = Cooldown;
        attack._missileSpawnPoint = spawn.Transform;
        attack._audioSource = root.AddComponent<AudioSource>();

        var launcher = root.AddComponent<AAUndergroundLauncherController>();
        launcher.rBody = body;
        launcher._destructable = health;
        launcher.destructableWithSpecificArmor = health;
        launcher.attack = attack;
        launcher.UnitType = UnitType.Ground;
        launcher.cost = 40;
        launcher.spawnSize = TruckTemplate.AASpec.SpawnSize;
        launcher.maxAvailableSlopeAngleOnSpawn = 20f;
        launcher.placeOnGround = true;
        launcher.underLiftL = liftL.Half;
        launcher.underLiftR = liftR.Half;
        // Opening shifts the lid 1.25 outwards and 1 up while it turns 80 degrees; it then stands
        // from about 0.13 to 2.27 above the pad. The closed rotation is left unset and stays zero,
        // which is flat.
        launcher.underLiftPropL = new LiftAnimProp
        {
            closedLiftEndPos = new Vector3(-1.05f, 0.2f, 0f), openedLiftEndPos = new Vector3(-2.3f, 1.2f, 0f),
            openedLiftEndRot = new Vector3(0f, 0f, -80f),
        };
        // Mirror image of the left half: x and the angle change sign, so edit both together.
        launcher.underLiftPropR = new LiftAnimProp
        {
            closedLiftEndPos = new Vector3(1.05f, 0.2f, 0f), openedLiftEndPos = new Vector3(2.3f, 1.2f, 0f),
            openedLiftEndRot = new Vector3(0f, 0f, 80f),
        };
        // Each layer number becomes one bit, and the mask covers both layers.
        launcher.debrisClearLayerMask = (1 << LayerUtils.DestroyedMask) | (1 << LayerUtils.ExplosionParts);
        launcher.hitLauncherEffect = Effect(root, "HitLauncher", ParticlePresets.Sparks(), new Vector3(0f, 0.5f, 0f));
        launcher.hitMissile = Effect(root, "HitMissile", ParticlePresets.Explosion(), new Vector3(0f, -3f, 0f));
    }

    /// <summary>
    /// Returns the transform for the controller to move and the collider for the armour list. Both
    /// sit on one object, so the hit area follows the lid as it swings.
    /// </summary>
    private static (Transform Half, BoxCollider2D Collider) Lid(SceneObject root, string name, Vector3 at)
    {
        var half = new SceneObject(name, root.Transform);
        half.Transform.LocalPosition = at;
        half.AddComponent<ModelRenderer>().Model = new Model(name)
            .AddBox(Steel, new Vector3(2.1f, 0.4f, 5.6f))
            .AddBox(Hazard, new Vector3(1.2f, 0.05f, 1.2f), new Vector3(0f, 0.22f, 0f));
        var collider = half.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(2.1f, 0.4f);
        return (half.Transform, collider);
    }

    private static ParticleEmitter Effect(SceneObject root, string name, ParticleSettings settings, Vector3 at)
    {
        var holder = new SceneObject(name, root.Transform);
        holder.Transform.LocalPosition = at;
        // With looping and play on enable both off, the effect stays silent until something starts
        // it, then plays once.
        settings.Looping = false;
        var emitter = holder.AddComponent<ParticleEmitter>();
        emitter.Settings = settings;
        emitter.PlayOnEnable = false;
        return emitter;
    }

    private static void BuildMissile(SceneObject root)
    {
        // Length 3.6 and thickness 0.45 go to both the model and the builder; keep the pairs
        // equal.
        var missile = MissileTemplates.BuildMissile<UndergroundMissileHoming>(root,
            MissileTemplates.MissileModel("UndergroundMissile", Hull, Band, 3.6f, 0.45f), 3.6f, 0.45f);
        missile.maxSpeed = 32f;
        // Added once per physics step during the climb, so 32 is reached from rest in about 40
        // steps.
        missile.acceleration = 0.8f;
        missile.rotationStep = 2.4f;
        if (missile.trail is { } trail)
        {
            trail.Time = 2.5f;
            trail.Width = 1.2f;
        }
    }
}
