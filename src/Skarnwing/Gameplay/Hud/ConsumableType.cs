namespace Skarnwing.Gameplay.Hud;

/// <summary>What the consumable help bubble is about.</summary>
public enum ConsumableType
{
    None = 0,
    Missile = 1,
    HeatTrap = 2,
}
