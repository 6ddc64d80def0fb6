using Skarnwing.Aircraft.Shells;

namespace Skarnwing.Enemies.Armour;

/// <summary>One shell's hit on an armoured unit, as its owner hears of it.</summary>
public readonly record struct SpecificArmorHit(HitZoneType HitZoneType, float Damage, string? SourceId, Shell Shell, bool IsPenetratingShell);
