/*
 * Completes on one good enough deathmatch finish, so progress is a flag of 0 or 1 and the amount
 * is compared, not added up.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Finish a deathmatch at <see cref="targetPlace"/> or better (the report's amount is the place, 1 = first).</summary>
public sealed class TakePlaceInDeathMatchModeChallenge : BaseChallengeDefinition
{
    public int targetPlace;

    public override ChallengeType CountedEvent => ChallengeType.TakePlaceInDeathMatchMode;

    public override int GetTargetCount() => 1;

    public override bool IsCompleted(ChallengeProgress progress) => progress.CurrentCount > 0;

    public override void ProcessEvent(ChallengeProgress progress, ChallengeType eventType, object? target, int amount)
    {
        ArgumentNullException.ThrowIfNull(progress);
        // With targetPlace 3, places 1 to 3 pass and 4 does not. Assigning 1 keeps repeated
        // finishes from raising the count.
        if (eventType == ChallengeType.TakePlaceInDeathMatchMode && targetPlace >= amount)
        {
            progress.CurrentCount = 1;
        }
    }

    public override string? Problem() => base.Problem() ?? (targetPlace < 1 ? "targetPlace below 1" : null);
}
