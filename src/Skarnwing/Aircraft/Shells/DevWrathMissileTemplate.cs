using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Shells;

/// <summary>The punishment missile: a red dart on a weightless body with a trigger that finds the plane.</summary>
public static class DevWrathMissileTemplate
{
    public const string TemplateName = "Shells/DevWrathMissile";

    private static readonly Material Hull = new(Palette.Ember) { Name = "WrathHull" };
    private static readonly Material Tip = new(Palette.Ink) { Name = "WrathTip" };

    public static void Register(TemplateRegistry templates) => templates.Register(TemplateName, Build);

    public static void Build(SceneObject root)
    {
        root.Layer = LayerUtils.EnemyShellLayer;
        var body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.IsKinematic = true;
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = 0.8f;
        collider.IsTrigger = true;
        new SceneObject("model", root.Transform).AddComponent<ModelRenderer>().Model = new Model("WrathMissile")
            .AddCylinder(Hull, new Vector3(0.5f, 3f, 0.5f), Vector3.Zero, new Vector3(0f, 0f, 90f))
            .AddCone(Tip, new Vector3(0.5f, 0.8f, 0.5f), new Vector3(1.9f, 0f, 0f), new Vector3(0f, 0f, -90f));
        root.AddComponent<DevWrathMissileHoming>();
    }
}
