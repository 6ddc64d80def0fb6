namespace Skarnwing.LiveOps.Challenges;

/// <summary>How far one of the day's challenges has come.</summary>
public sealed class ChallengeProgress
{
    public ChallengeProgress()
    {
    }

    public ChallengeProgress(string challengeID)
    {
        ChallengeID = challengeID;
    }

    public string ChallengeID { get; set; } = "";

    /// <summary>Never above the definition's target count.</summary>
    public int CurrentCount { get; set; }

    public bool IsClaimed { get; set; }
}
