namespace Skarnwing.Enemies.Vehicles;

/// <summary>An anti-aircraft gun vehicle.</summary>
public class AAGunController : AATruckController
{
}
