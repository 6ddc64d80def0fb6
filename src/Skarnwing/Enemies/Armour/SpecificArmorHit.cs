using Skarnwing.Aircraft.Shells;

namespace Skarnwing.Enemies.Armour;

/// <summary>One shell's hit on an armoured unit, as its armour reports it to the unit.</summary>
public readonly record struct SpecificArmorHit(HitZoneType HitZoneType, float Damage, string? SourceId, Shell Shell, bool IsPenetratingShell);
