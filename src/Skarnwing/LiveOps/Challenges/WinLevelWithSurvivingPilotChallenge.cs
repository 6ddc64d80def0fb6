/*
 * Supplies only the event kind, which is limited to the regular mode although the class name says
 * level.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.WinRegularModeWithSurvivorPilot"/>.</summary>
public sealed class WinLevelWithSurvivingPilotChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.WinRegularModeWithSurvivorPilot;
}
