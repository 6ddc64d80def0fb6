namespace Skarnwing.Deathmatch.League;

/// <summary>The length of a local season.</summary>
public sealed class SeasonDuration
{
    public int Weeks = 1;
    public int Days;
    public int Hours;
    public int Minutes;

    public long ToSeconds() => Weeks * 604800L + Days * 86400L + Hours * 3600L + Minutes * 60L;
}
