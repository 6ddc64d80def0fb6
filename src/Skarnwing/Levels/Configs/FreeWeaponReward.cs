namespace Skarnwing.Levels.Configs;

/// <summary>One line of <see cref="FreeWeaponRewards"/>: a level number and the weapon its win gives.</summary>
public sealed class FreeWeaponReward
{
    public int level;

    public string weaponId = "";
}
