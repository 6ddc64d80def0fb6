/*
 * Drives a patrol boat through patrols, evasive runs, hits on its sections and its death. Boat
 * builds and starts the ship; the tests then step frames and read the body's position and the
 * fields of ShipMovement, chiefly the anchor in startPosition, from which the legs of a patrol are
 * measured. The damage tests hit either a section or the ship itself and check what the other one
 * receives. The random generator is seeded where a test depends on a drawn evasion.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Ships;
using Skarnwing.Levels.Templates;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class ShipTests : IDisposable
{
    private readonly WeaponsGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The start flag is set before the first frame and before StartGame, so the ship never runs
    /// with the template's own setting. With false it lies still until a test calls for a movement.
    /// </summary>
    private VesselController Boat(bool autoStart, float y = 2f)
    {
        var root = _game.Harness.Host.Templates.Instantiate(ShipTemplates.PatrolBoat, new Vector3(0f, y, 0f), Quaternion.Identity);
        root.GetComponent<ShipMovement>()!._autoStartMovement = autoStart;
        var ship = root.GetComponent<VesselController>()!;
        _game.Frames(2);
        ship.StartGame();
        _game.Frames(1);
        return ship;
    }

    [Fact]
    public void A_patrolling_ship_floats_its_height_and_rotation_never_change_and_it_stays_near_its_anchor()
    {
        // On the waterline of a sea, whose sinking rule must never take a live ship.
        EnvironmentTemplates.BuildWater(new SceneObject("Water"), -200f, 200f, null);
        var ship = Boat(autoStart: true, y: 0f);
        var y = ship.rBody!.Position.Y;
        var maxOff = 0f;
        var moved = false;
        for (var i = 0; i < 3000; i++)
        {
            _game.Frames(1);
            Assert.Equal(y, ship.rBody.Position.Y, 0.001f);
            Assert.Equal(0f, ship.rBody.Rotation, 0.001f);
            maxOff = MathF.Max(maxOff, MathF.Abs(ship.rBody.Position.X));
            // Remembers a single moving frame, since a patrol may be pausing when the loop ends.
            moved |= ship.ShipMovement!.IsMoving;
        }

        Assert.True(moved);
        // The lower bound proves a real patrol and not a drift; the upper one is the limit of 35
        // plus 10 for coasting on after a leg is cut.
        Assert.InRange(maxOff, 5f, 35f + 10f);
        Assert.True(ship.SceneObject.ActiveSelf);
        Assert.False(ship.IsDestroyed);
    }

    [Fact]
    public void A_leg_cut_at_the_limit_pauses_a_second_and_makes_the_next_leg_1_3_times_longer()
    {
        var ship = Boat(autoStart: false);
        var movement = ship.ShipMovement!;
        // With the minimum equal to the maximum the random duration can only be 40, which makes
        // the 52 below exact.
        movement.minDuration = movement.maxDuration = 40f;
        movement.StartMovement();
        _game.Harness.RunUntil(() => movement.shouldExtendDuration, 30f, "the leg reaching its limit");
        Assert.True(MathF.Abs(ship.rBody!.Position.X - movement.startPosition.X) >= movement.maxDistanceFromStartPos - 0.5f);
        var direction = movement.movementDirection;
        // 0.96 s after the cut the old direction must still hold, and at 1.02 s it must be
        // reversed, which encloses the pause of one second.
        _game.Seconds(0.96f);
        Assert.Equal(direction, movement.movementDirection);
        _game.Seconds(0.06f);
        Assert.Equal(-direction, movement.movementDirection);
        Assert.False(movement.shouldExtendDuration);

        // The flag is good for one leg: the first call returns 40 × 1.3 = 52 and uses it up, so
        // the second returns 40 again.
        movement.shouldExtendDuration = true;
        Assert.Equal(52f, movement.CalculateMovementDuration(), 0.001f);
        Assert.Equal(40f, movement.CalculateMovementDuration(), 0.001f);
    }

    [Fact]
    public void Above_the_ceiling_a_still_ship_makes_one_evasive_run_that_ends_at_its_target_and_moves_its_anchor()
    {
        Rng.InitState(5);
        var ship = Boat(autoStart: false);
        var movement = ship.ShipMovement!;
        var start = ship.rBody!.Position.X;
        ship.OnPlayerProhibitedAltitudeIntersectionHandler(true);
        Assert.True(movement.IsEvading);
        var target = movement.EvasionTargetX;
        Assert.InRange(MathF.Abs(target - start), 55f, 125f);
        // The altitude report is repeated each frame, as long as the run lasts and once more in
        // the frame where it ends. It must neither choose a new target nor start a second run.
        for (var i = 0; i < 1500 && movement.IsEvading; i++)
        {
            _game.Frames(1);
            ship.OnPlayerProhibitedAltitudeIntersectionHandler(true);
            Assert.Equal(target, movement.EvasionTargetX);
        }

        Assert.False(movement.IsEvading);
        var end = ship.rBody.Position.X;
        // The ship may stop within 0.5 of the target or beyond it in its direction of travel. With
        // start 0 and target 80, an end at 82 passes and one at 79 fails.
        Assert.True(MathF.Abs(end - target) < 0.5f || MathF.Sign(end - target) == MathF.Sign(target - start), $"end {end} target {target}");
        Assert.Equal(end, movement.startPosition.X, 0.05f);
    }

    [Fact]
    public void After_an_evasion_of_80_the_next_patrol_keeps_within_35_of_the_new_anchor()
    {
        Rng.InitState(7);
        var ship = Boat(autoStart: false);
        var movement = ship.ShipMovement!;
        movement.MoveBy(80f);
        _game.Harness.RunUntil(() => !movement.IsEvading, 60f, "the evasive run");
        var anchor = movement.startPosition.X;
        // The run starts at x = 0, so the anchor should be 80; the room above it is for coasting
        // past the target.
        Assert.InRange(anchor, 79.5f, 85f);

        movement.StartMovement();
        var farthest = 0f;
        for (var i = 0; i < 3000; i++)
        {
            _game.Frames(1);
            farthest = MathF.Max(farthest, MathF.Abs(ship.rBody!.Position.X - anchor));
        }

        Assert.True(movement.IsPatrolling);
        // The legs are cut at 35 from the new anchor; only the coast after a cut (speed over damping, under 8
        // here) goes past it. About the old anchor the ship would come back to x = 0.
        Assert.InRange(farthest, 5f, 35f + 8f);
        // Even 43 back from an anchor of 79.5 leaves the ship at 36.5, outside the 35 around the
        // old anchor.
        Assert.True(anchor - farthest > 35f);
    }

    [Fact]
    public void A_ship_that_patrols_on_its_own_never_evades()
    {
        var ship = Boat(autoStart: true);
        for (var i = 0; i < 200; i++)
        {
            ship.OnPlayerProhibitedAltitudeIntersectionHandler(true);
            _game.Frames(1);
            Assert.False(ship.ShipMovement!.IsEvading);
        }
    }

    [Fact]
    public void A_hit_on_a_section_lowers_the_section_and_the_ship_by_the_same_amount_with_the_same_source()
    {
        var ship = Boat(autoStart: false);
        var part = ship.SceneObject.GetComponentInChildren<VesselPart>()!;
        var shipHits = new List<(float, string?)>();
        ship.Destructable!.OnDamageReceived += (d, s) => shipHits.Add((d, s));
        var shipHealth = ship.Health;
        var partHealth = part.Health;
        // The match is needed for the hit to be recorded. It is cleared in a finally block because
        // the service is a shared instance, and a session left behind by a failed hit would reach
        // later tests.
        var match = GameService.Instance.SetupDeathmatch(PlayerService.Instance.DeathmatchName, 0, 60);
        try
        {
            part.Destructable!.AddDamage(40f, "me");
        }
        finally
        {
            GameService.Instance.ClearSession();
        }

        Assert.Equal(partHealth - 40f, part.Health, 0.01f);
        Assert.Equal(shipHealth - 40f, ship.Health, 0.01f);
        // Exactly one entry: a hit passed on twice would also take the ship's health down by 80.
        Assert.Equal([(40f, "me")], shipHits);
        // The match hears of the hit once, as a hit on the ship.
        var record = Assert.Single(match.Result.Records);
        Assert.Equal(("me", ship.UnitId ?? string.Empty, 40f, false), (record.OffenderId, record.DefenderId, record.DamageAmount, record.IsKilled));
    }

    [Fact]
    public void A_hit_on_a_section_gives_the_ship_the_sections_killer_record_projectile_and_shooter_included()
    {
        var ship = Boat(autoStart: false);
        var part = ship.SceneObject.GetComponentInChildren<VesselPart>()!;
        var user = _game.Plane("me", new Vector2(0f, 60f), Side.User);
        var bomb = new SceneObject("bomb").AddComponent<Skarnwing.Aircraft.Shells.Bomb>();
        bomb.Source = user;

        part.Destructable!.AddDamage(40f, "me", bomb);

        Assert.Equal(new KillerFeed("me", typeof(Skarnwing.Aircraft.Shells.Bomb), user), ship.Destructable!.KillerFeed);
    }

    [Fact]
    public void At_its_death_everything_on_board_dies_the_wreck_rolls_to_70_in_10_s_and_four_explosions_sound_within_3_6_s()
    {
        var ship = Boat(autoStart: true);
        var part = ship.SceneObject.GetComponentInChildren<VesselPart>()!;
        var killers = new List<string?>();
        part.Destructable!.OnDamageReceived += (_, s) => killers.Add(s);
        var audio = (NullAudioBackend)_game.Harness.Host.GetModule<AudioModule>()!.Backend;
        int Explosions() => Enumerable.Range(0, 4).Sum(i => audio.CountPlays("explo" + i));
        // Sounds already played are subtracted, so only those of the sinking count.
        var before = Explosions();
        ship.Destructable!.AddDamage(10000f, "me");
        _game.Harness.RunUntil(() => ship.IsDestroyed && ship.ShipMovement!.IsMoving is false || ship.IsDestroyed, 1f, "the death");
        var died = Time.Now;

        _game.Harness.RunUntil(() => part.IsDestroyed, 1f, "the section dying with the ship");
        // The section dies by the self-destruction source and not by "me", so the shooter isn't
        // credited with everything on board.
        Assert.Equal([Destructable.SelfDestructionSource], killers);
        _game.Seconds(3.6f);
        Assert.Equal(4, Explosions() - before);
        Assert.False(ship.ShipMovement!.IsPatrolling);
        // Waits only for what is left of the 10 s since the death: with 3.6 s gone, that is 6.5 s
        // including the 0.1 s to spare.
        _game.Seconds(10f - (Time.Now - died) + 0.1f);
        Assert.Equal(70f, ship.destroyed!.Transform.LocalEulerAngles.X, 0.5f);
    }
}
