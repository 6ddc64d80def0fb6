namespace Skarnwing.LiveOps;

/// <summary>A challenge's difficulty: its reward and its slot in the day's draw.</summary>
public enum ChallengeTier
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
