using System.Text.Json.Serialization;
using Skarnwing.Core.Configs;

namespace Skarnwing.Deathmatch;

/// <summary>The deathmatch tuning asset; only the values the wallet and the match service's gates read so far.</summary>
[ConfigAsset]
public sealed class DeathmatchConfiguration
{
    // The stored fields are internal rather than private so the build-time JSON contract can reach them.

    /// <summary>Gems paid per match.</summary>
    [JsonInclude]
    internal int _fee;

    /// <summary>Saved level from which deathmatch is open.</summary>
    [JsonInclude]
    internal int _unlockLevel;

    /// <summary>Cap of the match count, and its value before anything is stored.</summary>
    [JsonInclude]
    internal int _maxMatchesAfterRefreshAmount;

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
