using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Units.Templates;

/// <summary>
/// A plain target unit: a crate on a kinematic body, one box collider on "Destructable", its health and a
/// controller. Used by the tests and the demo strip wherever any unit will do.
/// </summary>
public static class TestUnitTemplate
{
    public const string TemplateName = "Units/TestUnit";

    public static readonly Vector2 Size = new(4f, 3f);

    private static readonly Material Crate = new(Palette.Olive) { Name = "Crate" };
    private static readonly Material Band = new(Palette.Ink) { Name = "CrateBand" };

    /// <summary>Builds the unit with the given health, minimum counted hit and worth.</summary>
    public static void Build(SceneObject root, float health, float minDamage, int cost)
    {
        root.Layer = LayerUtils.Destructable;

        // Body first: the colliders and the controller find it on creation.
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var collider = root.AddComponent<BoxCollider2D>();
        collider.Size = Size;

        var model = new SceneObject("model", root.Transform);
        model.AddComponent<ModelRenderer>().Model = new Model("TestUnit")
            .AddBox(Crate, new Vector3(Size.X, Size.Y, 3f))
            .AddBox(Band, new Vector3(Size.X + 0.1f, 0.4f, 3.1f));

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = health;
        destructable.minDamage = minDamage;

        var unit = root.AddComponent<UnitController>();
        unit.cost = cost;
        unit.rBody = body;
        unit._destructable = destructable;
        unit.UnitType = UnitType.Ground;
    }

    /// <summary>The default crate: 100 health, every hit counts, worth 10.</summary>
    public static void Build(SceneObject root) => Build(root, health: 100f, minDamage: 0f, cost: 10);
}
