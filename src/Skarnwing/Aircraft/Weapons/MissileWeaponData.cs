namespace Skarnwing.Aircraft.Weapons;

/// <summary>The two kinds one launcher can fire: the rocket and the air-to-air missile, with their configurations.</summary>
public sealed class MissileWeaponData
{
    /// <summary>Shell templates of the kinds, looked up by the component their prototype carries.</summary>
    public string[] availableShellsLaunch = [];

    /// <summary>The "missile" and "airmissile" configurations of the standard balance.</summary>
    public WeaponConfig?[] weaponConfigs = [];

    /// <summary>The same configurations of the reworked balance; may be empty.</summary>
    public WeaponConfig?[] weaponConfigsReworkBalance = [];
}
