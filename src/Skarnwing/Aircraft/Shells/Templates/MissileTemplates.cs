using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells.Templates;

/// <summary>
/// The enemies' missiles: the plain surface-to-air missile, the big and the small (infantry) homing missile,
/// the smart missile and the ceiling's punishment missile; each with its flame, a smoke trail and an
/// explosion effect that carries the area damage. Nose along +x; the nose collider is the shell's collider,
/// the body collider of the homing kinds comes on at top speed.
/// </summary>
public static class MissileTemplates
{
    public const string SAMissile = "Shells/SAMissile";
    public const string SAMissileHoming = "Shells/SAMissileHoming";
    public const string SAMissileHomingInfantry = "Shells/SAMissileHomingInfantry";
    public const string SmartMissile = "Shells/SmartMissile";
    /// <summary>The punishment missile; registered by <see cref="DevWrathMissileTemplate"/>.</summary>
    public const string DevWrathMissile = DevWrathMissileTemplate.TemplateName;
    public const string MissileFire = "Effects/MissileFire";
    public const string MissileExplosion = "Effects/MissileExplosion";

    /// <summary>Area of the missile explosion's damage.</summary>
    public const float ExplosionRadius = 8f;

    /// <summary>Radius in which a missile's blast throws soldiers about.</summary>
    public const float InfantryBlastRadius = 6f;

    private static readonly Material Hull = new(Palette.Snow) { Name = "MissileHull" };
    private static readonly Material Band = new(Palette.Red) { Name = "MissileBand" };
    private static readonly Material Fins = new(Palette.Steel) { Name = "MissileFins" };
    private static readonly Material WrathHull = new(Palette.Ink) { Name = "WrathHull" };
    private static readonly Material WrathBand = new(Palette.Ember) { Name = "WrathBand", Emission = Palette.Ember.WithAlpha(1f) };

    private static readonly Model Big = MissileModel("SAMissile", Hull, Band, 2.6f, 0.34f);
    private static readonly Model Small = MissileModel("SAMissileSmall", Hull, Band, 1.5f, 0.22f);
    private static readonly Model Wrath = MissileModel("WrathMissile", WrathHull, WrathBand, 3f, 0.4f);

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(SAMissile, root => BuildMissile<SAMissile>(root, Big, 2.6f, 0.34f));
        templates.Register(SAMissileHoming, root => BuildMissile<SAMissileHoming>(root, Big, 2.6f, 0.34f));
        templates.Register(SAMissileHomingInfantry, root =>
        {
            var missile = BuildMissile<SAMissileHoming>(root, Small, 1.5f, 0.22f);
            missile.homingMissileSizeType = HomingMissileSizeType.Small;
            missile.maxSpeed = 22f;
        });
        templates.Register(SmartMissile, root => BuildMissile<SmartMissileHoming>(root, Big, 2.6f, 0.34f));
        templates.Register(MissileFire, BuildMissileFire);
        templates.Register(MissileExplosion, BuildMissileExplosion);
    }

    /// <summary>
    /// The ceiling's punishment missile: dark with a glowing band, faster and sharper than the others, and a
    /// trigger for its whole flight.
    /// </summary>
    public static DevWrathMissileHoming BuildDevWrath(SceneObject root)
    {
        var missile = BuildMissile<DevWrathMissileHoming>(root, Wrath, 3f, 0.4f);
        missile.maxSpeed = 45f;
        missile.acceleration = 1f;
        missile.rotationStep = 4f;
        missile.boxCollider!.IsTrigger = true;
        return missile;
    }

    /// <summary>A missile body on "EnemyShell" with its nose collider, hull, model, trail, flame and blast.</summary>
    public static T BuildMissile<T>(SceneObject root, Model model, float length, float radius) where T : SAMissile, new()
    {
        root.Layer = LayerUtils.EnemyShellLayer;
        var body = root.AddComponent<Rigidbody2D>();
        body.IsBullet = true;
        body.GravityScale = 0f;

        // The nose first: it is the shell's own collider.
        var nose = root.AddComponent<CircleCollider2D>();
        nose.Radius = radius * 1.2f;
        nose.Offset = new Vector2(length * 0.4f, 0f);
        var hull = root.AddComponent<BoxCollider2D>();
        hull.Size = new Vector2(length, radius * 2f);

        new SceneObject("model", root.Transform).AddComponent<ModelRenderer>().Model = model;

        var trailHolder = new SceneObject("Trail", root.Transform);
        trailHolder.Transform.LocalPosition = new Vector3(-length * 0.5f, 0f, 0f);
        var trail = trailHolder.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.Width = radius * 2.4f;
        trail.WidthCurve = FloatCurve.Linear(1f, 0.2f);
        trail.Colors = ColorGradient.Fade(Palette.Cream.WithAlpha(0.8f));

        var missile = root.AddComponent<T>();
        missile.explosionEffect = MissileExplosion;
        missile.missileFirePrefab = MissileFire;
        missile.exploRadius = InfantryBlastRadius;
        missile.rotateAccordingVelocity = true;
        if (missile is SAMissileHoming homing)
        {
            homing.boxCollider = hull;
        }

        return missile;
    }

    /// <summary>A finned missile of <paramref name="length"/> along +x.</summary>
    public static Model MissileModel(string name, Material hull, Material band, float length, float radius)
    {
        var d = radius * 2f;
        return new Model(name)
            .AddCylinder(hull, new Vector3(d, length * 0.8f, d), new Vector3(-length * 0.1f, 0f, 0f), new Vector3(0f, 0f, 90f), 8)
            .AddCone(band, new Vector3(d, length * 0.2f, d), new Vector3(length * 0.4f, 0f, 0f), new Vector3(0f, 0f, -90f), 8)
            .AddBox(band, new Vector3(length * 0.08f, d * 1.02f, d * 1.02f), new Vector3(length * 0.12f, 0f, 0f))
            .AddBox(Fins, new Vector3(length * 0.2f, d * 2.4f, 0.06f), new Vector3(-length * 0.42f, 0f, 0f))
            .AddBox(Fins, new Vector3(length * 0.2f, 0.06f, d * 2.4f), new Vector3(-length * 0.42f, 0f, 0f));
    }

    /// <summary>The exhaust: a hot flicker and a puff of smoke, both streaming backwards.</summary>
    private static void BuildMissileFire(SceneObject root)
    {
        var fire = ParticlePresets.Fire();
        fire.Gravity = Vector3.Zero;
        fire.Size = new FloatRange(0.4f, 0.8f);
        fire.Lifetime = new FloatRange(0.1f, 0.2f);
        Emitter(root, "Flame", fire, 1f);
        var smoke = ParticlePresets.Smoke();
        smoke.RateOverTime = 30f;
        smoke.Gravity = new Vector3(0f, 0.3f, 0f);
        smoke.Lifetime = new FloatRange(0.8f, 1.4f);
        Emitter(root, "Smoke", smoke, 0.7f);
    }

    /// <summary>A fireball with sparks; its <see cref="Explosion"/> gets the missile's damage when it goes off.</summary>
    private static void BuildMissileExplosion(SceneObject root)
    {
        Emitter(root, "Blast", ParticlePresets.Explosion(), 1.2f);
        Emitter(root, "Sparks", ParticlePresets.Sparks(), 1f);
        root.AddComponent<Explosion>().radius = ExplosionRadius;
    }

    private static void Emitter(SceneObject parent, string name, ParticleSettings settings, float scale)
    {
        var holder = new SceneObject(name, parent.Transform);
        holder.Transform.LocalScale = new Vector3(scale);
        holder.AddComponent<ParticleEmitter>().Settings = settings;
    }
}
