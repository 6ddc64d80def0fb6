namespace Skarnwing.Deathmatch.League;

public static class SkyArenaLeagueExtensions
{
    /// <summary>Cadets below rank 6, Pilots to 15, Aces to 30, Legends above.</summary>
    public static SkyArenaLeague FromSubRank(int rank) => rank switch
    {
        < 6 => SkyArenaLeague.Cadets,
        <= 15 => SkyArenaLeague.Pilots,
        <= 30 => SkyArenaLeague.Aces,
        _ => SkyArenaLeague.Legends,
    };
}
