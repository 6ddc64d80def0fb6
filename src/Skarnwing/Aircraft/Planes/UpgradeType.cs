namespace Skarnwing.Aircraft.Planes;

/// <summary>The three upgradable stats of a plane: Armor gives health, Wings the turn step, Engine the speed.</summary>
public enum UpgradeType
{
    Armor = 0,
    Wings = 1,
    Engine = 2,
}
