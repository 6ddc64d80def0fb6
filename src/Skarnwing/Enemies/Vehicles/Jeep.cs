namespace Skarnwing.Enemies.Vehicles;

/// <summary>A light truck of its own kind; it does nothing a truck does not.</summary>
public sealed class Jeep : TruckController
{
}
