/*
 * Plays two missions that limit the player's weapons and checks what each does when a weapon is
 * used. Play opens the chosen mission and Begin starts the flight; the missile-count test leaves
 * out Begin and works on the launchers directly. Guns, bombs and missiles are triggered through
 * their own components rather than by a pilot. In the death dance the outcome is read from IsOver,
 * isCompleted and failureReason, which together tell a win from each kind of loss.
 */
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Localization;
using Skarnwing.Engine.Pooling;
using Skarnwing.Levels.Missions.Scenarios;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Tests.Levels.Missions;

/// <summary>The jammed-gun and no-weapon missions played from their shipped descriptions.</summary>
[Collection(StaticsCollection.Name)]
public sealed class WeaponRestrictionTests
{
    private const string EmptyGunsId = "6e7d2a1f-9b54-4c8f-8d32-4a1c8e3b7f22";
    private const string DeathDanceId = "7f8e3b2a-0c65-4d9a-9e43-5b2d9f4c8a33";

    private static GameplayGame Play(string id, int level) =>
        new(level: level, missionIndex: AirAlertTests.IndexOf(id));

    private static void Begin(GameplayGame game)
    {
        game.Harness.RunSeconds(0.5f);
        game.Flow.StartGame();
        Assert.True(game.State.GameStarted);
    }

    [Fact]
    public void With_jammed_guns_the_players_guns_fire_no_shot_in_a_minute_of_play()
    {
        using var game = Play(EmptyGunsId, 11);
        Assert.IsType<MissionScenarioToilet>(game.Hub.mission);
        var guns = game.Hub.plane!.SceneObject.GetComponentsInChildren<CannonWeapon>(includeInactive: true);
        Assert.NotEmpty(guns);
        Begin(game);
        // Taken after the session has begun, so the final check covers only the minute of attempts
        // below.
        var start = Time.Now;

        for (var i = 0; i < 60; i++)
        {
            // Each gun is asked to fire sixty times, a second apart; one accepted shot would move
            // its lastShotTime to start or later.
            foreach (var gun in guns)
            {
                gun.Shoot(false);
            }

            game.Harness.RunSeconds(1f);
        }

        Assert.All(guns, g => Assert.True(g.lastShotTime < start, g.SceneObject.Name + " fired."));
    }

    [Fact]
    public void In_the_death_dance_a_bomb_from_the_players_side_fails_the_mission()
    {
        using var game = Play(DeathDanceId, 21);
        var dance = Assert.IsType<MissionScenarioDeathDance>(game.Hub.mission);
        Begin(game);

        var bombs = game.Hub.plane!.SceneObject.GetComponentInChildren<BombManager>()!;
        var dropped = 0;
        bombs.OnDropBomb += () => dropped++;
        // The bomb may not be ready at the start, and the check below needs a real drop.
        game.Harness.RunUntil(bombs.IsReady, 5f, "A bomb ready");
        bombs.DropBomb();
        game.Harness.RunFrames(2);
        // Proves that exactly one bomb left the plane, so the failure below follows from a drop
        // and not from a refused request.
        Assert.Equal(1, dropped);

        Assert.True(dance.IsOver);
        Assert.False(dance.isCompleted);
        Assert.Equal(LocalizationService.Instance.GetTranslationText("mission_death_dance_lose"), dance.failureReason);
    }

    [Fact]
    public void Only_racked_missiles_count_and_the_last_one_spent_without_completion_fails_with_its_reason()
    {
        using var game = Play(DeathDanceId, 21);
        var dance = Assert.IsType<MissionScenarioDeathDance>(game.Hub.mission);
        // The expected total is two full racks.
        Assert.Equal(2 * ScenarioTemplates.RackMissiles, dance._totalEnemyMissiles);

        // A missile that was never in a rack changes nothing.
        var stray = Pools.Spawn(MissileTemplates.SAMissileHoming, dance.Transform.Position, System.Numerics.Quaternion.Identity)
            .GetComponent<SAMissileHoming>()!;
        stray.Explode(null);
        Assert.Equal(0, dance._destroyedEnemyMissiles);

        // Copied before firing, because firing empties the racks and the missiles must still be
        // reachable afterwards.
        var racked = dance._enemyLaunchers.SelectMany(l => l.missiles).ToList();
        foreach (var launcher in dance._enemyLaunchers)
        {
            // With no delay between shots the loop can empty the rack without running any frames.
            launcher.ShotDelay = 0f;
            while (launcher.HasMissiles)
            {
                launcher.Fire(System.Numerics.Vector3.UnitY, dance.SceneObject);
            }
        }

        Assert.All(dance._enemyLaunchers, l => Assert.False(l.HasMissiles));
        // Explodes all but one: with N racked missiles, N - 1 gone must leave the mission open,
        // and the last one ends it.
        foreach (var missile in racked.Take(racked.Count - 1))
        {
            missile.Explode(null);
        }

        Assert.False(dance.IsOver);
        racked[^1].Explode(null);

        Assert.True(dance.IsOver);
        Assert.Equal(LocalizationService.Instance.GetTranslationText(MissionScenarioDeathDance.NoMissilesLeftTerm), dance.failureReason);
    }

    [Fact]
    public void After_completion_the_last_enemy_missiles_exploding_fail_nothing()
    {
        using var game = Play(DeathDanceId, 21);
        var dance = Assert.IsType<MissionScenarioDeathDance>(game.Hub.mission);
        Begin(game);
        // Iterates over a copy, so the loop holds even if a falling mast changes the mission's
        // list.
        foreach (var mast in dance.objectsToDestroy.ToList())
        {
            mast.AddDamage(10_000f, null);
        }

        game.Harness.RunSeconds(1f);
        Assert.True(dance.isCompleted);

        foreach (var launcher in dance._enemyLaunchers)
        {
            // Copied for the same reason as the racked list above; each shot is followed by the
            // explosion of one listed missile until all are spent.
            var missiles = launcher.missiles.ToList();
            launcher.ShotDelay = 0f;
            foreach (var missile in missiles)
            {
                launcher.Fire(System.Numerics.Vector3.UnitY, dance.SceneObject);
                missile.Explode(null);
            }
        }

        // The missiles are all gone, yet the reason for running out must not appear, because the
        // mission was completed first.
        Assert.NotEqual(LocalizationService.Instance.GetTranslationText(MissionScenarioDeathDance.NoMissilesLeftTerm), dance.failureReason);
        Assert.True(dance.isCompleted);
    }
}
