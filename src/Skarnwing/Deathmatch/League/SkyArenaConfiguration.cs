/*
 * Supplies the league's tuning from a config asset, keeping the initial values below for fields
 * the asset leaves out. Lookups by league and by place clamp their index, so an out-of-range value
 * gets the nearest entry. GetReward joins both lookups into one rounded amount.
 */
using System.Text.Json.Serialization;
using Skarnwing.Core.Configs;

namespace Skarnwing.Deathmatch.League;

/// <summary>The league's tuning: season mode and length, the simulated bot matches, the four leagues and the rewards.</summary>
[ConfigAsset]
public sealed class SkyArenaConfiguration
{
    [JsonInclude]
    internal bool _isLocal = true;

    [JsonInclude]
    internal bool _useBotsFromLeaderboard = true;

    [JsonInclude]
    internal SeasonDuration _seasonDuration = new();

    [JsonInclude]
    internal int _minSecondsBeforeSeasonEnd = 30;

    [JsonInclude]
    internal int _botPressureIntervalSec = 3600;

    [JsonInclude]
    internal int _botMatchSize = 5;

    /// <summary>
    /// Indexed by the numeric value of SkyArenaLeague, so the order must follow the enum, Cadets
    /// first.
    /// </summary>
    [JsonInclude]
    internal SkyArenaLeagueConfig[] _leagues = [new(), new(), new(), new()];

    [JsonInclude]
    internal int[] _rewardByPlace = [100, 60, 40, 25, 20, 15, 12, 10, 8, 6];

    /// <summary>
    /// Ignored in JSON because the field behind it is already stored; the other properties follow
    /// the same rule.
    /// </summary>
    [JsonIgnore]
    public bool IsLocal => _isLocal;

    [JsonIgnore]
    public bool UseBotsFromLeaderboard => _useBotsFromLeaderboard;

    [JsonIgnore]
    public int MinSecondsBeforeSeasonEnd => _minSecondsBeforeSeasonEnd;

    [JsonIgnore]
    public int BotPressureIntervalSec => _botPressureIntervalSec;

    [JsonIgnore]
    public int BotMatchSize => _botMatchSize;

    [JsonIgnore]
    public IReadOnlyList<int> RewardByPlace => _rewardByPlace;

    [JsonIgnore]
    public long SeasonDurationSeconds => _seasonDuration.ToSeconds();

    /// <summary>
    /// Needs at least one league, as Math.Clamp throws when the upper bound is -1.
    /// </summary>
    public SkyArenaLeagueConfig GetLeagueConfig(SkyArenaLeague league) =>
        _leagues[Math.Clamp((int)league, 0, _leagues.Length - 1)];

    public int GetRegistrationFee(SkyArenaLeague league) => GetLeagueConfig(league).RegistrationFee;

    public float GetLeagueMultiplier(SkyArenaLeague league) => GetLeagueConfig(league).RewardMultiplier;

    public float GetBotSpMultiplier(SkyArenaLeague league) => GetLeagueConfig(league).BotSpMultiplier;

    /// <summary>
    /// With the default table, place 0 counts as first and gives 100, and place 11 gets the last
    /// entry, 6.
    /// </summary>
    public int GetBaseReward(int place) => _rewardByPlace[Math.Clamp(place - 1, 0, _rewardByPlace.Length - 1)];

    /// <summary>The base reward of the place times the league's multiplier, halves to even.</summary>
    public int GetReward(int place, SkyArenaLeague league) =>
        (int)MathF.Round(GetBaseReward(place) * GetLeagueMultiplier(league), MidpointRounding.ToEven);
}
