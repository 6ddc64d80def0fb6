namespace Skarnwing.Deathmatch;

/// <summary>A bot setting whose cooldowns the dynamic difficulty scales, always on a fresh copy.</summary>
public interface IDifficultyModifiableConfig
{
    /// <summary>A new, independent copy with its cooldowns times <paramref name="multiplier"/>; this one is unchanged.</summary>
    object GetModifiedInstance(float multiplier);
}
