using Skarnwing.Enemies.Attacks;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>An anti-aircraft vehicle: a truck carrying one weapon (which one is set on its template).</summary>
public class AATruckController : TruckController
{
    public Attack? attack;
}
