namespace Skarnwing.Deathmatch;

/// <summary>The match's plain log of hits, in arrival order; every score of the match is read from it.</summary>
public sealed class MatchResult
{
    // Room for the hits of a long match (a five-plane match counts about one a second), so the log does not
    // grow its array while the match is played.
    public const int ExpectedHits = 4096;

    private readonly List<DamageRecord> _damageStatistics = new(ExpectedHits);

    public IReadOnlyList<DamageRecord> Records => _damageStatistics;

    public void RegisterDamage(string offenderId, string defenderId, float amount, bool isKilled) =>
        _damageStatistics.Add(new DamageRecord(offenderId, defenderId, amount, isKilled));

    /// <summary>Kills and damage dealt by <paramref name="id"/> (to anyone) and the times it was destroyed.</summary>
    public PlayerStats GetStats(string id)
    {
        var kills = 0;
        var deaths = 0;
        var damage = 0f;
        foreach (var record in _damageStatistics)
        {
            if (string.Equals(record.OffenderId, id, StringComparison.Ordinal))
            {
                damage += record.DamageAmount;
                if (record.IsKilled)
                {
                    kills++;
                }
            }

            if (record.IsKilled && string.Equals(record.DefenderId, id, StringComparison.Ordinal))
            {
                deaths++;
            }
        }

        return new PlayerStats(id, kills, deaths, damage);
    }
}
