using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// The heavy kinds the level generator places beside the trucks of <see cref="TruckTemplate"/>: the tank (built
/// by <see cref="Tanks.TankTemplate"/>) and the big point-defence truck (built with the other anti-aircraft
/// trucks by <see cref="AntiAircraftTemplates"/>).
/// </summary>
public static class CombatVehicleTemplates
{
    public const string Tank = "Units/Tank";
    public const string AntiProjectileBig = "Units/AntiProjectileBig";

    /// <summary>The tank, its shell and the big point-defence truck; the truck kinds are registered by <see cref="TruckTemplate.Register"/>.</summary>
    public static void Register(TemplateRegistry templates)
    {
        Tanks.TankTemplate.Register(templates);
        templates.Register(AntiProjectileBig, AntiAircraftTemplates.BuildBigPointDefenceTruck);
    }
}
