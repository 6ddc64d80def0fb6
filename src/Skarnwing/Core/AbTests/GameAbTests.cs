using Skarnwing.Core.Saves;

namespace Skarnwing.Core.AbTests;

/// <summary>
/// The A/B switches: which of the two balance variants runs ("reworkBalance" 0 or below the ordinary one,
/// 1 the rework, 2 the rework with weaker enemies from level 11) and what follows from it. Nothing is kept:
/// every call reads the save store again, so a remote update or a developer override counts from the next
/// call on.
/// </summary>
public static class GameAbTests
{
    public const int EnemyStatsModifierMinLevel = 11;
    public const float EnemyStatsMultiplier = 0.75f;

    private const string ReworkBalanceKey = "reworkBalance";
    private const string LevelKey = "level";
    private const string UpgradesMultiplierKey = "upgrades_mult";
    private const string PlaneHealthStepKey = "planeHealthStep";

    public static bool IsReworkGameBalanceActive() => ReworkBalance > 0;

    /// <summary>0.75 for the weaker-enemies variant from level 11 on, else 1.</summary>
    public static float GetEnemyStatsModifier() =>
        ReworkBalance == 2 && SaveService.LoadInt(LevelKey, 0) >= EnemyStatsModifierMinLevel ? EnemyStatsMultiplier : 1f;

    public static bool IsAltitudeRestrictionEnabled() => IsReworkGameBalanceActive();

    public static bool IsEvacuationArrowEnabled() => IsReworkGameBalanceActive();

    /// <summary>
    /// How much an upgrade's price grows per level already bought; 0 (prices unchanged) in the rework.
    /// </summary>
    public static float GetUpgradesPriceMultiplier() =>
        IsReworkGameBalanceActive() ? 0f : SaveService.LoadFloat(UpgradesMultiplierKey, 0f);

    /// <summary>
    /// The armour gained per upgrade level in place of the plane's own; 0 (none) in the rework or when never set.
    /// </summary>
    public static int GetPlaneHealthStepOverride() =>
        IsReworkGameBalanceActive() || !SaveService.HasKey(PlaneHealthStepKey)
            ? 0
            : SaveService.LoadInt(PlaneHealthStepKey, 0);

    private static int ReworkBalance => SaveService.LoadInt(ReworkBalanceKey, 0);
}
