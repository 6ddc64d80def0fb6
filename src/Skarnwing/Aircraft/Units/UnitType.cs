namespace Skarnwing.Aircraft.Units;

/// <summary>What kind of thing a unit is, for the rules that treat kinds differently.</summary>
public enum UnitType
{
    Undefined = 0,
    Ground = 1,
    Air = 2,
    FuelTruck = 3,
    AAGun = 4,
}
