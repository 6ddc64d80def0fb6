using System.Numerics;
using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using static Skarnwing.Enemies.PassiveUnitTemplate;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// The heavy kinds the level generator places beside the trucks of <see cref="TruckTemplate"/>: the tank and
/// the big point-defence truck (built with the other anti-aircraft trucks). The tank stands where it is put;
/// its weapon holds its strength but does not fire yet.
/// </summary>
public static class CombatVehicleTemplates
{
    public const string Tank = "Units/Tank";
    public const string AntiProjectileBig = "Units/AntiProjectileBig";

    private static readonly Material Paint = new(Palette.Olive) { Name = "VehiclePaint" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "VehicleDark" };
    private static readonly Material Steel = new(Palette.Steel) { Name = "VehicleSteel" };

    private static readonly Model TankModel = new Model("Tank")
        .AddBox(Dark, new Vector3(7f, 1.2f, 2.8f), new Vector3(0f, 0.6f, 0f))
        .AddBox(Paint, new Vector3(6.4f, 1.1f, 2.6f), new Vector3(0f, 1.7f, 0f))
        .AddBox(Paint, new Vector3(3f, 1.1f, 2.2f), new Vector3(-0.4f, 2.8f, 0f))
        .AddCylinder(Steel, new Vector3(0.35f, 4f, 0.35f), new Vector3(2.8f, 2.9f, 0f), new Vector3(0f, 0f, 90f), 8);

    /// <summary>The tank and the big point-defence gun; the truck kinds are registered by <see cref="TruckTemplate.Register"/>.</summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Tank, BuildTank);
        templates.Register(AntiProjectileBig, AntiAircraftTemplates.BuildBigPointDefenceTruck);
    }

    public static void BuildTank(SceneObject root) =>
        Build<TruckController>(root, TankModel, new Shape(new Vector2(7f, 3.3f), 80f, 40, 8f, 15f), 8f, 120f);
}
