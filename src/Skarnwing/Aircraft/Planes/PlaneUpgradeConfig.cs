using Skarnwing.Core.AbTests;

namespace Skarnwing.Aircraft.Planes;

/// <summary>
/// A legacy upgrade line shared by every plane: the stat grows by a fixed increment per level and each level
/// has its own price. Planes only cap how far the line goes (their upgrade limits).
/// </summary>
public sealed class PlaneUpgradeConfig
{
    /// <summary>Authoring label of the line.</summary>
    public string name = "";

    public UpgradeType type;

    /// <summary>The stat at level 0.</summary>
    public float baseValue;

    /// <summary>Added per level.</summary>
    public float increment;

    /// <summary>Price per level; the entry at a level is what the next step costs from there.</summary>
    public int[] prices = [];

    /// <summary>The stat at <paramref name="level"/>, with the remote plane-health step in force now.</summary>
    public float Calculate(int level) => Calculate(level, GameAbTests.GetPlaneHealthStepOverride());

    /// <summary>
    /// The stat at <paramref name="level"/>. A remote plane-health step replaces the armour increment while it
    /// is set; the asset itself is never changed, so clearing the remote value takes effect at once.
    /// </summary>
    public float Calculate(int level, int planeHealthStep)
    {
        var step = type == UpgradeType.Armor && planeHealthStep > 0 ? planeHealthStep : increment;
        return baseValue + step * level;
    }
}
