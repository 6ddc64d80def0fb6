namespace Skarnwing.Aircraft.Bonuses;

/// <summary>One kind of ammo pick-up: its consumable id, its choice weight for the spawner and the count it grants.</summary>
public readonly record struct AmmoBonusData(string? Id, int Weight, int Amount);
