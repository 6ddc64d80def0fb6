using System.Collections.Frozen;
using System.Globalization;

namespace Skarnwing.Core.RemoteConfig;

/// <summary>
/// Every remote value of the analytics source, in the order in which they are written, and the one way to
/// read their text as a number. Features read these preference keys from the save store when they need them.
/// </summary>
internal static class RemoteKeyRules
{
    /// <summary>A remote key that the developer tools may override but that nothing applies.</summary>
    public const string UnappliedKnownKey = "carrier";

    public static readonly RemoteKeyRule[] Ordered =
    [
        Int("conv_window", "SKAdConversionWindowHours") with { Condition = RemoteWriteCondition.WhenPositive },
        Int("enemy_balance", "enemyBalance") with { Dimension = 1, DimensionPrefix = "balance" },
        Int("difficulty_step", "difficultyStep"),
        Float("price_mult", "weaponPriceMult") with { ZeroBecomes = 1f, Dimension = 2, DimensionPrefix = "weaponMult" },
        Int("inter_level", "first_inter_level") with { ZeroBecomes = 7f },
        Float("upgradesMult", "upgrades_mult"),
        Int("ignoreAdsForCV", "ignoreAdsForCV"),
        Int("smokeScreen", "smokeScreen"),
        Int("cascadeAds", "cascadeAds"),
        Int("planeHealthStep", "planeHealthStep"),
        Int("saleOffers2", "saleOffers"),
        Int("IAPLowerPrice", "IAPLowerPrice") with { IsAbTest = true },
        Int("FPSSwitcher", "FPSSwitcher"),
        Int("unlimitedDM", "unlimitedDM"),
        Int("dismounts", "dismounts"),
        Int("adjustBotsDM", "adjustBotsDM"),
        Int("timeBetweenAds", "timeBetweenAds"),
        // An integer like the other switches, although the name says multiplier (1000 means 1.0).
        Int("enemyHealthMult", "enemyHealthMult"),
        Int("dailyRewards", "dailyRewards"),
        Int("ignoreHighStrike", "ignoreHighStrike"),
        Int("hideNoAds", "hideNoAds"),
        Int("dailyChallenges", "dailyChallenges"),
        Float("flyingCoinsMult", "flyingCoinsMult"),
        Int("strongerShips", "strongerShips"),
        Int("avoidBombs4All", "avoidBombs4All"),
        Int("betterEnemyPos", "betterEnemyPos"),
        new("santaCode", "santaCode", RemoteValueKind.Text),
        Float("carrierDmgMult", "carrierDmgMult"),
        Int("noThanksDelay", "noThanksDelay"),
        Int("bunker", "bunker"),
        Int("electronicJammer", "electronicJammer"),
        Int("noInternetBlock", "noInternetBlock"),
        Int("logsFirestore", "logsFirestore"),
        Int("vip", "vip") with { Condition = RemoteWriteCondition.WhenParsed, IsAbTest = true },
        Int("sheltersLevel", "sheltersLevel"),
        Int("premiumNoAds", "premiumnoads") with { Condition = RemoteWriteCondition.WhenParsed, IsAbTest = true },
        Float("coinsMult", "coinsMult"),
        Int("skyArena", "skyArena"),
        Int("reworkBalance", "reworkBalance"),
    ];

    public static readonly FrozenDictionary<string, RemoteKeyRule> ByRemoteKey =
        Ordered.ToFrozenDictionary(static r => r.RemoteKey, StringComparer.Ordinal);

    /// <summary>The applied keys plus <see cref="UnappliedKnownKey"/>; compared case-sensitively.</summary>
    public static readonly FrozenSet<string> Known =
        Ordered.Select(static r => r.RemoteKey).Append(UnappliedKnownKey).ToFrozenSet(StringComparer.Ordinal);

    /// <summary>A decimal integer with an optional sign and surrounding blanks.</summary>
    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A finite number in the invariant culture (sign, decimal point, exponent). "NaN", infinities and values
    /// beyond the float range do not count: a multiplier like that would poison every price it touches.
    /// </summary>
    public static bool TryParseFloat(string text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }

        value = 0f;
        return false;
    }

    private static RemoteKeyRule Int(string remoteKey, string preferenceKey) => new(remoteKey, preferenceKey, RemoteValueKind.Int);

    private static RemoteKeyRule Float(string remoteKey, string preferenceKey) => new(remoteKey, preferenceKey, RemoteValueKind.Float);
}
