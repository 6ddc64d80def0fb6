/*
 * Supplies only the event kind; the pilot condition is not tested in this class.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.WinAnyGameModeWithPilot"/>.</summary>
public sealed class WinAnyGameModeWithPilotChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.WinAnyGameModeWithPilot;
}
