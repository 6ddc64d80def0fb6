/*
 * Holds a cooldown range and a drop time range for a bot's bombs. Cooldown and DropBombTime draw a
 * new random value on each read, so a caller that needs one value throughout must read once and
 * keep it. JsonInclude puts the internal fields in the JSON, and the properties derived from them
 * are left out.
 */
using System.Text.Json.Serialization;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>A bot's bomb timing: the wait of its bomb tasks and the pause after each drop.</summary>
public sealed class BombDropConfiguration : IDifficultyModifiableConfig
{
    [JsonInclude]
    internal float _minCooldown;

    [JsonInclude]
    internal float _maxCooldown;

    [JsonInclude]
    internal float _minDropBombTime;

    [JsonInclude]
    internal float _maxDropBombTime;

    public BombDropConfiguration()
    {
    }

    public BombDropConfiguration(float minCooldown, float maxCooldown, float minDropBombTime, float maxDropBombTime)
    {
        (_minCooldown, _maxCooldown, _minDropBombTime, _maxDropBombTime) = (minCooldown, maxCooldown, minDropBombTime, maxDropBombTime);
    }

    [JsonIgnore]
    public float MinCooldown => _minCooldown;

    [JsonIgnore]
    public float MaxCooldown => _maxCooldown;

    [JsonIgnore]
    public float MinDropBombTime => _minDropBombTime;

    [JsonIgnore]
    public float MaxDropBombTime => _maxDropBombTime;

    [JsonIgnore]
    public float Cooldown => Rng.Range(_minCooldown, _maxCooldown);

    [JsonIgnore]
    public float DropBombTime => Rng.Range(_minDropBombTime, _maxDropBombTime);

    /// <summary>A copy whose cooldown range is scaled; the drop time range stays.</summary>
    public object GetModifiedInstance(float multiplier)
    {
        // The fields are all floats, so the clone shares nothing with this instance, which keeps
        // its own range. A multiplier of 0.5 turns a cooldown of 2 to 4 into 1 to 2.
        var copy = (BombDropConfiguration)MemberwiseClone();
        copy._minCooldown *= multiplier;
        copy._maxCooldown *= multiplier;
        return copy;
    }
}
