/*
 * Limits a count challenge to plays of one game mode; Problem reports a mode that is unset or
 * outside the enum.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.PlaySpecificGameMode"/> for its <c>targetMode</c>.</summary>
public sealed class PlaySpecificGameModeChallenge : CountChallengeDefinition
{
    public ChallengeModeType? targetMode;

    public override ChallengeType CountedEvent => ChallengeType.PlaySpecificGameMode;

    public override string? Problem() => base.Problem() ?? (targetMode is not { } value ? "no targetMode" : !Enum.IsDefined(value) ? "unknown targetMode " + (int)value : null);

    /// <summary>
    /// A null target fails the type pattern, so it cannot match an unset targetMode.
    /// </summary>
    protected override bool Accepts(object? target) => target is ChallengeModeType kind && kind == targetMode;
}
