/*
 * Supplies only the event kind; it adds no check of the mode won.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.WinAnyGameMode"/>.</summary>
public sealed class WinAnyGameModeChallenge : CountChallengeDefinition
{
    public override ChallengeType CountedEvent => ChallengeType.WinAnyGameMode;
}
