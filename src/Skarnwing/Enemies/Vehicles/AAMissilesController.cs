namespace Skarnwing.Enemies.Vehicles;

/// <summary>A missile truck. Its weapon comes with the unit template.</summary>
public class AAMissilesController : AATruckController
{
}
