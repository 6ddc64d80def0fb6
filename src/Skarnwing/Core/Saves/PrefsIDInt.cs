/*
 * Supplies the preference key strings for int values and the list that decides which of them
 * travel. SaveService walks Keys in order when it builds a cloud document, reading 0 for a key the
 * device has not set. It also turns Keys into the set that an incoming copy's int map is checked
 * against, and one int key outside that set rejects the whole copy before the first write. A new
 * constant therefore travels only once it is also added to Keys.
 */
namespace Skarnwing.Core.Saves;

/// <summary>
/// The int preference keys: <see cref="Keys"/> are the ones the cloud copy carries (the saved level, the balances, the consumed remote switches and the feature flags),
/// in the order of the document; the other constants name int keys that stay on this device.
/// </summary>
public static class PrefsIDInt
{
    public const string alt_levels = "alt_levels";
    /// <summary>
    /// A negative value in a copy rejects that copy. Zero is accepted: with 500 stored here, a copy
    /// carrying 0 writes 0, while a device that has no such key skips the entry and stays unset.
    /// </summary>
    public const string coins = "coins";
    public const string cv = "cv";
    public const string DeathmatchesAmountKey = "DeathmatchesAmountKey";
    public const string difficultyStep = "difficultyStep";
    /// <summary>
    /// Not among the keys checked for a negative value, so a copy may carry one below zero.
    /// </summary>
    public const string enemyBalance = "enemyBalance";
    public const string first_inter_level = "first_inter_level";
    public const string gems = "gems";
    public const string HardCurrency = "HardCurrency";
    public const string ignoreAdsForCV = "ignoreAdsForCV";
    /// <summary>
    /// Must be zero or more in a copy, so storing -1 here to mean no selection would get the
    /// resulting cloud document refused.
    /// </summary>
    public const string lastSelectedMissionIndex = "lastSelectedMissionIndex";
    /// <summary>
    /// Also read as the document's priority, and the two must agree when a copy is applied: level
    /// 12 with priority 12 passes, level 11 with priority 12 rejects the copy.
    /// </summary>
    public const string level = "level";
    public const string score = "score";
    public const string SKAdConversionWindowHours = "SKAdConversionWindowHours";
    public const string SoftCurrency = "SoftCurrency";
    public const string totalAdsWatched = "totalAdsWatched";
    /// <summary>
    /// The constant's name and its text are spelled differently. The text is what the store and the
    /// cloud document use, so changing it would leave values already saved under it unread.
    /// </summary>
    public const string autoTutorialComleted = "autoTutorialCompleted";
    public const string smokeScreen = "smokeScreen";
    public const string cascadeAds = "cascadeAds";
    public const string planeHealthStep = "planeHealthStep";
    public const string chosenControlSide = "chosenControlSide";
    public const string saleOffers = "saleOffers";
    public const string pilots = "pilots";
    public const string unlimitedDM = "unlimitedDM";
    public const string skyArena = "skyArena";
    public const string dismounts = "dismounts";
    public const string adjustBotsDM = "adjustBotsDM";
    public const string timeBetweenAds = "timeBetweenAds";
    public const string enemyHealthMult = "enemyHealthMult";
    public const string dailyRewards = "dailyRewards";
    public const string ignoreHighStrike = "ignoreHighStrike";
    public const string hideNoAds = "hideNoAds";
    public const string dailyChallenges = "dailyChallenges";
    public const string bunker = "bunker";
    public const string electronicJammer = "electronicJammer";
    public const string noInternetBlock = "noInternetBlock";
    public const string premiumnoads = "premiumnoads";
    public const string vip = "vip";
    public const string sheltersLevel = "sheltersLevel";
    public const string reworkBalance = "reworkBalance";
    public const string lastReworkGameBalance = "lastReworkGameBalance";

    // Outside the list above, so they stay on this device as they are.
    public const string ATTStatus = "ATTStatus";
    /// <summary>
    /// A copy that carries this key in its int map is refused whole, not just stripped of the
    /// entry.
    /// </summary>
    public const string IAPLowerPrice = "IAPLowerPrice";
    public const string FPSSwitcher = "FPSSwitcher";
    public const string strongerShips = "strongerShips";
    public const string avoidBombs4All = "avoidBombs4All";
    public const string betterEnemyPos = "betterEnemyPos";
    public const string noThanksDelay = "noThanksDelay";
    public const string logsFirestore = "logsFirestore";

    /// <summary>The keys the cloud copy carries, in document order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        alt_levels,
        coins,
        cv,
        DeathmatchesAmountKey,
        difficultyStep,
        enemyBalance,
        first_inter_level,
        gems,
        HardCurrency,
        ignoreAdsForCV,
        lastSelectedMissionIndex,
        level,
        score,
        SKAdConversionWindowHours,
        SoftCurrency,
        totalAdsWatched,
        autoTutorialComleted,
        smokeScreen,
        cascadeAds,
        planeHealthStep,
        chosenControlSide,
        saleOffers,
        pilots,
        unlimitedDM,
        skyArena,
        dismounts,
        adjustBotsDM,
        timeBetweenAds,
        enemyHealthMult,
        dailyRewards,
        ignoreHighStrike,
        hideNoAds,
        dailyChallenges,
        bunker,
        electronicJammer,
        noInternetBlock,
        premiumnoads,
        vip,
        sheltersLevel,
        reworkBalance,
        lastReworkGameBalance,
    ];
}
