namespace Skarnwing.LiveOps.Challenges;

/// <summary>A test of the player's state that decides whether a challenge may be offered today.</summary>
public abstract class BaseChallengeCondition
{
    public abstract bool IsConditionMet();

    /// <summary>What is wrong with the authored entry, or null when it is sound.</summary>
    public virtual string? Problem() => null;
}
