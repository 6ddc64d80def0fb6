namespace Skarnwing.Enemies.Vehicles;

/// <summary>A smart-missile launcher truck. Its weapon comes with the unit template.</summary>
public class SmartLauncherController : AATruckController
{
}
