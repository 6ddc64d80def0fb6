namespace Skarnwing.Aircraft.Planes;

/// <summary>A plane's own upgrade line of one stat (reworked balance): the value at the first level and the steps.</summary>
public struct PlaneUpgrades
{
    /// <summary>The stat at the plane's first level of this line.</summary>
    public float BaseValue;

    /// <summary>One entry per step that can be bought; absent means nothing to buy.</summary>
    public List<PlaneUpgradesData>? Upgrades;
}
