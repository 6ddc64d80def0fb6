using Skarnwing.Core.Data;

namespace Skarnwing.Aircraft.Planes;

/// <summary>The legacy upgrade lines, one per stat.</summary>
public sealed class PlaneUpgradePrices : SODataGroup<PlaneUpgradeConfig>
{
    /// <summary>The first line of that stat, or null.</summary>
    public PlaneUpgradeConfig? GetBy(UpgradeType type)
    {
        foreach (var line in list)
        {
            if (line is not null && line.type == type)
            {
                return line;
            }
        }

        return null;
    }
}
