using System.Text.Json.Serialization;
using Skarnwing.Core.Configs;

namespace Skarnwing.Deathmatch;

/// <summary>The deathmatch tuning asset; only the values the wallet and the match service's gates read so far.</summary>
[ConfigAsset]
public sealed class DeathmatchConfiguration
{
    /// <summary>Gems paid per match.</summary>
    [JsonInclude]
    private int _fee;

    /// <summary>Saved level from which deathmatch is open.</summary>
    [JsonInclude]
    private int _unlockLevel;

    /// <summary>Cap of the match count, and its value before anything is stored.</summary>
    [JsonInclude]
    private int _maxMatchesAfterRefreshAmount;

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

    public int UnlockLevel => _unlockLevel;

    public int MaxMatchesAfterRefreshAmount => _maxMatchesAfterRefreshAmount;
}
