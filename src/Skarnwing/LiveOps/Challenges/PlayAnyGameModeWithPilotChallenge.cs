/*
 * Supplies the event for playing any mode with a pilot to the inherited counting, unfiltered.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.PlayAnyGameModeWithPilot"/>.</summary>
public sealed class PlayAnyGameModeWithPilotChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.PlayAnyGameModeWithPilot;
}
