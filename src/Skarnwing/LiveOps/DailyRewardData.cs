using System.Globalization;
using System.Text.Json.Serialization;
using Skarnwing.Core.Saves;

namespace Skarnwing.LiveOps;

/// <summary>
/// The daily reward's progress: the streak of the last claim, when it was claimed and when this installation
/// first checked. Times are trusted UTC instants stored as round-trip ("o") text.
/// </summary>
public sealed class DailyRewardData : ISavable
{
    public const string DAILY_REWARD_SAVE_KEY = PrefsIDString.DailyRewardSaveData;

    public int Streak { get; set; }

    public string LastClaimedDate { get; set; } = string.Empty;

    public string FirstActivationDate { get; set; } = string.Empty;

    /// <summary>Never written: set again after every load.</summary>
    [JsonIgnore]
    public string Key { get; set; } = DAILY_REWARD_SAVE_KEY;

    [JsonIgnore]
    public bool IsFirstTimeActivation => string.IsNullOrEmpty(FirstActivationDate);

    /// <summary>The instant of the last claim, or <see cref="DateTime.MinValue"/> (never) when empty or unreadable.</summary>
    public DateTime GetLastClaimDateTime() => Read(LastClaimedDate);

    /// <summary>The instant of the first check, or <see cref="DateTime.MinValue"/> when empty or unreadable.</summary>
    public DateTime GetFirstActivationDateTime() => Read(FirstActivationDate);

    /// <summary>The round-trip text of a UTC instant, as the document stores it.</summary>
    public static string Format(DateTime utc) =>
        DateTime.SpecifyKind(utc.ToUniversalTime(), DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    private static DateTime Read(string text) =>
        !string.IsNullOrEmpty(text) && DateTime.TryParse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc)
            ? DateTime.SpecifyKind(utc, DateTimeKind.Utc)
            : DateTime.MinValue;
}
