/*
 * Checks the plane helpers in PlayerUnitUtils: halving gun delays, mounting a heat trap launcher,
 * judging a shell's distance and listing target planes. Each test creates a ProjectContextHost
 * first, then builds planes and weapons as scene objects, calls one helper and reads the outcome
 * from the scene, the log or the save store. The small factories supply weapon configs whose
 * numbers reveal which balance group and which level were used. Where components must pick up
 * their config, a frame is run before their values are read. The class sits in the statics
 * collection because the context, the hub and the store are shared state.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Context;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Tests.Core.Context;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core;

// The project context and the level hub are scene singletons; the save store is process-wide.
[Collection(StaticsCollection.Name)]
public sealed class PlayerUnitUtilsTests
{
    /// <summary>
    /// Each delay becomes one upgrade entry in the order given, so a weapon's level picks its delay
    /// by zero-based position: with 6, 5.5 and 5, level 2 reads 5.
    /// </summary>
    private static WeaponConfig Numbered(string id, WeaponType type, string prefab, params float[] delays)
    {
        var config = ProjectContextHost.Weapon(id, type);
        config.prefab = prefab;
        foreach (var delay in delays)
        {
            config.upgrades.Add(new WeaponData { shootDelay = delay });
        }

        return config;
    }

    /// <summary>
    /// Both groups hold the id "heattrap" but differ in prefab and delays, so a test can tell which
    /// group was read: level 2 gives 5 in the normal group and 7 in the rework group.
    /// </summary>
    private static ProjectContextConfig Config()
    {
        var config = ProjectContextHost.SmallConfig();
        config.weaponsConfigGroup.list.Add(Numbered("heattrap", WeaponType.None, "Weapons/HeatTrap", 6f, 5.5f, 5f));
        config.weaponsConfigGroupReworkBalance = new WeaponConfigsGroup();
        config.weaponsConfigGroupReworkBalance.list.Add(
            Numbered("heattrap", WeaponType.None, "Weapons/HeatTrapRework", 9f, 8f, 7f));
        return config;
    }

    /// <summary>
    /// The active group is read inside the callback, not at registration, so a template registered
    /// before SetRework(true) can still build a launcher with the rework config.
    /// </summary>
    private static void RegisterLauncher(ProjectContextHost h, string name)
    {
        h.Host.Templates.Register(name, root =>
        {
            var launcher = root.AddComponent<HeatTrapWeapon>();
            launcher.config = h.Context.ActiveWeaponsGroup.GetBy("heattrap");
        });
    }

    /// <summary>
    /// A weapon that is not a CannonWeapon, so the gun reward must leave its delay alone.
    /// </summary>
    private sealed class BombStub : AWeapon
    {
        public override Skarnwing.Engine.Scenes.SceneObject? SpawnShell(Skarnwing.Engine.Physics.Collider2D[] collidersIgnore) => null;
    }

    private static PlayerAirplaneController Plane(string name = "plane") =>
        new SceneObject(name).AddComponent<PlayerAirplaneController>();

    /// <summary>
    /// The config is assigned only after AddComponent has returned, so run a frame before relying
    /// on values the weapon takes from it.
    /// </summary>
    private static T Mount<T>(Transform parent, string name, WeaponConfig config) where T : AWeapon, new()
    {
        var weapon = new SceneObject(name, parent).AddComponent<T>();
        weapon.config = config;
        return weapon;
    }

    [Fact]
    public void The_gun_reward_halves_only_the_guns_and_the_flare_reward_mounts_a_level_two_launcher()
    {
        using var h = new ProjectContextHost(Config());
        RegisterLauncher(h, "Weapons/HeatTrap");
        var plane = Plane();
        var gun = Numbered("machinegun", WeaponType.Cannon, "", 0.2f);
        var nose = Mount<CannonWeapon>(plane.Transform, "nose", gun);
        var wing = new SceneObject("wing", plane.Transform);
        var wingGun = Mount<CannonWeapon>(wing.Transform, "wingGun", gun);
        var bomb = Mount<BombStub>(plane.Transform, "bomb", Numbered("basicbomb", WeaponType.Bomb, "", 1.2f));
        var otherGun = Mount<CannonWeapon>(Plane("other").Transform, "otherGun", gun);
        h.Host.RunFrames(1);
        // Switched off only after the frame has run, so wingGun already has its 0.2 delay and the
        // halving has to reach a gun below an inactive object.
        wing.SetActive(false);

        PlayerUnitUtils.DoubleCannonsFireRate(plane);

        // Both guns under the plane go from 0.2 to 0.1. The other plane's gun shares the same
        // config object and must stay at 0.2, so the halving has to act on the weapon and not on
        // the config.
        Assert.Equal(0.1f, nose.shootDelay, 0.0001f);
        Assert.Equal(0.1f, wingGun.shootDelay, 0.0001f);
        Assert.Equal(1.2f, bomb.shootDelay, 0.0001f);
        Assert.Equal(0.2f, otherGun.shootDelay, 0.0001f);

        Assert.False(PlayerUnitUtils.HasHeatTrap(plane));
        // Compared again after the reward: an unchanged key count and a null planeSaves show that
        // the launcher lasts only as long as this plane and is not saved as an upgrade.
        var keysBefore = h.Store.Count;
        PlayerUnitUtils.AddHeatTrapRv(plane);
        h.Host.RunFrames(1);

        var launcher = plane.GetComponentInChildren<HeatTrapWeapon>();
        Assert.NotNull(launcher);
        Assert.True(PlayerUnitUtils.HasHeatTrap(plane));
        Assert.Same(plane.Transform, launcher.Transform.Parent);
        Assert.Equal(2, launcher.level);
        Assert.Equal(5f, launcher.shootDelay);
        Assert.Null(h.Context.planeSaves);
        Assert.Equal(keysBefore, h.Store.Count);
    }

    [Fact]
    public void The_flare_reward_uses_the_active_balance_and_mounts_nothing_without_a_template()
    {
        using var h = new ProjectContextHost(Config());
        RegisterLauncher(h, "Weapons/HeatTrapRework");
        var plane = Plane();

        // The normal group is active but only the rework prefab has a template, so the lookup of
        // Weapons/HeatTrap finds nothing and the error names that prefab.
        PlayerUnitUtils.AddHeatTrapRv(plane);
        Assert.False(PlayerUnitUtils.HasHeatTrap(plane));
        Assert.True(h.Log.Contains("'Weapons/HeatTrap'", LogType.Error));

        h.SetRework(true);
        PlayerUnitUtils.AddHeatTrapRv(plane);
        h.Host.RunFrames(1);
        var launcher = plane.GetComponentInChildren<HeatTrapWeapon>();
        Assert.NotNull(launcher);
        // Third entry of the rework delays 9, 8, 7; the normal group would have given 5.
        Assert.Equal(7f, launcher.shootDelay);
    }

    [Fact]
    public void The_flare_reward_without_a_configuration_logs_and_mounts_nothing()
    {
        using var h = new ProjectContextHost();
        var plane = Plane();

        PlayerUnitUtils.AddHeatTrapRv(plane);

        Assert.False(PlayerUnitUtils.HasHeatTrap(plane));
        // With no matching config there is no prefab name to report, so the error quotes the
        // weapon id instead.
        Assert.True(h.Log.Contains("'heattrap'", LogType.Error));
    }

    /// <summary>
    /// The numbers are offsets from the plane. An offset of 180 and 240 is exactly 300 away and
    /// still in range, while 180 and 241 gives about 300.8 and is too far. The row with z 500 shows
    /// that depth does not count.
    /// </summary>
    [Theory]
    [InlineData(299.9f, 0f, 0f, false)]
    [InlineData(300f, 0f, 0f, false)]
    [InlineData(300.1f, 0f, 0f, true)]
    [InlineData(180f, 240f, 0f, false)]
    [InlineData(180f, 241f, 0f, true)]
    [InlineData(0f, 0f, 500f, false)]
    public void A_shell_is_too_far_beyond_300_units_of_the_session_plane_in_the_plane(float x, float y, float z,
        bool tooFar)
    {
        using var h = new ProjectContextHost();
        var shell = new SceneObject("shell").AddComponent<Shell>();
        shell.Transform.Position = new Vector3(10f + x, -20f + y, z);
        // Without a level hub there is no plane to measure from, so the answer is false even for
        // the offsets that are out of range later.
        Assert.False(PlayerUnitUtils.TooFarFromBombExplosion(shell));

        var hub = new SceneObject("LevelManager").AddComponent<LevelManager>();
        hub.plane = Plane();
        hub.plane.Transform.Position = new Vector3(10f, -20f, 0f);

        Assert.Equal(tooFar, PlayerUnitUtils.TooFarFromBombExplosion(shell));
    }

    [Fact]
    public void Enemy_targets_are_the_active_planes_of_the_loaded_scenes()
    {
        using var h = new ProjectContextHost();
        var first = Plane("first");
        var second = Plane("second");
        // The truck has a unit controller but is no plane, and the parked plane is inactive, so
        // both must be missing from the result.
        new SceneObject("truck").AddComponent<Skarnwing.Aircraft.Units.UnitController>();
        Plane("parked").SceneObject.SetActive(false);

        var targets = PlayerUnitUtils.FindAllEnemyTargets();

        Assert.Equal([first, second], targets.Select(t => t.UnitController));
    }
}
