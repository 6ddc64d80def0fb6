namespace Skarnwing.Enemies.Weapons;

/// <summary>Which of its weapons a helicopter fires.</summary>
public enum AttackType
{
    Missiles = 0,
    Machinegun = 1,
}
