/*
 * Checks how TryMapFromWeaponConfig turns a config's store type into a challenge weapon kind, and
 * which store types it turns down.
 */
using Skarnwing.Aircraft.Weapons;
using Skarnwing.LiveOps;

namespace Skarnwing.Tests.LiveOps.Challenges;

/// <summary>Which challenge weapon kind a weapon's store product counts as.</summary>
public sealed class WeaponMappingTests
{
    [Theory]
    [InlineData(IAPType.BasicCannon, ChallengeWeaponType.BasicCannon)]
    [InlineData(IAPType.Cannon, ChallengeWeaponType.Cannon)]
    [InlineData(IAPType.AutoCannon, ChallengeWeaponType.AutoCannon)]
    [InlineData(IAPType.BasicBomb, ChallengeWeaponType.Bomb)]
    [InlineData(IAPType.ClusterBomb, ChallengeWeaponType.ClusterBomb)]
    [InlineData(IAPType.MiningBomb, ChallengeWeaponType.MiningBomb)]
    [InlineData(IAPType.HeavyBomb, ChallengeWeaponType.HeavyBomb)]
    [InlineData(IAPType.HeatTrap, ChallengeWeaponType.HeatTrap)]
    [InlineData(IAPType.Missile, ChallengeWeaponType.MissileLauncher)]
    public void A_weapon_s_store_type_maps_to_its_kind(IAPType store, ChallengeWeaponType kind)
    {
        Assert.True(new WeaponConfig { storeIAPType = store }.TryMapFromWeaponConfig(out var mapped));
        Assert.Equal(kind, Assert.IsType<ChallengeWeaponType>(mapped));
        new WeaponConfig { storeIAPType = store }.TryMapFromWeaponConfig(out var again);
        // The mapped value comes out as a reference, so two separate configs with one store type
        // must yield the same boxed object. A mapper that boxed the kind anew on each call would
        // pass the equality check above and fail here.
        Assert.Same(mapped, again);
    }

    [Theory]
    [InlineData(IAPType.MachineGun)]
    [InlineData(IAPType.None)]
    [InlineData(IAPType.Gems50)]
    public void The_machine_gun_and_other_products_map_to_no_kind(IAPType store)
    {
        Assert.False(new WeaponConfig { storeIAPType = store }.TryMapFromWeaponConfig(out _));
        // Nine kinds match the nine rows of the theory above, so a kind added to the table breaks
        // this count until it gets a row there.
        Assert.Equal(9, DailyChallengeMapperExtension.WeaponTypes.Count);
    }
}
