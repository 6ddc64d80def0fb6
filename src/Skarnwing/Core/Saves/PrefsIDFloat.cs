namespace Skarnwing.Core.Saves;

/// <summary>
/// The float preference keys: <see cref="Keys"/> are the ones the cloud copy carries (the rank, the play times, the volume and the balance multipliers),
/// in the order of the document.
/// </summary>
public static class PrefsIDFloat
{
    public const string Rank = "Rank";
    public const string rechargeTime = "rechargeTime";
    public const string totalPurchaseRevenue = "totalPurchaseRevenue";
    public const string totalTimeDeathmatch = "totalTimeDeathmatch";
    public const string totalTimeLevel = "totalTimeLevel";
    public const string totalTimeMission = "totalTimeMission";
    public const string upgrades_mult = "upgrades_mult";
    public const string vol = "vol";
    public const string weaponPriceMult = "weaponPriceMult";
    public const string flyingCoinsMult = "flyingCoinsMult";
    public const string coinsMult = "coinsMult";

    /// <summary>The keys the cloud copy carries, in document order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        Rank,
        rechargeTime,
        totalPurchaseRevenue,
        totalTimeDeathmatch,
        totalTimeLevel,
        totalTimeMission,
        upgrades_mult,
        vol,
        weaponPriceMult,
        flyingCoinsMult,
        coinsMult,
    ];
}
