/*
 * Limits a count challenge to events reported with one weapon type; Problem adds to the base
 * checks a weapon that is unset or outside the enum.
 */
namespace Skarnwing.LiveOps.Challenges;

/// <summary>Counts <see cref="ChallengeType.DestroyAnyEnemyBySpecificWeapon"/> for its <c>targetWeapon</c>.</summary>
public sealed class DestroyAnyEnemyBySpecificWeaponChallenge : CountChallengeDefinition
{
    public Skarnwing.Aircraft.Weapons.WeaponType? targetWeapon;

    public override ChallengeType CountedEvent => ChallengeType.DestroyAnyEnemyBySpecificWeapon;

    public override string? Problem() => base.Problem() ?? (targetWeapon is not { } value ? "no targetWeapon" : !Enum.IsDefined(value) ? "unknown targetWeapon " + (int)value : null);

    /// <summary>
    /// A null target fails the type pattern, so it cannot match an unset targetWeapon.
    /// </summary>
    protected override bool Accepts(object? target) => target is Skarnwing.Aircraft.Weapons.WeaponType kind && kind == targetWeapon;
}
