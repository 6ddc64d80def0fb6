/*
 * Checks how shells, bombs and weapons treat the bodies around them: when a fresh shot turns
 * solid, which colliders it ignores and whom it damages. Tests place planes or units in a
 * WeaponsGame, then fire through a TestLauncher or spawn a pooled shell with Shoot. They step the
 * game in frames of 0.02 s and read the outcome from the shell's active state, its ignored
 * colliders and the target's health. A shell that has exploded shows as an inactive scene object.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Weapons;

/// <summary>
/// Tests of one xUnit collection run one after another, which matters because the game is reached
/// through statics such as PlayerService.Instance and Pools. xUnit also makes a new instance of the
/// class, and so a new game, for each test case.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class ShellTests : IDisposable
{
    private readonly WeaponsGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The launcher hangs under the owner's transform, so its shots start inside the owner. Config
    /// and shell are set before the one frame runs, so both are in place when the launcher meets
    /// its first frame.
    /// </summary>
    private TestLauncher Launcher(Component owner, string? configId, string shellTemplate = WeaponsGame.BulletTemplate)
    {
        var launcher = new SceneObject("launcher", owner.Transform).AddComponent<TestLauncher>();
        launcher.config = configId is null ? null : Skarnwing.Core.Context.ProjectContext.Instance!.weaponsConfigGroup.GetBy(configId);
        launcher.shell = shellTemplate;
        _game.Frames(1);
        return launcher;
    }

    [Fact]
    public void A_shot_fired_inside_its_shooter_turns_solid_at_the_next_update_and_never_explodes_on_it()
    {
        var bot = _game.Plane("bot", Vector2.Zero, Side.Bot);
        var shot = Launcher(bot, "machinegun", WeaponsGame.EnemyShellTemplate);
        shot.Shoot(initialShot: false);
        var shell = _game.Harness.Find<Shell>()!;

        Assert.True(shell.cldr!.IsTrigger);
        _game.Frames(1);
        Assert.True(shell.IsArmed);
        // Colliders also returns those on inactive objects; the filter keeps to the ones that take
        // part in physics.
        Assert.All(WeaponsGame.Colliders(bot).Where(c => c.IsInWorld), c => Assert.True(Physics2D.GetIgnoreCollision(shell.cldr, c)));

        // With gravity off, the shell moves 5 units sideways in the second that follows, out
        // through its shooter instead of falling away from it.
        shell.rBody!.GravityScale = 0f;
        shell.rBody.Velocity = new Vector2(-5f, 0f);
        _game.Seconds(1f);
        Assert.True(shell.SceneObject.ActiveSelf);
        Assert.Equal(100f, bot.Destructable!.Health);
    }

    [Fact]
    public void A_shot_inside_another_body_stays_a_trigger_until_it_leaves_it_and_then_hits_what_it_meets()
    {
        var house = _game.Unit("house", Vector2.Zero);
        var wall = _game.Unit("wall", new Vector2(8f, 0f));
        // The source id names neither unit, so both may be hit. After five frames the shell has
        // moved 6 * 0.1 = 0.6 units and is still within the house.
        var shell = _game.Shoot<Shell>(WeaponsGame.EnemyShellTemplate, "tank", Vector2.Zero, new Vector2(6f, 0f), damage: 25f);

        _game.Frames(5);
        Assert.True(shell.cldr!.IsTrigger, "still inside the house");
        _game.Harness.RunUntil(() => !shell.cldr.IsTrigger, 2f, "the shell turning solid");
        Assert.True(shell.Transform.Position.X > 2f, "solid only once out of the house");
        _game.Harness.RunUntil(() => !shell.SceneObject.ActiveSelf, 3f, "the shell exploding on the wall");

        Assert.Equal(100f, house.Destructable!.Health);
        // One hit of 25 takes the wall from 100 to 75, while the house the shell started in loses
        // nothing.
        Assert.Equal(75f, wall.Destructable!.Health);
    }

    [Fact]
    public void A_shot_flying_into_its_own_shooter_is_passed_by_and_never_explodes()
    {
        var tank = _game.Unit("tank", Vector2.Zero);
        // No ignore list is passed, so the shell has only its source id, equal to the tank's unit
        // id, to know its shooter by. At 20 units per second it crosses the tank well within the
        // second that follows.
        var shell = _game.Shoot<Shell>(WeaponsGame.EnemyShellTemplate, "tank", new Vector2(-6f, 0f), new Vector2(20f, 0f));
        _game.Frames(2);
        Assert.True(shell.IsArmed);

        _game.Seconds(1f);

        Assert.True(shell.SceneObject.ActiveSelf, "no explosion on the shooter");
        Assert.Contains(tank.GetComponent<Collider2D>()!, shell.IgnoredColliders);
        Assert.Equal(100f, tank.Destructable!.Health);
    }

    /// <summary>
    /// A height of 6 drops the bomb onto the pilot plane from above; a height of 0 starts it inside
    /// the plane, where the overlap exists from the first frame.
    /// </summary>
    [Theory]
    [InlineData(false, 6f)]
    [InlineData(false, 0f)]
    [InlineData(true, 6f)]
    public void A_user_bomb_passes_through_a_pilot_plane_outside_a_deathmatch(bool deathmatch, float height)
    {
        if (deathmatch)
        {
            WeaponsGame.Deathmatch();
        }

        var user = _game.Plane("me", new Vector2(-40f, 0f), Side.User);
        var pilot = _game.Plane("Ridley", Vector2.Zero, Side.Pilot);
        var health = pilot.Destructable!.Health;
        var bomb = _game.Shoot<Bomb>(WeaponsGame.BombTemplate, user.UnitId, new Vector2(0f, height), new Vector2(0f, -15f), damage: 30f);
        // Shoot spawns without gravity, so it is switched back on here. Starting at 15 units per
        // second downwards, the bomb falls more than 30 units in two seconds, far past the -6
        // checked below.
        bomb.rBody!.GravityScale = 1f;

        _game.Seconds(2f);

        if (deathmatch)
        {
            Assert.False(bomb.SceneObject.ActiveSelf);
            Assert.True(pilot.Destructable.Health < health);
        }
        else
        {
            Assert.True(bomb.SceneObject.ActiveSelf, "the bomb is still falling");
            Assert.True(bomb.Transform.Position.Y < -6f, "below the pilot plane: " + bomb.Transform.Position + " trig " + bomb.cldr!.IsTrigger + " ign " + bomb.IgnoredColliders.Count + " v " + bomb.rBody!.Velocity);
            Assert.Equal(health, pilot.Destructable.Health);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_bullets_of_one_gun_never_explode_on_each_other(bool deathmatch)
    {
        if (deathmatch)
        {
            WeaponsGame.Deathmatch();
        }

        var user = _game.Plane("me", new Vector2(0f, 40f), Side.User);
        // The bullets start 8 units apart and close at 20 units per second, so they meet after
        // about 0.4 s, within the second that is run. The user's plane sits 40 units above, clear
        // of their path.
        var a = _game.Shoot<Shell>(WeaponsGame.DefaultLayerBullet, user.UnitId, new Vector2(-4f, 0f), new Vector2(10f, 0f));
        var b = _game.Shoot<Shell>(WeaponsGame.DefaultLayerBullet, user.UnitId, new Vector2(4f, 0f), new Vector2(-10f, 0f));
        _game.Frames(2);
        Assert.True(a.IsArmed && b.IsArmed);

        _game.Seconds(1f);

        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
        // Outside a deathmatch the pair is ignored by the physics itself. In a deathmatch it is
        // not, yet both bullets still come through the meeting active.
        Assert.Equal(!deathmatch, Physics2D.GetIgnoreCollision(a.cldr!, b.cldr!));
    }

    [Fact]
    public void A_pooled_bullet_reused_for_another_shooter_hits_the_first_one()
    {
        var first = _game.Unit("first", Vector2.Zero);
        var shell = _game.Shoot<Shell>(WeaponsGame.EnemyShellTemplate, "first", Vector2.Zero, Vector2.Zero,
            ignore: WeaponsGame.Colliders(first));
        _game.Frames(2);
        Assert.True(Physics2D.GetIgnoreCollision(shell.cldr!, first.GetComponent<Collider2D>()!));
        Pools.Despawn(shell.SceneObject);
        _game.Frames(1);

        var again = _game.Shoot<Shell>(WeaponsGame.EnemyShellTemplate, "second", new Vector2(-8f, 0f), new Vector2(20f, 0f), damage: 40f);
        // Proves that the pool handed back the same object; with a fresh shell, the checks on
        // leftover ignored colliders would show nothing.
        Assert.Same(shell, again);
        Assert.Empty(again.IgnoredColliders);
        _game.Harness.RunUntil(() => !again.SceneObject.ActiveSelf, 2f, "the reused bullet hitting the first shooter");

        Assert.Equal(60f, first.Destructable!.Health);
    }

    [Fact]
    public void A_weapon_without_a_configuration_never_fires_and_says_so_once()
    {
        var bot = _game.Plane("bot", Vector2.Zero, Side.Bot);
        var launcher = Launcher(bot, configId: null);

        // Three attempts, a frame apart, must leave a single log line, so the message cannot come
        // once per shot.
        for (var i = 0; i < 3; i++)
        {
            launcher.Shoot(initialShot: false);
            _game.Frames(1);
        }

        Assert.Equal(0, launcher.Spawned);
        Assert.Single(_game.Harness.LogLines(), l => l.Contains("has no configuration", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_weapons_with_one_consumable_id_draw_from_one_count()
    {
        var bot = _game.Plane("bot", Vector2.Zero, Side.Bot);
        var left = Launcher(bot, "missile");
        var right = Launcher(bot, "missile");
        PlayerService.Instance.SetConsumableCount("missile", 3);

        // Four shots draw on a count of 3: left, right and left again take one each, and the last
        // finds none. No frame runs in between, so the count has to fall during Shoot itself.
        left.Shoot(false);
        right.Shoot(false);
        left.Shoot(false);
        right.Shoot(false);

        Assert.Equal(0UL, left.Amount);
        Assert.Equal(0UL, right.Amount);
        Assert.Equal(3, left.Spawned + right.Spawned);
        Assert.False(right.IsCanFire());
    }
}
