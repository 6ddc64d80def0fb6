namespace Skarnwing.Enemies.Armour;

/// <summary>Which part of an armoured unit a shell struck.</summary>
public enum HitZoneType
{
    SpecificArmor = 0,
    Core = 1,
}
