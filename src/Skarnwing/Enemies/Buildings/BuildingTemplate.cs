using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Buildings;

/// <summary>
/// A small brick house standing on its base: a static body, one box collider on "Destructable", building
/// health (bullets do a third, it falls half a second after its death begins) and the building controller.
/// </summary>
public static class BuildingTemplate
{
    public const string TemplateName = "Units/Building";

    public static readonly Vector2 Size = new(6f, 5f);

    private static readonly Material Wall = new(Palette.Cream) { Name = "BuildingWall" };
    private static readonly Material Roof = new(Palette.Roof) { Name = "BuildingRoof" };
    private static readonly Material Brick = new(Palette.Brick) { Name = "BuildingBrick" };
    private static readonly Material Window = new(Palette.Gold) { Name = "BuildingWindow" };

    public static void Build(SceneObject root, float health, float minDamage, int cost)
    {
        Vector2[] gable = [new(-3.4f, 0f), new(3.4f, 0f), new(0f, 1.6f)];
        var model = new Model("Building")
            .AddBox(Wall, new Vector3(Size.X, Size.Y - 1.2f, 4f), new Vector3(0f, (Size.Y - 1.2f) / 2f, 0f))
            .AddExtrusion(Roof, gable, 4.4f, new Vector3(0f, Size.Y - 1.2f, 0f))
            .AddBox(Brick, new Vector3(1f, 1.6f, 0.1f), new Vector3(-1.5f, 0.8f, -2.01f))
            .AddBox(Window, new Vector3(1.2f, 1f, 0.1f), new Vector3(1.4f, 2.2f, -2.01f));
        BuildStanding(root, Size, model, health, minDamage, cost);
    }

    /// <summary>
    /// Any building on its base: a static body, one box of <paramref name="size"/> on "Destructable" standing on
    /// the root, <paramref name="model"/> under "model", building health and the building controller worth
    /// <paramref name="cost"/>.
    /// </summary>
    public static Building BuildStanding(SceneObject root, Vector2 size, Model model, float health, float minDamage, int cost)
    {
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var collider = root.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.Offset = new Vector2(0f, size.Y / 2f);
        new SceneObject("model", root.Transform).AddComponent<ModelRenderer>().Model = model;

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = health;
        destructable.minDamage = minDamage;
        destructable.IsBuilding = true;

        var building = root.AddComponent<Building>();
        building.cost = cost;
        building.rBody = body;
        building._destructable = destructable;
        building.UnitType = UnitType.Ground;
        return building;
    }

    /// <summary>The default house: 60 health, every hit counts, worth 25.</summary>
    public static void Build(SceneObject root) => Build(root, health: 60f, minDamage: 0f, cost: 25);
}
