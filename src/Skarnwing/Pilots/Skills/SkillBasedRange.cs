namespace Skarnwing.Pilots.Skills;

/// <summary>A value that moves from what a novice flies with (level 1) to what an ace flies with (the maximum level).</summary>
public struct SkillBasedRange
{
    public float Novice;

    public float Ace;

    public SkillBasedRange(float novice, float ace)
    {
        Novice = novice;
        Ace = ace;
    }

    /// <summary>The value part of the way <paramref name="t"/> (0 to 1) from novice to ace.</summary>
    public readonly float Lerp(float t) => Novice + (Ace - Novice) * t;
}
