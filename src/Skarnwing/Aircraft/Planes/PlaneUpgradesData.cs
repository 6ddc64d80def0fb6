namespace Skarnwing.Aircraft.Planes;

/// <summary>One step of a plane's upgrade line in the reworked balance.</summary>
public struct PlaneUpgradesData
{
    /// <summary>Added to the stat by this step.</summary>
    public float Bonus;

    /// <summary>Coins charged for this step.</summary>
    public int Price;
}
