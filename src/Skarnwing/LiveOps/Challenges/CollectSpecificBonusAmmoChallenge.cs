/*
 * Counts pick-ups of one authored kind, ignoring reports whose target is another kind.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.CollectSpecificBonusAmmo"/> for its <c>targetPowerup</c>.</summary>
public sealed class CollectSpecificBonusAmmoChallenge : CountChallengeDefinition
{
    /// <summary>
    /// Nullable so that an omitted field stays null for Problem to report, instead of reading as
    /// Missile (0).
    /// </summary>
    public ChallengePowerupType? targetPowerup;

    public override ChallengeType CountedEvent => ChallengeType.CollectSpecificBonusAmmo;

    public override string? Problem() => base.Problem() ?? (targetPowerup is not { } value ? "no targetPowerup" : !Enum.IsDefined(value) ? "unknown targetPowerup " + (int)value : null);

    protected override bool Accepts(object? target) => target is ChallengePowerupType kind && kind == targetPowerup;
}
