/*
 * Carries the season state that SkyArenaRepository loads, replaces and saves as one document.
 */
using System.Text.Json.Serialization;
using Skarnwing.Core.Saves;

namespace Skarnwing.Deathmatch.League;

/// <summary>The season document "SkyArenaData": the season's bounds, the user's points and registration, and the board.</summary>
public sealed class SkyArenaSessionData : ISavable
{
    public const string SaveKey = "SkyArenaData";

    public string SeasonId = "";
    public string BucketId = "";
    public int LocalSP;
    public bool RewardClaimed;
    public bool IsRegisteredForSeason;
    public bool HasEverRegistered;
    public SkyArenaLeague RegistrationLeague;
    public long SeasonStartTime;
    public long SeasonEndTime;
    public long LastFetchTime;
    public long LastBotPressureTime;
    public List<SkyArenaEntry> CachedLeaderboard = [];

    /// <summary>
    /// Left out of the JSON because it says where the document is stored; a deserialized instance
    /// gets SaveKey from the initializer.
    /// </summary>
    [JsonIgnore]
    public string Key { get; set; } = SaveKey;
}
