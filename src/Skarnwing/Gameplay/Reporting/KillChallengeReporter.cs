namespace Skarnwing.Gameplay.Reporting;

/// <summary>Reports kills to the daily challenges. So far it only takes the session's calls.</summary>
public class KillChallengeReporter
{
    public virtual void Initialize(int level)
    {
    }

    public virtual void Dispose()
    {
    }
}
