using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// A plain army truck standing where it is put (its drive comes with the trucks' own work): a static body,
/// one box collider on "Destructable", 40 health, worth 20.
/// </summary>
public static class TruckTemplate
{
    public const string TemplateName = "Units/Truck";
    public const string JeepName = "Units/Jeep";
    public const string FuelTruckName = "Units/FuelTruck";
    public const string AAGunName = "Units/AAGunTruck";
    public const string AALauncherName = "Units/AALauncherTruck";
    public const string AAMissilesName = "Units/AAMissilesTruck";
    public const string AAProjectilesGunName = "Units/AAProjectilesGunTruck";

    public static readonly Vector2 Size = new(7f, 3.6f);

    private static readonly Material Paint = new(Palette.Olive) { Name = "TruckPaint" };
    private static readonly Material Canvas = new(Palette.Sand) { Name = "TruckCanvas" };
    private static readonly Material Tyre = new(Palette.Ink) { Name = "TruckTyre" };
    private static readonly Material Glass = new(Palette.Glass) { Name = "TruckGlass" };

    private static readonly Model Body = new Model("Truck")
        .AddBox(Paint, new Vector3(2.2f, 2f, 2.4f), new Vector3(2.3f, 1.6f, 0f))
        .AddBox(Glass, new Vector3(0.1f, 0.8f, 1.9f), new Vector3(3.41f, 2f, 0f))
        .AddBox(Paint, new Vector3(6.8f, 0.5f, 2.4f), new Vector3(0f, 0.85f, 0f))
        .AddBox(Canvas, new Vector3(4.3f, 2.2f, 2.5f), new Vector3(-1.1f, 2.2f, 0f))
        .AddCylinder(Tyre, new Vector3(1.3f, 2.6f, 1.3f), new Vector3(2.3f, 0.65f, 0f), new Vector3(90f, 0f, 0f), 10)
        .AddCylinder(Tyre, new Vector3(1.3f, 2.6f, 1.3f), new Vector3(-2.2f, 0.65f, 0f), new Vector3(90f, 0f, 0f), 10);

    /// <summary>The truck and the truck kinds (jeep, fuel truck, the four anti-aircraft trucks).</summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(TemplateName, Build);
        templates.Register(JeepName, CombatVehicleTemplates.BuildJeep);
        templates.Register(FuelTruckName, CombatVehicleTemplates.BuildFuelTruck);
        templates.Register(AAGunName, CombatVehicleTemplates.BuildAAGun);
        templates.Register(AALauncherName, CombatVehicleTemplates.BuildAALauncher);
        templates.Register(AAMissilesName, CombatVehicleTemplates.BuildAAHoming);
        templates.Register(AAProjectilesGunName, CombatVehicleTemplates.BuildAntiProjectile);
    }

    public static void Build(SceneObject root)
    {
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var collider = root.AddComponent<BoxCollider2D>();
        collider.Size = Size;
        collider.Offset = new Vector2(0f, Size.Y / 2f);
        new SceneObject("model", root.Transform).AddComponent<ModelRenderer>().Model = Body;

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = 40f;
        var truck = root.AddComponent<TruckController>();
        truck.cost = 20;
        truck.rBody = body;
        truck._destructable = destructable;
        truck.UnitType = UnitType.Ground;
        truck.placeOnGround = true;
        truck.defaultPlaceOnGroundHeight = 0f;
    }
}
