using System.Globalization;
using System.Text.Json.Serialization;
using Skarnwing.Core.Saves;

namespace Skarnwing.LiveOps.Challenges;

/// <summary>The daily challenges' whole state: the day's entries, the ids claimed on earlier days, the last generation and the bonus.</summary>
public sealed class DailyChallengeData : ISavable
{
    public const string CHALLENGE_SAVE_KEY = "DailyChallengeSaveData";

    /// <summary>What an empty or unreadable <see cref="LastUpdateDate"/> reads as.</summary>
    public static readonly DateTime NeverUpdated = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private string _key = CHALLENGE_SAVE_KEY;

    /// <summary>The trusted UTC time of the last generation, round-trip text ("o"); empty in a new document.</summary>
    public string LastUpdateDate { get; set; } = "";

    public List<string> CompletedChallengeIDs { get; set; } = [];

    public List<ChallengeProgress> ActiveChallenges { get; set; } = [];

    public bool IsDailyBonusClaimed { get; set; }

    [JsonIgnore]
    public string Key
    {
        get => _key;
        set => _key = value;
    }

    /// <summary>The last generation as UTC; 2000-01-01 when the text is empty or not a time.</summary>
    public DateTime GetLastUpdateDateTime()
    {
        if (!DateTime.TryParse(LastUpdateDate, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
        {
            return NeverUpdated;
        }

        return time.Kind switch
        {
            DateTimeKind.Local => time.ToUniversalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Utc),
            _ => time,
        };
    }

    public static string Format(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);
}
