/*
 * Checks the damage rules that depend on the running level: health bars, allied fire, deathmatch
 * kills and the high strike switch. Level starts the game and loads the gameplay scene, then
 * Crate, Plane and Shell add targets and projectiles to it. Hits are mostly delivered by passing a
 * shell's collider to OnContact, so no flight has to be simulated, and the outcome is read from
 * the target's health. Session, pilot list and hub plane must be set before the hit, because the
 * rules look at them then.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.HealthBars;
using Skarnwing.Pilots;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Units;

// The level hub, the pilots service and the save store are process-wide.
[Collection(StaticsCollection.Name)]
public sealed class DamageRulesTests
{
    /// <summary>
    /// Starts the game and waits for the gameplay scene, then replaces the level's view with a
    /// single camera 40 units in front of the origin. Units at the origin are in its view, those at
    /// x = 900 are not.
    /// </summary>
    private static GameHarness Level(bool ignoreHighStrike = false)
    {
        var game = new GameHarness();
        if (ignoreHighStrike)
        {
            // Written before the start, so that the units created later find the switch already
            // set.
            game.Preferences.SetInt(Destructable.IgnoreHighStrikeKey, 1);
        }

        game.Start(new GameStartupOptions { StartScene = SceneNames.Gameplay });
        game.RunUntilScene(SceneNames.Gameplay);

        // The tests place the hub's plane and the camera themselves: the level's own rig and plane give way.
        game.FindObject("CameraRig")?.DestroyImmediate();
        LevelManager.Instance?.plane?.SceneObject.DestroyImmediate();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -40f);
        camera.AddComponent<Camera>();
        return game;
    }

    private static UnitController Crate(GameHarness game, Vector3 position)
    {
        var unit = game.Host.Templates.Instantiate(TestUnitTemplate.TemplateName, position, Quaternion.Identity)
            .GetComponent<UnitController>()!;
        // The unit gets a frame to initialise before it is started.
        game.RunFrames(1);
        unit.StartGame();
        return unit;
    }

    /// <summary>
    /// Assembles a bare plane without a template: a controller, 100 health and an id that shells
    /// can name as their source. The damage component is linked by hand before the first frame, as
    /// no template does it here.
    /// </summary>
    private static PlayerAirplaneController Plane(GameHarness game, string id)
    {
        var obj = new SceneObject(id);
        var destructable = obj.AddComponent<Destructable>();
        destructable.Health = 100f;
        var plane = obj.AddComponent<PlayerAirplaneController>();
        plane._destructable = destructable;
        plane.UnitId = id;
        game.RunFrames(1);
        return plane;
    }

    /// <summary>
    /// The collider is needed because a contact is reported by collider, from which the target
    /// finds the shell and its damage.
    /// </summary>
    private static T Shell<T>(float damage, string source) where T : Shell, new()
    {
        var obj = new SceneObject("shell");
        obj.AddComponent<CircleCollider2D>();
        var shell = obj.AddComponent<T>();
        shell.damage = damage;
        shell.SourceId = source;
        return shell;
    }

    [Fact]
    public void In_the_level_a_unit_gets_a_hidden_health_bar_that_a_hit_shows_and_the_finish_hides()
    {
        using var game = Level();
        var unit = Crate(game, Vector3.Zero);
        var bar = unit.Destructable!.HealthBar;
        Assert.NotNull(bar);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Same(unit.Transform, bar.Owner);
        Assert.Equal(100f, bar.TotalHealth);
        Assert.False(unit.Destructable.IsHighStrikeCheckEnabled);

        unit.Destructable.AddDamage(40f, "gunner");
        Assert.True(bar.SceneObject.ActiveSelf);
        // 40 damage out of a total of 100 leaves 60, hence a progress of 0.6.
        Assert.Equal(0.6f, bar.Progress, 0.0001f);

        unit.FinishGame();
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Covers the case of a null bar: taking damage and finishing must both work without it, and
    /// the damage still counts, 100 - 10 = 90.
    /// </summary>
    [Fact]
    public void Outside_the_level_a_unit_has_no_health_bar_and_its_bar_calls_are_skipped()
    {
        using var u = new UnitHost();
        var unit = u.Crate();
        u.Host.RunFrames(1);
        Assert.Null(unit.Destructable!.HealthBar);
        unit.Destructable.AddDamage(10f, "gunner");
        unit.FinishGame();
        Assert.Equal(90f, unit.Destructable.Health);
    }

    [Fact]
    public void Outside_a_deathmatch_the_user_and_the_allied_pilots_never_hurt_each_other()
    {
        using var game = Level();
        var hub = LevelManager.Instance!;
        hub.plane = Plane(game, "Me");
        var wingman = Plane(game, "Wing");
        // Being listed here is what makes the plane an ally; its bare id says nothing about its
        // side.
        game.Resolve<PilotsService>().PilotInstances.Add(wingman);
        var enemy = Crate(game, Vector3.Zero);

        wingman.Destructable!.OnContact(Shell<Shell>(10f, "Me").GetComponent<Collider2D>()!);
        hub.plane.Destructable!.OnContact(Shell<Shell>(10f, "Wing").GetComponent<Collider2D>()!);
        enemy.Destructable!.OnContact(Shell<Shell>(10f, "Me").GetComponent<Collider2D>()!);
        wingman.Destructable.OnContact(Shell<Shell>(10f, "enemy gun").GetComponent<Collider2D>()!);

        // The wingman's loss of 10 comes from \"enemy gun\", as the user's shell did nothing. The
        // user's plane was hit by the wingman alone and keeps its 100, while the enemy does take
        // the user's shell.
        Assert.Equal(90f, wingman.Destructable.Health);
        Assert.Equal(100f, hub.plane.Destructable.Health);
        Assert.Equal(90f, enemy.Destructable.Health);
        Assert.True(enemy.Destructable.IsAllySource("Wing"));
        Assert.False(enemy.Destructable.IsAllySource(enemy.UnitId));
    }

    /// <summary>
    /// Same setup as the allied fire test apart from the session, which alone turns the user's
    /// shell into a real hit on the wingman.
    /// </summary>
    [Fact]
    public void In_a_deathmatch_everybody_hurts_everybody()
    {
        using var game = Level();
        game.Resolve<GameService>().Session = new MatchSession(60, isDeathmatch: true);
        var hub = LevelManager.Instance!;
        hub.plane = Plane(game, "Me");
        var wingman = Plane(game, "Wing");
        game.Resolve<PilotsService>().PilotInstances.Add(wingman);

        wingman.Destructable!.OnContact(Shell<Shell>(10f, "Me").GetComponent<Collider2D>()!);

        Assert.Equal(90f, wingman.Destructable.Health);
    }

    [Fact]
    public void The_match_hears_every_hit_and_is_told_of_the_kill_by_the_killing_hit_only()
    {
        using var game = Level();
        var match = game.Resolve<GameService>();
        match.Session = new MatchSession(60, isDeathmatch: true);
        var frags = new List<string>();
        match.OnFragAdded += (killer, victim) => frags.Add(killer + ">" + victim);
        var victim = Plane(game, "Victim");
        victim.StartGame();

        // The first hit leaves 40 health and adds no frag, the second brings it to -20 and kills,
        // and the third meets a dead plane and must not add another.
        victim.Destructable!.AddDamage(60f, "Bot");
        Assert.Empty(frags);
        victim.Destructable.AddDamage(60f, "Bot");
        victim.Destructable.AddDamage(60f, "Bot");

        Assert.Equal(["Bot>Victim"], frags);
    }

    /// <summary>
    /// A bomb is ignored in a single case of the table: it is the user's, and the enemy was in view
    /// neither at release nor at impact. One sighting is enough to make it count, and a bot's bomb
    /// counts unseen.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, false, true)]
    public void With_the_high_strike_switch_a_users_bomb_spares_an_enemy_unseen_at_release_and_at_impact(
        bool seenAtRelease, bool seenAtImpact, bool fromUser, bool counts)
    {
        using var game = Level(ignoreHighStrike: true);
        var enemy = Crate(game, seenAtImpact ? Vector3.Zero : new Vector3(900f, 0f, 0f));
        Assert.True(enemy.Destructable!.IsHighStrikeCheckEnabled);
        var user = game.Resolve<PlayerService>().DeathmatchName;

        var bomb = Shell<Bomb>(10f, fromUser ? user : "bot");
        // Keeps the list from being empty, so the unseen cases test for this enemy's id and not
        // merely for an entry.
        bomb.VisibleEnemiesIdsOnDrop.Add("someone else");
        if (seenAtRelease)
        {
            bomb.VisibleEnemiesIdsOnDrop.Add(enemy.UnitId);
        }

        var mini = Shell<MiniBomb>(5f, fromUser ? user : "bot");
        mini.VisibleEnemiesIdsOnDrop.AddRange(bomb.VisibleEnemiesIdsOnDrop);

        enemy.Destructable.OnContact(bomb.GetComponent<Collider2D>()!);
        enemy.Destructable.OnContact(mini.GetComponent<Collider2D>()!);

        // Both shells follow the same rule: 100 - 10 - 5 = 85 if they count, 100 if they are
        // spared.
        Assert.Equal(counts ? 85f : 100f, enemy.Destructable.Health);
    }

    [Fact]
    public void Without_the_high_strike_switch_every_bomb_counts()
    {
        using var game = Level();
        // The enemy is out of view and the bomb's list is left empty, which is the very case the
        // switch would spare.
        var enemy = Crate(game, new Vector3(900f, 0f, 0f));
        var bomb = Shell<Bomb>(10f, game.Resolve<PlayerService>().DeathmatchName);

        enemy.Destructable!.OnContact(bomb.GetComponent<Collider2D>()!);

        Assert.Equal(90f, enemy.Destructable.Health);
        Assert.False(SaveService.LoadInt(Destructable.IgnoreHighStrikeKey, 0) == 1);
    }
}
