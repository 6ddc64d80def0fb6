using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Context;
using Skarnwing.Core.AbTests;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Aircraft.Progression;

/// <summary>
/// Turns a plane's stored (absolute) upgrade level into the stat value, the price of the next step, the
/// highest level and the level shown to the user. The balance variant is asked at every call: the legacy
/// variant uses the shared upgrade lines capped by the plane's limits, the reworked one the plane's own lines
/// counted from its first level.
/// </summary>
public static class PlaneProgressionResolver
{
    public static float CalculateValue(UpgradeType type, string planeId, int level)
    {
        var context = ProjectContext.RequireInstance();
        var plane = Plane(context, planeId);
        if (plane is null)
        {
            return 0f;
        }

        var healthStep = GameAbTests.GetPlaneHealthStepOverride();
        if (GameAbTests.IsReworkGameBalanceActive())
        {
            return plane.CalculateValue(type, GetRelativeLevel(type, plane, level), healthStep);
        }

        var line = context.upgradePrices?.GetBy(type);
        return line is null ? 0f : line.Calculate(Math.Min(level, Limits(type, plane).Y), healthStep);
    }

    public static int GetUpgradePrice(UpgradeType type, string planeId, int level)
    {
        var context = ProjectContext.RequireInstance();
        var plane = Plane(context, planeId);
        if (plane is null)
        {
            return 0;
        }

        if (GameAbTests.IsReworkGameBalanceActive())
        {
            return plane.GetUpgradePrice(type, GetRelativeLevel(type, plane, level));
        }

        // Past the end of the price list every level costs the last price.
        var prices = context.upgradePrices?.GetBy(type)?.prices;
        if (prices is null || prices.Length == 0)
        {
            Log.Error("[PlaneProgressionResolver] No upgrade price line for " + type + ".");
            return 0;
        }

        return prices[Math.Clamp(level, 0, prices.Length - 1)];
    }

    public static int GetMaxLevel(UpgradeType type, string planeId)
    {
        var plane = Plane(ProjectContext.RequireInstance(), planeId);
        if (plane is null)
        {
            return 0;
        }

        return GameAbTests.IsReworkGameBalanceActive()
            ? plane.GetMaxUpgradeLevel(type) + Limits(type, plane).X
            : Limits(type, plane).Y;
    }

    public static int GetUIMaxLevel(UpgradeType type, string planeId)
    {
        var plane = Plane(ProjectContext.RequireInstance(), planeId);
        if (plane is null)
        {
            return 0;
        }

        return GameAbTests.IsReworkGameBalanceActive() ? plane.GetMaxUpgradeLevel(type) : Limits(type, plane).Y;
    }

    public static int GetUILevel(UpgradeType type, string planeId, int level)
    {
        if (!GameAbTests.IsReworkGameBalanceActive())
        {
            return level;
        }

        var plane = Plane(ProjectContext.RequireInstance(), planeId);
        return plane is null ? level : GetRelativeLevel(type, plane, level);
    }

    /// <summary>The level counted from the plane's first level of that stat; never below 0.</summary>
    public static int GetRelativeLevel(UpgradeType type, PlaneConfig plane, int level) =>
        Math.Max(0, level - Limits(type, plane).X);

    /// <summary>The plane's first level of that stat.</summary>
    public static int GetStartX(UpgradeType type, PlaneConfig plane) => Limits(type, plane).X;

    private static (int X, int Y) Limits(UpgradeType type, PlaneConfig plane)
    {
        if (type is not (UpgradeType.Armor or UpgradeType.Wings or UpgradeType.Engine))
        {
            return (0, 0);
        }

        Vector2 limits = plane.GetUpgradeLimits(type);
        return ((int)limits.X, (int)limits.Y);
    }

    private static PlaneConfig? Plane(ProjectContext context, string planeId)
    {
        var plane = context.ActivePlaneConfigsGroup.GetBy(planeId);
        if (plane is null)
        {
            Log.Error("[PlaneProgressionResolver] Plane '" + planeId + "' is not in the active plane group.");
        }

        return plane;
    }
}
