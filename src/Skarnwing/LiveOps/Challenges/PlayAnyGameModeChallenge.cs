/*
 * Supplies the event for playing any game mode to the inherited counting, unfiltered.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.PlayAnyGameMode"/>.</summary>
public sealed class PlayAnyGameModeChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.PlayAnyGameMode;
}
