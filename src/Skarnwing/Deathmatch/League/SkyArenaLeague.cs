namespace Skarnwing.Deathmatch.League;

/// <summary>The four leagues of the Sky Arena, by the user's rank.</summary>
public enum SkyArenaLeague
{
    Cadets = 0,
    Pilots = 1,
    Aces = 2,
    Legends = 3,
}
