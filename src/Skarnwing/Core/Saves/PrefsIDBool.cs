namespace Skarnwing.Core.Saves;

/// <summary>
/// The bool preference keys: <see cref="Keys"/> are the ones the cloud copy carries (the tips seen, the purchases made and the packs granted),
/// in the order of the document; the other constants name bool keys that stay on this device.
/// </summary>
public static class PrefsIDBool
{
    public const string adExcuseShown = "adExcuseShown";
    public const string canBuyWeaponTipShown = "canBuyWeaponTipShown";
    public const string inventory = "inventory";
    public const string noAdAfterThisLevel = "noAdAfterThisLevel";
    public const string noads = "noads";
    public const string noVibro = "noVibro";
    public const string noSiren = "noSiren";
    public const string premium = "premium";
    public const string starter = "starter";
    public const string showGameUpdateMessage = "showGameUpdateMessage";
    public const string switchedBetweenPlanes = "switchedBetweenPlanes";
    public const string noMissions = "noMissions";
    public const string isShowedHangarConsumableHelp = "isShowedHangarConsumableHelp";
    public const string wonRegularLevel = "wonRegularLevel";
    public const string isGdprShouldAprove = "isGdprShouldAprove";
    public const string isGdprAproved = "isGdprAproved";
    public const string premiumPackProvided = "premiumPackProvided";
    public const string starterPackProvided = "starterPackProvided";
    public const string pilotsBubbleHelpSeen = "pilotsBubbleHelpSeen";
    public const string premiumNoAdsBought = "premiumNoAdsBought";
    public const string vipBought = "vipBought";
    public const string vipPackProvided = "vipPackProvided";

    // Outside the list above, so they stay on this device as they are.
    public const string IsCrossPlatformAuthed = "IsCrossPlatformAuthed";
    public const string FirestoreManualLoadMode = "FirestoreManualLoadMode";
    public const string iosRestoreDone = "iosRestoreDone";

    /// <summary>Prefix of a mission's key; the mission id follows. The cloud copy carries these in its own mission map, for the missions of the project's group.</summary>
    public const string MissionCompleted = "MissionCompleted";

    /// <summary>The keys the cloud copy carries, in document order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        adExcuseShown,
        canBuyWeaponTipShown,
        inventory,
        noAdAfterThisLevel,
        noads,
        noVibro,
        noSiren,
        premium,
        starter,
        showGameUpdateMessage,
        switchedBetweenPlanes,
        noMissions,
        isShowedHangarConsumableHelp,
        wonRegularLevel,
        isGdprShouldAprove,
        isGdprAproved,
        premiumPackProvided,
        starterPackProvided,
        pilotsBubbleHelpSeen,
        premiumNoAdsBought,
        vipBought,
        vipPackProvided,
    ];
}
