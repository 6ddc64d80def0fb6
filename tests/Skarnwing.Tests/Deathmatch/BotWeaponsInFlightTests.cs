using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Aircraft.Weapons.Templates;
using Skarnwing.Core.Player;
using Skarnwing.Deathmatch;
using Skarnwing.Deathmatch.Bots;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Gameplay;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Deathmatch;

/// <summary>
/// A bot's missiles and flares as they fly in the arena: the shooter bot chases a bot climbing away ahead of
/// it, its missile task launches, the missile homes and hits, or the target bot's flares take it over.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class BotWeaponsInFlightTests : IDisposable
{
    private const int Rank = 1;

    private readonly GameplayGame _game;
    private readonly PlayerAirplaneController _shooter;
    private readonly PlayerAirplaneController _target;
    private readonly AIController _shooterPilot;
    private readonly AIController _targetPilot;
    private readonly Vector2 _centre;
    private int _missilesBefore;
    private int _trapsBefore;

    public BotWeaponsInFlightTests()
    {
        _game = ArenaTests.Match(opponents: 2);
        _game.Harness.RunFrames(3);
        var arena = (DeathmatchArena)_game.Hub.deathmatch!;
        _centre = new Vector2(arena.Center.X, arena.Center.Y);
        var user = _game.Hub.players[0];
        _shooter = (PlayerAirplaneController)_game.Hub.players[1];
        _target = (PlayerAirplaneController)_game.Hub.players[2];
        foreach (var plane in _game.Hub.players)
        {
            plane.GetComponent<AIController>()?.StopTasks();
        }

        // The user waits far off the fight, out of every zone and line of fire.
        Place(user, _centre + new Vector2(0f, 380f), 180f);
        user.fly!.Enabled = false;
        user.rBody!.BodyType = RigidbodyType2D.Kinematic;
        user.rBody.Velocity = Vector2.Zero;
        PlayerService.Instance.SetConsumableCount(MissileWeapon.AirMissileConfigId, 4);
        PlayerService.Instance.SetConsumableCount("heattrap", 4);

        _shooterPilot = _shooter.AIController!;
        _targetPilot = _target.AIController!;
        // The guns hold fire: only the missile may touch the target.
        foreach (var trigger in _shooter.SceneObject.GetComponentsInChildren<AutoShoot>(includeInactive: true))
        {
            trigger.Enabled = false;
        }

        Mount(_shooter, WeaponTemplates.AirMissile);
        Mount(_target, WeaponTemplates.HeatTrap);
        _game.Harness.RunFrames(1);
    }

    public void Dispose()
    {
        BotTargetCoordinator.Clear();
        _game.Dispose();
    }

    private void Mount(PlayerAirplaneController plane, string weapon)
    {
        // Only the launcher under test: whatever the random loadout hung on this plane goes.
        foreach (var old in plane.SceneObject.GetComponentsInChildren<AWeapon>(includeInactive: true))
        {
            if (old is MissileWeapon or HeatTrapWeapon)
            {
                old.SceneObject.SetActive(false);
                old.SceneObject.Destroy();
            }
        }

        _game.Harness.Host.Templates.Instantiate(weapon, plane.model!.Transform);
    }

    private static void Place(PlayerAirplaneControllerBase plane, Vector2 at, float heading)
    {
        plane.Transform.Position = new Vector3(at, 0f);
        plane.rBody!.SetPositionAndRotation(at, heading);
        plane.TargetRotation = heading;
    }

    /// <summary>The shooter chases the target, which climbs away ahead of it; only the shooter's missile task runs.</summary>
    private AirToAirMissile Launch()
    {
        _shooterPilot.AirPlaneAI!.InitializeSpecialWeapons(Rank);
        _targetPilot.AirPlaneAI!.InitializeSpecialWeapons(Rank);
        _missilesBefore = _shooterPilot.AirPlaneAI.MissileAmmo;
        _trapsBefore = _targetPilot.AirPlaneAI.HeatTrapAmmo;
        _shooterPilot.AirPlaneAI.Target = _target;
        Place(_shooter, _centre + new Vector2(-200f, 0f), 0f);
        Place(_target, _centre + new Vector2(-110f, 0f), 0f);
        _target.fly!.Enabled = false;
        _target.rBody!.BodyType = RigidbodyType2D.Kinematic;
        // It climbs away, so a missile that did not home would pass under it.
        _target.rBody.Velocity = new Vector2(8f, 10f);
        _shooterPilot.EnabledTasks = BotTaskSet.Weapons;
        _shooterPilot.StartGame();
        var launcher = _shooterPilot.AirPlaneAI.MissileWeapon!;
        _game.Harness.RunUntil(() => launcher.LaunchCount > 0, 12f, "the bot's missile launch");
        // The shooter breaks off downwards, so only its missile can reach the target (no ramming).
        _shooterPilot.AirPlaneAI.Target = null;
        _shooter.TargetRotation = -150f;
        var missiles = new List<AirToAirMissile>();
        _game.Harness.Host.Scenes.FindObjectsOfType(missiles);
        return Assert.Single(missiles, m => m.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_missile_task_launches_at_the_bot_ahead_and_the_missile_homes_and_hits_it()
    {
        // No flares on the target this time.
        _targetPilot.AirPlaneAI!.HeatTrapWeapon = null;
        foreach (var trap in _target.SceneObject.GetComponentsInChildren<HeatTrapWeapon>(includeInactive: true))
        {
            trap.SceneObject.SetActive(false);
        }

        var health = _target.Destructable!.Health;
        var missile = Launch();
        var pilot = _shooterPilot.AirPlaneAI!;
        Assert.Equal(1, _shooterPilot.MissilesFired);
        Assert.Equal(MissileShootingType.AirToAirMissile, pilot.MissileWeapon!.MissileType);
        Assert.Equal(_shooter.UnitId, missile.SourceId);
        Assert.Same(_target.Transform, missile.TargetProp);

        _game.Harness.RunUntil(() => missile.IsLaunched && missile.IsGuidanceActive, 2f, "the missile's launch");
        var start = Vector2.Distance(new Vector2(missile.Transform.Position.X, missile.Transform.Position.Y), _target.Position);
        var climb = 0f;
        _game.Harness.RunUntil(() =>
        {
            climb = MathF.Max(climb, missile.rBody!.Velocity.Y);
            return !missile.SceneObject.ActiveInHierarchy;
        }, 10f, "the hit");
        Assert.True(climb > 5f, "the missile never turned up after the climbing target");
        Assert.True(_target.Destructable.Health < health, "the target took no damage; the missile started " + start + " away");
        Assert.Equal(_missilesBefore - 1, pilot.MissileAmmo);
        // A bot's missile never comes out of the user's stock.
        Assert.Equal(4UL, PlayerService.Instance.GetConsumableCount(MissileWeapon.AirMissileConfigId));
    }

    // A burst of n flares takes the missile over with the chance n / (n + 1): the seeds give both outcomes.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(8, false)]
    public void The_bot_under_fire_answers_with_its_own_flares_and_a_decoyed_missile_spares_it(int seed, bool decoy)
    {
        Rng.InitState(seed);
        var health = _target.Destructable!.Health;
        var missile = Launch();
        var defender = _targetPilot.AirPlaneAI!;
        Assert.True(_trapsBefore > 0);
        var trap = defender.HeatTrapWeapon!;
        Assert.True(trap.IsBotLaunchedTrap);

        HeatTrap? decoyFlare = null;
        _game.Harness.RunUntil(() =>
        {
            decoyFlare ??= missile.TargetProp?.SceneObject.GetComponent<HeatTrap>();
            return !missile.SceneObject.ActiveInHierarchy;
        }, 10f, "the missile's end");

        // The bot threw its flares itself, each burst from its own count, none from the user's stock.
        Assert.True(trap.LaunchCount > 0, "no flares against the missile");
        Assert.Equal(_trapsBefore - trap.LaunchCount, defender.HeatTrapAmmo);
        Assert.Equal(4UL, PlayerService.Instance.GetConsumableCount("heattrap"));
        Assert.Equal(decoy, decoyFlare is not null);
        if (decoyFlare is not null)
        {
            Assert.Equal(_target.UnitId, decoyFlare.SourceId);
            Assert.Equal(health, _target.Destructable.Health);
        }
        else
        {
            Assert.True(_target.Destructable.Health < health, "neither decoyed nor hit");
        }
    }
}
