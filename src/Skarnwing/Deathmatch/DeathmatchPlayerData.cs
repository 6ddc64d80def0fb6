namespace Skarnwing.Deathmatch;

/// <summary>The user's recent deathmatch placings: points of the last ten, their mean and a skill level 0 to 5.</summary>
public sealed class DeathmatchPlayerData
{
    public const int HISTORY_LENGTH = 10;

    public List<int> MatchHistoryScores { get; set; } = [];

    public float AverageRating { get; set; }

    public int SkillLevel { get; set; }

    public void AddMatchResult(int place, int points)
    {
        AddMatchScore(points);
        UpdateSkillLevel(place);
    }

    /// <summary>Appends the points, keeps the last ten and recomputes the mean; the skill level stays.</summary>
    public void AddMatchScore(int points)
    {
        MatchHistoryScores.Add(points);
        while (MatchHistoryScores.Count > HISTORY_LENGTH)
        {
            MatchHistoryScores.RemoveAt(0);
        }

        CalculateAverageRating();
    }

    public void CalculateAverageRating() =>
        AverageRating = MatchHistoryScores.Count == 0 ? 0f : (float)MatchHistoryScores.Average();

    /// <summary>A win raises the level by one; fourth place costs two, every other place one (kept as tuned).</summary>
    public void UpdateSkillLevel(int place)
    {
        SkillLevel = place switch
        {
            1 => Math.Min(SkillLevel + 1, DeathmatchDynamicDifficultyService.MAX_SKILL_LEVEL),
            4 => SkillLevel - 2,
            _ => SkillLevel - 1,
        };
        SkillLevel = Math.Max(SkillLevel, 0);
    }
}
