namespace Skarnwing.LiveOps.Challenges;

/// <summary>The gems one claimed challenge of a tier pays.</summary>
public sealed class RewardMapping
{
    public ChallengeTier Tier;
    public int RewardGems;
}
