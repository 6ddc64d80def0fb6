using System.Text.Json.Serialization;
using System.Numerics;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>A bot's stock of heat traps and missiles by the user's rank, and its missile interval.</summary>
public sealed class SpecialWeaponConfiguration : IDifficultyModifiableConfig
{
    public Vector2 heatTrapAmountLowRank = new(3f, 7f);
    public Vector2 heatTrapAmountHighRank = new(25f, 35f);
    public int heatTrapRankThreshold = 7;
    public int heatTrapHighRankThreshold = 20;
    public Vector2 missileAmountLowRank = new(3f, 5f);
    public Vector2 missileAmountHighRank = new(10f, 15f);
    public int missileRankThreshold = 7;
    public int missileHighRankThreshold = 20;

    /// <summary>Range of the missile interval in seconds.</summary>
    public Vector2 missileFireRate = new(2f, 8f);

    public int GetHeatTrapAmount(int playerRank) =>
        Draw(RangeFor(playerRank, heatTrapAmountLowRank, heatTrapAmountHighRank, heatTrapRankThreshold, heatTrapHighRankThreshold));

    /// <summary>The missile count for the rank plus the difficulty's missile bonus.</summary>
    public int GetMissileAmount(int playerRank) =>
        Draw(RangeFor(playerRank, missileAmountLowRank, missileAmountHighRank, missileRankThreshold, missileHighRankThreshold)) +
        (DeathmatchDynamicDifficultyService.Current?.MissileAmountBonus ?? 0);

    /// <summary>This is a copy the difficulty scaled: its interval already carries the fire-rate multiplier.</summary>
    [JsonIgnore]
    public bool IsDifficultyScaled => _isDifficultyScaled;

    private bool _isDifficultyScaled;

    /// <summary>
    /// A random interval times the difficulty's fire-rate multiplier, applied once: a scaled copy's range
    /// already carries it (the cooldown multiplier contains it), so only an unscaled set multiplies here.
    /// </summary>
    public float GetMissileFireRate()
    {
        var rate = Rng.Range(missileFireRate.X, missileFireRate.Y);
        return _isDifficultyScaled ? rate : rate * (DeathmatchDynamicDifficultyService.Current?.MissileFireRateMultiplier ?? 1f);
    }

    public object GetModifiedInstance(float multiplier)
    {
        var copy = (SpecialWeaponConfiguration)MemberwiseClone();
        copy.missileFireRate = missileFireRate * multiplier;
        copy._isDifficultyScaled = true;
        return copy;
    }

    /// <summary>The low range up to the first threshold, the high from the second, interpolated between.</summary>
    public static Vector2 RangeFor(int rank, Vector2 low, Vector2 high, int t1, int t2)
    {
        if (rank <= t1)
        {
            return low;
        }

        if (rank >= t2)
        {
            return high;
        }

        var f = Math.Clamp((rank - t1) / (float)(t2 - t1), 0f, 1f);
        return low + (high - low) * f;
    }

    private static int Draw(Vector2 range) => Rng.Range((int)range.X, (int)range.Y + 1);
}
