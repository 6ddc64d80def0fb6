namespace Skarnwing.Deathmatch.League;

/// <summary>One row of the league board: the user or one of the simulated pilots.</summary>
public sealed class SkyArenaEntry
{
    public string PlayerId = "";
    public string DisplayName = "";
    public string CountryCode = "";
    public int SP;
    public bool IsBot;
    public float ActivityLevel;
}
