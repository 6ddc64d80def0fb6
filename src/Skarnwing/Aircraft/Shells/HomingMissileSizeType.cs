namespace Skarnwing.Aircraft.Shells;

/// <summary>How big a homing missile is; the missile alert on the HUD shows it.</summary>
public enum HomingMissileSizeType
{
    Small = 0,
    Big = 1,
}
