/*
 * Assembles a ground post that fires homing missiles: Register files Build under TemplateName, and
 * Build adds body, collider, model, muzzle, health and weapon to the root it is handed. The
 * controller is added last because it takes references to the body, the Destructable and the
 * attack made before it. The materials and the Post model are static, so the posts share them.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Ground;

/// <summary>
/// A sandbagged missile post: a static body on "Destructable", 30 health, a tube pointing up and a weapon that
/// fires one big homing missile every 4 s at a target within 150.
/// </summary>
public static class MissileEmplacementTemplate
{
    public const string TemplateName = "Units/MissileEmplacement";

    public const float ShotDelay = 4f;
    public const float Range = 150f;
    public const float MissileDamage = 12f;

    private static readonly Material Sandbag = new(Palette.Sand) { Name = "Sandbag" };
    private static readonly Material Tube = new(Palette.Olive) { Name = "Tube" };
    private static readonly Material Base = new(Palette.Stone) { Name = "PostBase" };

    /// <summary>
    /// Heights count from the root's origin: the sandbags, 1.2 high and centred at 0.6, rest on
    /// height 0.
    /// </summary>
    private static readonly Model Post = new Model("MissileEmplacement")
        .AddBox(Sandbag, new Vector3(4.4f, 1.2f, 3f), new Vector3(0f, 0.6f, 0f))
        .AddBox(Base, new Vector3(1.2f, 1.4f, 1.2f), new Vector3(0f, 1.6f, 0f))
        .AddCylinder(Tube, new Vector3(0.7f, 2.6f, 0.7f), new Vector3(0.5f, 2.7f, 0f), new Vector3(0f, 0f, -35f), 8);

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplateName, Build);
    }

    public static void Build(SceneObject root)
    {
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var collider = root.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(4.4f, 2.4f);
        // Half the height of 2.4, so the box rises from the root's origin instead of being centred
        // on it.
        collider.Offset = new Vector2(0f, 1.2f);
        new SceneObject("model", root.Transform).AddComponent<ModelRenderer>().Model = Post;
        var muzzle = new SceneObject("Muzzle", root.Transform);
        // At 4.4 this is 2 above the collider's top of 2.4, which keeps the launch point outside
        // the post's own box.
        muzzle.Transform.LocalPosition = new Vector3(1.6f, 4.4f, 0f);

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = 30f;
        // The attack must sit on the root itself, because MissileEmplacement.FindAttack looks for
        // it with GetComponent on its own object.
        var attack = root.AddComponent<MissileEmplacementAttack>();
        attack.bullet = MissileTemplates.SAMissileHoming;
        attack.ShotDelay = ShotDelay;
        attack.Distance = Range;
        attack.Damage = MissileDamage;
        attack.muzzle = muzzle.Transform;

        var post = root.AddComponent<MissileEmplacement>();
        post.cost = 15;
        post.rBody = body;
        post._destructable = destructable;
        post.UnitType = UnitType.Ground;
        post.attack = attack;
    }
}
