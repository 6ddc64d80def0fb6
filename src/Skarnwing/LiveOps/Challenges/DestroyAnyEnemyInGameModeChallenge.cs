/*
 * Limits a count challenge to destroy events from one game mode; Problem reports a mode that is
 * unset or outside the enum.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.DestroyAnyEnemyInGameMode"/> for its <c>targetMode</c>.</summary>
public sealed class DestroyAnyEnemyInGameModeChallenge : CountChallengeDefinition
{
    public ChallengeModeType? targetMode;

    public override ChallengeType CountedEvent => ChallengeType.DestroyAnyEnemyInGameMode;

    public override string? Problem() => base.Problem() ?? (targetMode is not { } value ? "no targetMode" : !Enum.IsDefined(value) ? "unknown targetMode " + (int)value : null);

    /// <summary>
    /// A null target fails the type pattern, so it cannot match an unset targetMode.
    /// </summary>
    protected override bool Accepts(object? target) => target is ChallengeModeType kind && kind == targetMode;
}
