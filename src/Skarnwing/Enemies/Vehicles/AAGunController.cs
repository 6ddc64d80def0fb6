namespace Skarnwing.Enemies.Vehicles;

/// <summary>An anti-aircraft gun truck. Its weapon comes with the unit template.</summary>
public class AAGunController : AATruckController
{
}
