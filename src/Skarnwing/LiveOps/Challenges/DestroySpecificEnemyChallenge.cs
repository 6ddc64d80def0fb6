/*
 * Limits a count challenge to destroy events for one enemy type; Problem reports a type that is
 * unset or outside the enum.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.DestroySpecificEnemy"/> for its <c>targetEnemy</c>.</summary>
public sealed class DestroySpecificEnemyChallenge : CountChallengeDefinition
{
    public ChallengeEnemyType? targetEnemy;

    public override ChallengeType CountedEvent => ChallengeType.DestroySpecificEnemy;

    public override string? Problem() => base.Problem() ?? (targetEnemy is not { } value ? "no targetEnemy" : !Enum.IsDefined(value) ? "unknown targetEnemy " + (int)value : null);

    /// <summary>
    /// A null target fails the type pattern, so it cannot match an unset targetEnemy.
    /// </summary>
    protected override bool Accepts(object? target) => target is ChallengeEnemyType kind && kind == targetEnemy;
}
