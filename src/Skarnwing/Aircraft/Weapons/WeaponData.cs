namespace Skarnwing.Aircraft.Weapons;

/// <summary>The numbers of one upgrade level of a weapon.</summary>
public record struct WeaponData
{
    /// <summary>Coins to buy the weapon (level 0) or to upgrade to this level.</summary>
    public int price;

    /// <summary>Launch strength of a gun bullet (a force factor).</summary>
    public float shellSpeed;

    /// <summary>Damage carried by each projectile.</summary>
    public float damage;

    /// <summary>Seconds between two shots.</summary>
    public float shootDelay;

    /// <summary>Fragments of a bomb, sub-bombs of a cluster bomb, or flares per heat-trap launch.</summary>
    public int fragments;
}
