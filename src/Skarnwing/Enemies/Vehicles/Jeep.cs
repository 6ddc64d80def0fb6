namespace Skarnwing.Enemies.Vehicles;

/// <summary>A jeep: a light truck with nothing of its own.</summary>
public sealed class Jeep : TruckController
{
}
