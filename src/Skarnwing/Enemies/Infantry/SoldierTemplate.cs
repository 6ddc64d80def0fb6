using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Infantry;

/// <summary>
/// A soldier standing guard (his rifle and his moves come with the infantry's own work): a static body,
/// a small box on "Marine", 1 health, worth 5.
/// </summary>
public static class SoldierTemplate
{
    public const string TemplateName = "Units/Soldier";

    private static readonly Material Uniform = new(Palette.Leaf) { Name = "Uniform" };
    private static readonly Material Skin = new(Palette.Cream) { Name = "Skin" };
    private static readonly Material Gear = new(Palette.Bark) { Name = "Gear" };

    private static readonly Model Body = new Model("Soldier")
        .AddBox(Uniform, new Vector3(0.5f, 0.9f, 0.45f), new Vector3(0f, 0.45f, 0f))
        .AddBox(Uniform, new Vector3(0.6f, 0.8f, 0.5f), new Vector3(0f, 1.3f, 0f))
        .AddSphere(Skin, new Vector3(0.42f, 0.45f, 0.42f), new Vector3(0f, 1.95f, 0f), default, 6)
        .AddCylinder(Uniform, new Vector3(0.5f, 0.15f, 0.5f), new Vector3(0f, 2.15f, 0f), default, 6)
        .AddBox(Gear, new Vector3(1f, 0.12f, 0.12f), new Vector3(0.3f, 1.35f, -0.3f), new Vector3(0f, 0f, 15f));

    public static void Build(SceneObject root)
    {
        root.Layer = LayerUtils.MarineMask;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var collider = root.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(0.7f, 2.2f);
        collider.Offset = new Vector2(0f, 1.1f);
        var model = new SceneObject("model", root.Transform);
        model.Transform.LocalScale = new Vector3(1.6f);
        model.AddComponent<ModelRenderer>().Model = Body;

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = 1f;
        var soldier = root.AddComponent<InfantryController>();
        soldier.cost = 5;
        soldier.rBody = body;
        soldier._destructable = destructable;
        soldier.UnitType = UnitType.Ground;
        soldier.placeOnGround = true;
        soldier.defaultPlaceOnGroundHeight = 0f;
    }
}
