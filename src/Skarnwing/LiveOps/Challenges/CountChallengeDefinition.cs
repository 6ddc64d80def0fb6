namespace Skarnwing.LiveOps.Challenges;

/// <summary>
/// The counting kinds: each report of the counted event (with the kind's target, when it has one, of exactly
/// its enumeration) adds its amount, up to <see cref="targetCount"/>.
/// </summary>
public abstract class CountChallengeDefinition : BaseChallengeDefinition
{
    public int targetCount;

    public override int GetTargetCount() => targetCount;

    public override bool IsCompleted(ChallengeProgress progress) => progress.CurrentCount >= targetCount;

    public override void ProcessEvent(ChallengeProgress progress, ChallengeType eventType, object? target, int amount)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (eventType != CountedEvent || amount <= 0 || !Accepts(target))
        {
            return;
        }

        progress.CurrentCount = (int)Math.Min((long)progress.CurrentCount + amount, targetCount);
    }

    /// <summary>Whether a report's target counts; the kinds without a target take every report.</summary>
    protected virtual bool Accepts(object? target) => true;
}
