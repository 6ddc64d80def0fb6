/*
 * Narrows the inherited counting to one configured weapon: Problem reports a bad configuration,
 * and Accepts filters the reported targets.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.UpgradeSpecificWeapon"/> for its <c>targetWeapon</c>.</summary>
public sealed class UpgradeSpecificWeaponChallenge : CountChallengeDefinition
{
    public ChallengeWeaponType? targetWeapon;

    public override ChallengeType CountedEvent => ChallengeType.UpgradeSpecificWeapon;

    /// <summary>
    /// The first problem found wins: the base's, then a missing weapon, then a number outside the
    /// enum.
    /// </summary>
    public override string? Problem() => base.Problem() ?? (targetWeapon is not { } value ? "no targetWeapon" : !Enum.IsDefined(value) ? "unknown targetWeapon " + (int)value : null);

    /// <summary>
    /// With targetWeapon unset the comparison is false, so no target is accepted.
    /// </summary>
    protected override bool Accepts(object? target) => target is ChallengeWeaponType kind && kind == targetWeapon;
}
