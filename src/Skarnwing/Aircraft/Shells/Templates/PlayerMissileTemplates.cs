/*
 * Builds the player's two missiles, the rocket's smoke ribbon and the aim marker. Register stores
 * the first three under string keys and must run before anything asks the registry for them;
 * BuildAim is called directly with a parent. Both missiles start in BuildBody, which makes the
 * body, nose collider, model and a Bomb-derived component with bomb defaults; the calling builder
 * then overrides or adds what differs.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells.Templates;

/// <summary>
/// The player's missiles: the rocket with its smoke trail and the air-to-air missile with its flame, and the
/// aim marker the nose ray puts on the ground.
/// </summary>
public static class PlayerMissileTemplates
{
    public const string Rocket = "Shells/Rocket";
    public const string AirToAirMissile = "Shells/AirToAirMissile";
    public const string RocketTrail = "Effects/RocketTrail";

    /// <summary>Rocket mass: the motor's force of 10000 gives it 100 units/s² of thrust.</summary>
    public const float RocketMass = 100f;

    /// <summary>
    /// Feeds the model, the nose collider and the tail together: at 1.3 the collider sits 0.455
    /// ahead of the centre and the trail holder 0.65 behind it.
    /// </summary>
    public const float RocketLength = 1.3f;
    public const float AirMissileLength = 1.7f;

    private static readonly Material RocketBody = new(Palette.Snow) { Name = "RocketBody" };
    private static readonly Material RocketNose = new(Palette.Red) { Name = "RocketNose" };
    private static readonly Material AirBody = new(Palette.Steel) { Name = "AirMissileBody" };
    private static readonly Material AirNose = new(Palette.DeepWater) { Name = "AirMissileNose" };
    private static readonly Material Fins = new(Palette.Charcoal) { Name = "PlayerMissileFins" };
    private static readonly Material AimRed = new(new Color(1f, 0.25f, 0.2f, 1f)) { Name = "MissileAim", Unlit = true };
    private static readonly Material AimWhite = new(Palette.Snow) { Name = "MissileAimCore", Unlit = true };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(Rocket, root => BuildRocket(root));
        templates.Register(AirToAirMissile, root => BuildAirToAirMissile(root));
        templates.Register(RocketTrail, BuildRocketTrail);
    }

    public static NonGuidedMissile BuildRocket(SceneObject root)
    {
        var rocket = BuildBody<NonGuidedMissile>(root, Model("Rocket", RocketBody, RocketNose, RocketLength, 0.13f), RocketLength, 0.2f);
        // Replaces the mass of 1 from BuildBody, which has already set rBody. At mass 1 the same
        // motor force would accelerate the rocket a hundred times as hard.
        rocket.rBody!.Mass = RocketMass;
        var tail = new SceneObject("TrailContainer", root.Transform);
        tail.Transform.LocalPosition = new Vector3(-RocketLength * 0.5f, 0f, 0f);
        rocket._trailContainer = tail.Transform;
        rocket.rocketTrail = RocketTrail;
        rocket.damage = 120f;
        rocket.fragments = 2;
        return rocket;
    }

    public static AirToAirMissile BuildAirToAirMissile(SceneObject root)
    {
        var missile = BuildBody<AirToAirMissile>(root, Model("AirToAirMissile", AirBody, AirNose, AirMissileLength, 0.15f), AirMissileLength, 0.25f);
        // As long as the missile and as thick as its model (2 × 0.15), but disabled at first:
        // until other code enables it through boxCollider, only the nose circle can touch
        // anything. cldr still points at the nose.
        var hull = root.AddComponent<BoxCollider2D>();
        hull.Size = new Vector2(AirMissileLength, 0.3f);
        hull.Enabled = false;
        missile.boxCollider = hull;
        missile.missileFirePrefab = MissileTemplates.MissileFire;
        // Overrides only the air blast that BuildBody chose; the ground blast and the building
        // collapse stay those of a bomb.
        missile.explosionEffect = EffectTemplates.ExploMissileAir;
        missile.damage = 150f;

        var trailHolder = new SceneObject("Trail", root.Transform);
        trailHolder.Transform.LocalPosition = new Vector3(-AirMissileLength * 0.5f, 0f, 0f);
        var trail = trailHolder.AddComponent<TrailRenderer>();
        trail.Time = 0.9f;
        trail.Width = 0.45f;
        trail.WidthCurve = FloatCurve.Linear(1f, 0.15f);
        trail.Colors = ColorGradient.Fade(Palette.Cream.WithAlpha(0.75f));
        missile.trail = trail;
        return missile;
    }

    /// <summary>The rocket's smoke: a grey ribbon that thins and fades behind it.</summary>
    public static void BuildRocketTrail(SceneObject root)
    {
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 1.1f;
        trail.Width = 0.55f;
        trail.WidthCurve = FloatCurve.Linear(0.6f, 1.4f);
        trail.Colors = ColorGradient.Between(new Color(1f, 0.93f, 0.8f, 0.85f), new Color(0.6f, 0.6f, 0.6f, 0f));
        // A fresh trail lays no ribbon until other code turns Emitting on.
        trail.Emitting = false;
    }

    /// <summary>The red aim marker on the ground ahead: a ring with a white core, seen flat from the side.</summary>
    public static SceneObject BuildAim(Transform parent)
    {
        var aim = new SceneObject("MissileAim", parent);
        // Cylinders stand along y, so the turn of 90 degrees about x points their round faces
        // along z. The white core is 0.1 deep against the red disc's 0.08 and so shows in front of
        // it, while the bars, 0.14 deep, cross over both.
        var model = new Model("MissileAim")
            .AddCylinder(AimRed, new Vector3(1.6f, 0.08f, 1.6f), Vector3.Zero, new Vector3(90f, 0f, 0f), 16)
            .AddCylinder(AimWhite, new Vector3(0.7f, 0.1f, 0.7f), Vector3.Zero, new Vector3(90f, 0f, 0f), 12)
            .AddBox(AimRed, new Vector3(2.6f, 0.14f, 0.14f))
            .AddBox(AimRed, new Vector3(0.14f, 2.6f, 0.14f));
        aim.AddComponent<ModelRenderer>().Model = model;
        // Handed back hidden; it has to be activated before it shows.
        aim.SetActive(false);
        return aim;
    }

    /// <summary>
    /// Leaves damage unset, so each caller gives its own. The radius is the collider's, chosen
    /// apart from the model's: the rocket has 0.2 against 0.13, which makes its nose hit a little
    /// wider than it looks.
    /// </summary>
    private static T BuildBody<T>(SceneObject root, Model model, float length, float radius) where T : Bomb, new()
    {
        root.Layer = LayerUtils.BombMask;
        var body = root.AddComponent<Rigidbody2D>();
        body.IsBullet = true;
        body.Mass = 1f;
        var nose = root.AddComponent<CircleCollider2D>();
        nose.Radius = radius;
        nose.Offset = new Vector2(length * 0.35f, 0f);
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = model;
        var shell = root.AddComponent<T>();
        shell.cldr = nose;
        shell.rBody = body;
        shell.exploRadius = ShellTemplates.BombBlastRadius;
        shell.explosionEffect = EffectTemplates.ExploBombAir;
        shell.alterExplosionEffect = EffectTemplates.ExploBombGround;
        shell.buildingCollisionEffect = EffectTemplates.BuildingCollapse;
        shell.fragmentShell = ShellTemplates.BombFragment;
        shell.exploScale = 0.8f;
        return shell;
    }

    private static Model Model(string name, Material body, Material nose, float length, float radius)
    {
        // Cylinder and cone take 0.78 and 0.22 of the length, and turns of 90 and -90 degrees
        // about z lay them along x with the tip forward. For the rocket d is 0.26, so the two
        // crossed fin plates span 0.676.
        var d = radius * 2f;
        return new Model(name)
            .AddCylinder(body, new Vector3(d, length * 0.78f, d), new Vector3(-length * 0.08f, 0f, 0f), new Vector3(0f, 0f, 90f), 8)
            .AddCone(nose, new Vector3(d, length * 0.22f, d), new Vector3(length * 0.4f, 0f, 0f), new Vector3(0f, 0f, -90f), 8)
            .AddBox(Fins, new Vector3(length * 0.18f, d * 2.6f, 0.05f), new Vector3(-length * 0.42f, 0f, 0f))
            .AddBox(Fins, new Vector3(length * 0.18f, 0.05f, d * 2.6f), new Vector3(-length * 0.42f, 0f, 0f));
    }
}
