/*
 * Builds the plane gun's bullet, the bombs and what they scatter, and registers each builder under
 * a string key. Four bombs share BuildBomb and differ in component, model and numbers; mini bomb,
 * fragment and bullet have builders of their own. Each builder adds body and collider first, then
 * the shell component, and hands it references to both. A bomb names its fragment template instead
 * of holding it, so Register must have run before a bomb scatters anything.
 */
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells.Templates;

/// <summary>
/// The projectile templates. The plane gun's bullet: a small fast body on "MyShell" with a glowing tracer
/// and a short trail; its hit effect is the spray of sparks; the gun sets its damage and pushes it. The
/// bombs: a finned body on "Bomb" (nose along +x, turned to its velocity as it falls) with the air blast, the
/// ground blast and the collapse of a destroyed building; each throws the fragment shell, the cluster bomb
/// its mini bombs. The bomb bay sets damage and fragments from the weapon level at release.
/// </summary>
public static class ShellTemplates
{
    public const string BulletPlane = "Shells/BulletPlane";
    public const string BasicBomb = "Shells/BasicBomb";
    public const string ClusterBomb = "Shells/ClusterBomb";
    public const string HeavyBomb = "Shells/HeavyBomb";
    public const string MiningBomb = "Shells/MiningBomb";
    public const string MiniBomb = "Shells/MiniBomb";
    public const string BombFragment = "Shells/BombFragment";

    /// <summary>Radius in which a bomb's blast throws infantry over.</summary>
    public const float BombBlastRadius = 8f;
    /// <summary>
    /// Half as wide again as the normal blast; Register pairs it with an effect scale of 1.4.
    /// </summary>
    public const float HeavyBlastRadius = 12f;
    public const float MiniBlastRadius = 4f;

    /// <summary>Mass of a bullet: a gun's launch force of 9000 to 13000 gives it 180 to 260 units a second.</summary>
    public const float BulletMass = 1f;

    public const float BulletRadius = 0.2f;

    private static readonly Material MiniBody = new(Palette.Charcoal) { Name = "MiniBomb" };
    private static readonly Material Fin = new(Palette.Steel) { Name = "FragmentSteel" };
    private static readonly Material Tracer = new(Palette.Gold) { Name = "Tracer", Unlit = true, Emission = new Color(0.6f, 0.45f, 0.1f) };

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(BulletPlane, BuildBulletPlane);
        templates.Register(BasicBomb, root => BuildBomb<Bomb>(root, WeaponTemplates.BasicBombModel(), 0.4f, BombBlastRadius, BombFragment, 1f));
        // The only bomb here that scatters MiniBomb instead of BombFragment.
        templates.Register(ClusterBomb, root => BuildBomb<ClusterBomb>(root, WeaponTemplates.ClusterBombModel(), 0.42f, BombBlastRadius, MiniBomb, 1f));
        templates.Register(HeavyBomb, root =>
        {
            var bomb = BuildBomb<HeavyBomb>(root, WeaponTemplates.HeavyBombModel(), 0.55f, HeavyBlastRadius, BombFragment, 1.4f);
            bomb.heavy = true;
        });
        templates.Register(MiningBomb, root => BuildBomb<MiningBomb>(root, WeaponTemplates.MiningBombModel(), 0.36f, BombBlastRadius, BombFragment, 1f));
        templates.Register(MiniBomb, BuildMiniBomb);
        templates.Register(BombFragment, BuildBombFragment);
    }

    /// <summary>
    /// The radius sizes the collider and lifts the model, blastRadius goes to exploRadius, and
    /// fragment is the template key of what the bomb scatters. The damage of 100 is a start value
    /// that the bomb bay replaces at release.
    /// </summary>
    public static T BuildBomb<T>(SceneObject root, Model model, float radius, float blastRadius, string fragment, float exploScale)
        where T : Bomb, new()
    {
        root.Layer = LayerUtils.BombMask;
        var body = root.AddComponent<Rigidbody2D>();
        // Bullet mode asks the physics for swept collision, so a fast bomb isn't carried past a
        // thin collider between two steps.
        body.IsBullet = true;
        body.Mass = 1f;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        var look = new SceneObject("Model", root.Transform);
        // Only the model is raised, by 0.36 for the basic bomb's radius of 0.4; the collider stays
        // centred on the root.
        look.Transform.LocalPosition = new Vector3(0f, radius * 0.9f, 0f);
        look.AddComponent<ModelRenderer>().Model = model;

        var bomb = root.AddComponent<T>();
        bomb.cldr = collider;
        bomb.rBody = body;
        bomb.damage = 100f;
        bomb.exploRadius = blastRadius;
        bomb.explosionEffect = EffectTemplates.ExploBombAir;
        bomb.alterExplosionEffect = EffectTemplates.ExploBombGround;
        bomb.buildingCollisionEffect = EffectTemplates.BuildingCollapse;
        bomb.fragmentShell = fragment;
        bomb.exploScale = exploScale;
        return bomb;
    }

    public static void BuildMiniBomb(SceneObject root)
    {
        root.Layer = LayerUtils.BombMask;
        var body = root.AddComponent<Rigidbody2D>();
        body.IsBullet = true;
        // Light next to a full bomb: the same impulse gives it over three times the speed.
        body.Mass = 0.3f;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = 0.25f;
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = new Model("MiniBomb")
            .AddSphere(MiniBody, new Vector3(0.5f, 0.4f, 0.4f), default, default, 8)
            .AddBox(Fin, new Vector3(0.2f, 0.4f, 0.05f), new Vector3(-0.3f, 0f, 0f));
        // Damage isn't set here, so it keeps the component's own value.
        var bomb = root.AddComponent<MiniBomb>();
        bomb.cldr = collider;
        bomb.rBody = body;
        bomb.exploRadius = MiniBlastRadius;
        bomb.explosionEffect = EffectTemplates.ExploBombAir;
    }

    public static void BuildBombFragment(SceneObject root)
    {
        // Fragments fly on the layer of the plane's bullets, not that of the bombs, so layer rules
        // treat them as bullets.
        root.Layer = LayerUtils.MyShellLayer;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 0.2f;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = 0.2f;
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = new Model("Fragment")
            .AddBox(Fin, new Vector3(0.35f, 0.25f, 0.25f), default, new Vector3(0f, 0f, 30f));
        var piece = root.AddComponent<DebrisShell>();
        piece.cldr = collider;
        piece.rBody = body;
        piece.collisionHitEffect = EffectTemplates.HitSparks;
    }

    public static void BuildBulletPlane(SceneObject root)
    {
        root.Layer = LayerUtils.MyShellLayer;
        var body = root.AddComponent<Rigidbody2D>();
        body.IsBullet = true;
        // Launch speed works out as force × 0.02 / mass: 9000 × 0.02 / 1 = 180. Doubling the mass
        // would halve it unless the guns' forces rise too.
        body.Mass = BulletMass;
        body.Drag = 0f;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = BulletRadius;

        // The cylinder is 3 long and centred 1.2 behind the root, so the tracer reaches from -2.7
        // to 0.3, its tip just past the collider's edge at 0.2.
        new SceneObject("Tracer", root.Transform).AddComponent<ModelRenderer>().Model = new Model("Tracer")
            .AddCylinder(Tracer, new Vector3(0.35f, 3f, 0.35f), new Vector3(-1.2f, 0f, 0f), new Vector3(0f, 0f, 90f), 6);
        var trail = new SceneObject("Trail", root.Transform).AddComponent<TrailRenderer>();
        // Short in time but long in space: at 180 units a second, 0.12 s covers about 21.6 units.
        trail.Time = 0.12f;
        trail.Width = 0.3f;
        trail.Colors = ColorGradient.Fade(Palette.Gold.WithAlpha(0.7f));

        var bullet = root.AddComponent<BulletPlane>();
        // Marks the shell for Destructable.OnContact, which cuts a bullet's damage to 0.3 on
        // buildings: the 5 set below becomes 1.5.
        bullet.bullet = true;
        bullet.damage = 5f;
        bullet.collisionHitEffect = EffectTemplates.HitSparks;
        bullet.cldr = collider;
        bullet.rBody = body;
        bullet.trail = trail;
    }
}
