using System.Text.Json.Serialization;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Saves;

namespace Skarnwing.Deathmatch;

/// <summary>The deathmatch tuning asset: fee, opponents, search and match time, unlock level and the match allowance.</summary>
[ConfigAsset]
public sealed class DeathmatchConfiguration
{
    // The stored fields are internal rather than private so the build-time JSON contract can reach them.

    /// <summary>Gems paid per match; also the unit of the results' gem pool.</summary>
    [JsonInclude]
    internal int _fee;

    [JsonInclude]
    internal int _opponentsCount;

    [JsonInclude]
    internal int _opponentsSearchTimeS;

    [JsonInclude]
    internal int _duration;

    /// <summary>Saved level from which deathmatch is open.</summary>
    [JsonInclude]
    internal int _unlockLevel;

    /// <summary>Cap of the match count, and its value before anything is stored.</summary>
    [JsonInclude]
    internal int _maxMatchesAfterRefreshAmount;

    [JsonInclude]
    internal int _refreshMatchesTimeMinutes;

    [JsonInclude]
    internal int _freeDeathmatchCooldownSeconds = 3600;

    public DeathmatchConfiguration()
    {
    }

    public DeathmatchConfiguration(int fee, int maxMatchesAfterRefreshAmount, int unlockLevel = 0)
    {
        _fee = fee;
        _maxMatchesAfterRefreshAmount = maxMatchesAfterRefreshAmount;
        _unlockLevel = unlockLevel;
    }

    public int Fee => _fee;

    public int OpponentCount => _opponentsCount;

    public int OpponentsSearchTimeS => _opponentsSearchTimeS;

    public int Duration => _duration;

    public int UnlockLevel => _unlockLevel;

    public int MaxMatchesAfterRefreshAmount => _maxMatchesAfterRefreshAmount;

    public int FreeDeathmatchCooldownSeconds => _freeDeathmatchCooldownSeconds;

    public long RefreshMatchesTimeSeconds => _refreshMatchesTimeMinutes * 60L;

    /// <summary>The remote switch "unlimitedDM" is 1: matches are never counted down.</summary>
    [JsonIgnore]
    public bool IsUnlimitedDeathMatch => SaveService.LoadInt(PrefsIDInt.unlimitedDM, 0) == 1;

    /// <summary>Sets the number of bots in memory only (the debug console).</summary>
    public void SetOpponentCount(int value) => _opponentsCount = value;

    /// <summary>Sets the match length in memory only (the debug console).</summary>
    public void SetDuration(int value) => _duration = value;
}
