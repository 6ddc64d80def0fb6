using System.Numerics;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using static Skarnwing.Enemies.PassiveUnitTemplate;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// The wheeled and tracked kinds the level generator places beside the plain truck: jeep, fuel truck, tank,
/// missile launcher, anti-aircraft gun, homing-missile truck and the two point-defence guns. They stand
/// where they are put; their weapons hold their strength but do not fire yet (their own work brings that).
/// The truck kinds are registered under the trucks' names (<see cref="TruckTemplate"/>).
/// </summary>
public static class CombatVehicleTemplates
{
    public const string Tank = "Units/Tank";
    public const string AntiProjectileBig = "Units/AntiProjectileBig";

    private static readonly Material Paint = new(Palette.Olive) { Name = "VehiclePaint" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "VehicleDark" };
    private static readonly Material Tyre = new(Palette.Ink) { Name = "VehicleTyre" };
    private static readonly Material Steel = new(Palette.Steel) { Name = "VehicleSteel" };
    private static readonly Material Tank_ = new(Palette.Red) { Name = "FuelTank" };
    private static readonly Material Rocket = new(Palette.Cream) { Name = "Rocket" };

    private static readonly Model JeepModel = Wheels(new Model("Jeep"), 1.5f, 1f)
        .AddBox(Paint, new Vector3(4.6f, 1.2f, 2.2f), new Vector3(0f, 1.3f, 0f))
        .AddBox(Dark, new Vector3(0.1f, 0.8f, 2f), new Vector3(0.9f, 2.3f, 0f), new Vector3(0f, 0f, -15f));

    private static readonly Model FuelModel = Wheels(new Model("FuelTruck"), 2.3f, 1.3f)
        .AddBox(Paint, new Vector3(2f, 2f, 2.4f), new Vector3(2.4f, 1.6f, 0f))
        .AddBox(Paint, new Vector3(6.8f, 0.5f, 2.4f), new Vector3(0f, 0.85f, 0f))
        .AddCylinder(Tank_, new Vector3(2.2f, 4.4f, 2.2f), new Vector3(-1f, 2.2f, 0f), new Vector3(0f, 0f, 90f), 12);

    private static readonly Model TankModel = new Model("Tank")
        .AddBox(Dark, new Vector3(7f, 1.2f, 2.8f), new Vector3(0f, 0.6f, 0f))
        .AddBox(Paint, new Vector3(6.4f, 1.1f, 2.6f), new Vector3(0f, 1.7f, 0f))
        .AddBox(Paint, new Vector3(3f, 1.1f, 2.2f), new Vector3(-0.4f, 2.8f, 0f))
        .AddCylinder(Steel, new Vector3(0.35f, 4f, 0.35f), new Vector3(2.8f, 2.9f, 0f), new Vector3(0f, 0f, 90f), 8);

    private static readonly Model LauncherModel = Wheels(new Model("AALauncher"), 2.3f, 1.3f)
        .AddBox(Paint, new Vector3(6.8f, 1.4f, 2.4f), new Vector3(0f, 1.4f, 0f))
        .AddBox(Steel, new Vector3(4.2f, 1.2f, 2f), new Vector3(-0.6f, 3f, 0f), new Vector3(0f, 0f, 25f))
        .AddCone(Rocket, new Vector3(0.6f, 1f, 0.6f), new Vector3(1.4f, 4.1f, 0f), new Vector3(0f, 0f, -65f), 6);

    private static readonly Model GunModel = Wheels(new Model("AAGun"), 2f, 1.2f)
        .AddBox(Paint, new Vector3(6f, 1.3f, 2.4f), new Vector3(0f, 1.3f, 0f))
        .AddCylinder(Dark, new Vector3(1.8f, 0.8f, 1.8f), new Vector3(0f, 2.4f, 0f), default, 10)
        .AddCylinder(Steel, new Vector3(0.25f, 3.4f, 0.25f), new Vector3(0.9f, 3.8f, 0f), new Vector3(0f, 0f, -40f), 6);

    private static readonly Model HomingModel = Wheels(new Model("AAHoming"), 2.3f, 1.3f)
        .AddBox(Paint, new Vector3(6.8f, 1.4f, 2.4f), new Vector3(0f, 1.4f, 0f))
        .AddBox(Dark, new Vector3(3.6f, 1.8f, 2.2f), new Vector3(-0.8f, 3f, 0f))
        .AddBox(Rocket, new Vector3(3.2f, 0.3f, 0.3f), new Vector3(-0.8f, 4.05f, 0.5f))
        .AddBox(Rocket, new Vector3(3.2f, 0.3f, 0.3f), new Vector3(-0.8f, 4.05f, -0.5f));

    private static readonly Model PointDefenceModel = Wheels(new Model("AntiProjectile"), 2f, 1.2f)
        .AddBox(Paint, new Vector3(6f, 1.3f, 2.4f), new Vector3(0f, 1.3f, 0f))
        .AddSphere(Steel, new Vector3(2f, 2f, 2f), new Vector3(0f, 2.9f, 0f), default, 10)
        .AddCylinder(Dark, new Vector3(0.3f, 2.6f, 0.3f), new Vector3(1f, 3.6f, 0f), new Vector3(0f, 0f, -50f), 6);

    private static readonly Model BigPointDefenceModel = new Model("AntiProjectileBig")
        .AddBox(Dark, new Vector3(10f, 1.4f, 3.2f), new Vector3(0f, 0.7f, 0f))
        .AddBox(Paint, new Vector3(8f, 2f, 3f), new Vector3(0f, 2.4f, 0f))
        .AddSphere(Steel, new Vector3(3.4f, 3.4f, 3.4f), new Vector3(0f, 4.6f, 0f), default, 12)
        .AddCylinder(Dark, new Vector3(0.45f, 4f, 0.45f), new Vector3(1.6f, 5.8f, 0f), new Vector3(0f, 0f, -50f), 6)
        .AddCylinder(Dark, new Vector3(0.45f, 4f, 0.45f), new Vector3(1.4f, 5.6f, 0.8f), new Vector3(0f, 0f, -50f), 6);

    /// <summary>The tank and the big point-defence gun; the truck kinds are registered by <see cref="TruckTemplate.Register"/>.</summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Tank, BuildTank);
        templates.Register(AntiProjectileBig, BuildAntiProjectileBig);
    }

    public static void BuildJeep(SceneObject root) =>
        Build<Jeep>(root, JeepModel, new Shape(new Vector2(4.8f, 2.6f), 25f, 15, 6f, 25f));

    public static void BuildFuelTruck(SceneObject root) =>
        Build<FuelTruck>(root, FuelModel, new Shape(new Vector2(7f, 3.4f), 30f, 25, 8.5f, 20f));

    public static void BuildTank(SceneObject root) =>
        Build<TruckController>(root, TankModel, new Shape(new Vector2(7f, 3.3f), 80f, 40, 8f, 15f), 8f, 120f);

    public static void BuildAALauncher(SceneObject root)
    {
        var unit = Build<AALauncherController>(root, LauncherModel, new Shape(new Vector2(7f, 4.2f), 50f, 35, 8.5f, 20f));
        var attack = root.AddComponent<AALauncherAttack>();
        attack.Damage = 10f;
        attack.Distance = 150f;
        unit.attack = attack;
    }

    public static void BuildAAGun(SceneObject root) =>
        Build<AAGunController>(root, GunModel, new Shape(new Vector2(6f, 4f), 50f, 30, 8f, 20f), 2f, 130f);

    public static void BuildAAHoming(SceneObject root) =>
        Build<AAMissilesController>(root, HomingModel, new Shape(new Vector2(7f, 4.2f), 60f, 40, 8.5f, 20f), 12f, 160f);

    public static void BuildAntiProjectile(SceneObject root) =>
        Build<AAProjectilesGunController>(root, PointDefenceModel, new Shape(new Vector2(6f, 4f), 60f, 35, 8f, 20f), 1f, 60f);

    public static void BuildAntiProjectileBig(SceneObject root) =>
        Build<AAProjectilesGunController>(root, BigPointDefenceModel, new Shape(new Vector2(10f, 6.3f), 120f, 60, 11f, 12f), 2f, 90f);

    private static Model Wheels(Model model, float axle, float size) => model
        .AddCylinder(Tyre, new Vector3(size, 2.6f, size), new Vector3(axle, size / 2f, 0f), new Vector3(90f, 0f, 0f), 10)
        .AddCylinder(Tyre, new Vector3(size, 2.6f, size), new Vector3(-axle, size / 2f, 0f), new Vector3(90f, 0f, 0f), 10);
}
