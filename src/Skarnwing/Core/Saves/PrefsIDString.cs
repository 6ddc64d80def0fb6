namespace Skarnwing.Core.Saves;

/// <summary>
/// The string preference keys: <see cref="Keys"/> are the ones the cloud copy carries (the feature documents, the deathmatch name, the language and the other texts),
/// in the order of the document; the other constants name string keys that stay on this device.
/// </summary>
public static class PrefsIDString
{
    public const string OwnedPlanes = "OwnedPlanes";
    public const string PilotsSaveData = "PilotsSaveData";
    public const string DailyRewardSaveData = "DailyRewardData";
    public const string DailyChallengeSaveData = "DailyChallengeSaveData";
    public const string OffersSaveData = "OffersSaveData";
    public const string AdPlacement = "AdPlacement";
    public const string firstOpenTime = "firstOpenTime";
    public const string provideFreeWeaponId = "provideFreeWeaponId";
    public const string planeProps = "planeProps";
    public const string DMName = "DMName";
    public const string levels = "levels";
    public const string MissionType = "MissionType";
    public const string LanguageKey = "LanguageKey";
    public const string PlayFabCustomId = "PlayFabCustomId";
    public const string TutorialSaveData = "TutorialSaveData";

    // Outside the list above, so they stay on this device as they are.
    public const string MissionBundlesURL = "MissionBundlesURL";
    public const string ExchangeRates = "ExchangeRates";
    public const string SantaCode = "santaCode";
    public const string BundleContentVersion = "BundleContentVersion";
    public const string SkyArenaData = "SkyArenaData";

    /// <summary>The keys the cloud copy carries, in document order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        OwnedPlanes,
        PilotsSaveData,
        DailyRewardSaveData,
        DailyChallengeSaveData,
        OffersSaveData,
        AdPlacement,
        firstOpenTime,
        provideFreeWeaponId,
        planeProps,
        DMName,
        levels,
        MissionType,
        LanguageKey,
        PlayFabCustomId,
        TutorialSaveData,
    ];
}
