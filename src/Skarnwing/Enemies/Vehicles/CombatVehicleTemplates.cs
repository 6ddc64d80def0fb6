using System.Numerics;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using static Skarnwing.Enemies.PassiveUnitTemplate;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// The heavy kinds the level generator places beside the trucks of <see cref="TruckTemplate"/>: the tank (built
/// by <see cref="Tanks.TankTemplate"/>) and the big point-defence gun. The gun stands where it is put; its
/// weapon holds its strength but does not fire yet (its own work brings that).
/// </summary>
public static class CombatVehicleTemplates
{
    public const string Tank = "Units/Tank";
    public const string AntiProjectileBig = "Units/AntiProjectileBig";

    private static readonly Material Paint = new(Palette.Olive) { Name = "VehiclePaint" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "VehicleDark" };
    private static readonly Material Steel = new(Palette.Steel) { Name = "VehicleSteel" };

    private static readonly Model BigPointDefenceModel = new Model("AntiProjectileBig")
        .AddBox(Dark, new Vector3(10f, 1.4f, 3.2f), new Vector3(0f, 0.7f, 0f))
        .AddBox(Paint, new Vector3(8f, 2f, 3f), new Vector3(0f, 2.4f, 0f))
        .AddSphere(Steel, new Vector3(3.4f, 3.4f, 3.4f), new Vector3(0f, 4.6f, 0f), default, 12)
        .AddCylinder(Dark, new Vector3(0.45f, 4f, 0.45f), new Vector3(1.6f, 5.8f, 0f), new Vector3(0f, 0f, -50f), 6)
        .AddCylinder(Dark, new Vector3(0.45f, 4f, 0.45f), new Vector3(1.4f, 5.6f, 0.8f), new Vector3(0f, 0f, -50f), 6);

    /// <summary>The tank, its shell and the big point-defence gun; the truck kinds are registered by <see cref="TruckTemplate.Register"/>.</summary>
    public static void Register(TemplateRegistry templates)
    {
        Tanks.TankTemplate.Register(templates);
        templates.Register(AntiProjectileBig, BuildAntiProjectileBig);
    }

    public static void BuildAntiProjectileBig(SceneObject root) =>
        Build<AAProjectilesGunController>(root, BigPointDefenceModel, new Shape(new Vector2(10f, 6.3f), 120f, 60, 11f, 12f), 2f, 90f);
}
