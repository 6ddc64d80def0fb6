using Skarnwing.Enemies.Attacks;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>An anti-aircraft vehicle: a truck carrying one weapon (which one is set on its template).</summary>
public class AATruckController : TruckController
{
    private Attack? _attack;

    /// <summary>The vehicle's weapon, found on the unit or under it.</summary>
    public Attack? Attack => _attack ??= GetComponentInChildren<Attack>(true);
}
