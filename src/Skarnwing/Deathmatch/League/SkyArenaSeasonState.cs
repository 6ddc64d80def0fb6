namespace Skarnwing.Deathmatch.League;

/// <summary>Where a season stands: running, over, or over with its reward taken.</summary>
public enum SkyArenaSeasonState
{
    Active = 0,
    Ended = 1,
    RewardClaimed = 2,
}
