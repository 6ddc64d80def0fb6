/*
 * Counts pilot hires, starting from a target count of 1 set in the constructor.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.HireAnyPilot"/>.</summary>
public sealed class HireAnyPilotChallenge : CountChallengeDefinition
{
    public HireAnyPilotChallenge()
    {
        targetCount = 1;
    }

    public override ChallengeType CountedEvent => ChallengeType.HireAnyPilot;
}
