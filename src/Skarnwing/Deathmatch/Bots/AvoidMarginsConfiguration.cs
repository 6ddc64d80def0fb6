using System.Text.Json.Serialization;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>When a bot turns back towards the arena's centre, and how far off the centre it aims.</summary>
public sealed class AvoidMarginsConfiguration
{
    [JsonInclude]
    internal float _minDistanceCoeff = 0.8f;

    [JsonInclude]
    internal float _offsetFromCenter = 20f;

    /// <summary>Fraction of the arena radius beyond which the bot turns back.</summary>
    [JsonIgnore]
    public float DistanceCoeff
    {
        get => _minDistanceCoeff;
        set => _minDistanceCoeff = value;
    }

    /// <summary>A random offset in [-offset, +offset] degrees, drawn on every read.</summary>
    [JsonIgnore]
    public float OffsetFromCenter => Rng.Range(-_offsetFromCenter, _offsetFromCenter);

    public AvoidMarginsConfiguration Copy() => (AvoidMarginsConfiguration)MemberwiseClone();
}
