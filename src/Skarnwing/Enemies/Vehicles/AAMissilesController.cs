namespace Skarnwing.Enemies.Vehicles;

/// <summary>A missile truck: its rack fires homing missiles.</summary>
public class AAMissilesController : AATruckController
{
}
