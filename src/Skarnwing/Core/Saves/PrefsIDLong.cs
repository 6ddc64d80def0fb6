namespace Skarnwing.Core.Saves;

/// <summary>
/// The long preference keys: <see cref="Keys"/> are the ones the cloud copy carries (the deathmatch and daily-bonus timers),
/// in the order of the document; the other constants name long keys that stay on this device.
/// </summary>
public static class PrefsIDLong
{
    public const string LastDeathmatchCountNotAffordableTimeKey = "LastDeathmatchCountNotAffordableTimeKey";
    public const string LastDailyBonusTimeKey = "LastDailyBonusTimeKey";
    public const string LastFreeDeathmatchTimeKey = "LastFreeDeathmatchTimeKey";

    // Outside the list above, so they stay on this device as they are.
    public const string LastLocalSaveTime = "LastLocalSaveTime";

    /// <summary>Prefix of a mission's key; the mission id follows. The cloud copy carries these in its own mission map, for the missions of the project's group.</summary>
    public const string MissionUnlockTime = "MissionUnlockTime";

    /// <summary>The keys the cloud copy carries, in document order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        LastDeathmatchCountNotAffordableTimeKey,
        LastDailyBonusTimeKey,
        LastFreeDeathmatchTimeKey,
    ];
}
