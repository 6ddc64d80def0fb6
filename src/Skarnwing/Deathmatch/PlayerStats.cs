namespace Skarnwing.Deathmatch;

/// <summary>One participant's kills, deaths and damage; ordered for the places (more kills, fewer deaths, more damage).</summary>
public readonly struct PlayerStats : IComparable<PlayerStats>, IComparable
{
    public readonly string Name;
    public readonly int Kills;
    public readonly int Deaths;
    public readonly float DamageAmount;

    public PlayerStats(string name, int kills, int deaths, float damageAmount)
    {
        Name = name;
        Kills = kills;
        Deaths = deaths;
        DamageAmount = damageAmount;
    }

    /// <summary>Negative when this entry takes the better place.</summary>
    public int CompareTo(PlayerStats other)
    {
        if (Kills != other.Kills)
        {
            return other.Kills.CompareTo(Kills);
        }

        if (Deaths != other.Deaths)
        {
            return Deaths.CompareTo(other.Deaths);
        }

        return other.DamageAmount.CompareTo(DamageAmount);
    }

    public int CompareTo(object? obj) => obj is PlayerStats other
        ? CompareTo(other)
        : throw new ArgumentException("Only player statistics compare with player statistics.", nameof(obj));
}
