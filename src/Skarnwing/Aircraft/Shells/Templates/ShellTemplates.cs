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
/// The projectile templates: the plane gun's bullet, a small fast body on "MyShell" with a glowing tracer
/// and a short trail; its hit effect is the spray of sparks. The gun sets its damage and pushes it.
/// </summary>
public static class ShellTemplates
{
    public const string BulletPlane = "Shells/BulletPlane";

    /// <summary>Mass of a bullet: a gun's launch force of 9000 to 13000 gives it 180 to 260 units a second.</summary>
    public const float BulletMass = 1f;

    public const float BulletRadius = 0.2f;

    private static readonly Material Tracer = new(Palette.Gold) { Name = "Tracer", Unlit = true, Emission = new Color(0.6f, 0.45f, 0.1f) };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(BulletPlane, BuildBulletPlane);
    }

    public static void BuildBulletPlane(SceneObject root)
    {
        root.Layer = LayerUtils.MyShellLayer;
        var body = root.AddComponent<Rigidbody2D>();
        body.IsBullet = true;
        body.Mass = BulletMass;
        body.Drag = 0f;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = BulletRadius;

        new SceneObject("Tracer", root.Transform).AddComponent<ModelRenderer>().Model = new Model("Tracer")
            .AddCylinder(Tracer, new Vector3(0.35f, 3f, 0.35f), new Vector3(-1.2f, 0f, 0f), new Vector3(0f, 0f, 90f), 6);
        var trail = new SceneObject("Trail", root.Transform).AddComponent<TrailRenderer>();
        trail.Time = 0.12f;
        trail.Width = 0.3f;
        trail.Colors = ColorGradient.Fade(Palette.Gold.WithAlpha(0.7f));

        var bullet = root.AddComponent<BulletPlane>();
        bullet.bullet = true;
        bullet.damage = 5f;
        bullet.collisionHitEffect = EffectTemplates.HitSparks;
        bullet.cldr = collider;
        bullet.rBody = body;
        bullet.trail = trail;
    }
}
