namespace Skarnwing.Enemies.Vehicles;

/// <summary>A point-defence gun vehicle, which shoots down bombs and planes near it.</summary>
public class AAProjectilesGunController : AATruckController
{
}
