/*
 * Runs an enemy aircraft carrier in a simulated game and checks its deck planes, launches, taxi
 * runs, deaths, launch parameters and flak guns. Most tests place a user plane, build a small ship
 * through the Carrier helper, then advance the world by frames or seconds. They read the outcome
 * from the controller's allPlanesOnDeck and Launched collections and from the planes themselves.
 * The user's distance decides whether a launch can happen, so each test puts the user either near
 * the ship or far out of reach before anything starts.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Carrier;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Splines;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// these tests work on static state such as the engine's clock.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class CarrierTests : IDisposable
{
    /// <summary>
    /// Height of the ship's origin. The deck path and the parked planes sit 3 above it in local
    /// coordinates, so at 33 in the world.
    /// </summary>
    private const float DeckY = 30f;

    private readonly EnemyPlaneGame _world = new();
    /// <summary>
    /// Gives each ship built by the helper its own template name: Test/Carrier0, then Test/Carrier1
    /// and so on.
    /// </summary>
    private int _carriers;

    public void Dispose() => _world.Dispose();

    /// <summary>A carrier whose deck path runs straight 100 along x at the deck's height, planes parked at the given xs.</summary>
    private CarrierController Carrier(float[] parkedAt, int launching, CarrierPlaneParams? given = null)
    {
        var templates = _world.Game.Harness.Host.Templates;
        var name = "Test/Carrier" + _carriers++;
        var deckFighter = templates.GetBuilder(EnemyPlaneTemplates.DeckFighter);
        templates.Register(name, ship =>
        {
            ship.Layer = LayerUtils.Destructable;
            // A static body keeps the ship at its height without any ground under it.
            ship.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            ship.AddComponent<BoxCollider2D>().Size = new Vector2(120f, 4f);
            ship.AddComponent<Destructable>().Health = 3000f;
            var deck = new SceneObject("DeckPath", ship.Transform).AddComponent<SplineContainer>();
            // The path is 100 long, so a position along it is x / 100: a plane parked at x 50
            // starts at 0.5.
            deck.Spline.SetKnots([new Vector3(0f, 3f, 0f), new Vector3(100f, 3f, 0f)]);
            foreach (var x in parkedAt)
            {
                var plane = new SceneObject("DeckFighter", ship.Transform);
                plane.Transform.LocalPosition = new Vector3(x, 3f, 0f);
                deckFighter(plane);
                // The height is set by hand above and the helper builds no ground, so placing the
                // plane on the ground is switched off.
                plane.GetComponent<EnemyPlaneFighterController>()!.placeOnGround = false;
            }

            var controller = ship.AddComponent<CarrierController>();
            controller._destructable = ship.GetComponent<Destructable>();
            controller.planesToLaunchAmount = launching;
        });
        var carrier = templates.Instantiate(name, new Vector3(0f, DeckY, 0f), Quaternion.Identity).GetComponent<CarrierController>()!;
        // Parameters go in before the first frame and before StartGame. With null the carrier has
        // to work them out for itself, which the test of a deck without parameters relies on.
        if (given is not null)
        {
            carrier.SetCarrierPlanesParams(given);
        }

        // One frame runs first so that the ship and its planes are set up before they are started.
        // The planes are started before the carrier, which is the one that sends them off.
        _world.Game.Frames(1);
        foreach (var plane in carrier.allPlanesOnDeck)
        {
            plane.StartGame();
        }

        carrier.StartGame();
        return carrier;
    }

    /// <summary>
    /// The cast needs the harness to run on the null audio backend. The count covers the whole run
    /// so far, so a caller takes it before and after and subtracts.
    /// </summary>
    private int Plays(string sound) =>
        ((NullAudioBackend)_world.Game.Harness.Host.GetModule<AudioModule>()!.Backend).CountPlays(sound);

    [Fact]
    public void Of_four_deck_planes_launching_one_only_the_fourth_shows_and_it_taxis_at_the_first_check_that_finds_the_user_within_300()
    {
        var user = _world.User(new Vector2(800f, DeckY + 100f));
        var carrier = Carrier([5f, 15f, 25f, 35f], launching: 1);
        // The copy keeps index 3 pointing at the fourth plane whatever the launch does to the
        // carrier's own collection.
        var planes = carrier.allPlanesOnDeck.ToArray();
        Assert.Equal([false, false, false, true], planes.Select(p => p.SceneObject.ActiveSelf));

        _world.Game.Seconds(2f);
        Assert.False(carrier.TakeoffSequenceStarted);
        // Body and transform are moved together so that both give the same position. The new spot
        // is about 269 from the ship's origin (250 across, 100 up), inside the 300 limit; the old
        // one, 800 across, was well outside.
        user.rBody!.Position = new Vector2(250f, DeckY + 100f);
        user.Transform.Position = new Vector3(user.rBody.Position, 0f);
        var frames = 0;
        // When a launch is found the condition stops before the increment, so frames equals the
        // frames run. Giving up after 200 frames leaves 201, which fails the range check below.
        while (carrier.Launched.Count == 0 && frames++ < 200)
        {
            _world.Game.Frames(1);
        }

        Assert.InRange(frames, 1, 52);
        Assert.Same(planes[3], carrier.Launched.Single());
    }

    [Fact]
    public void A_taxi_from_half_way_on_a_100_long_path_at_25_lasts_2_s_and_the_plane_is_solid_only_from_the_threshold_then_climbs_off()
    {
        _world.User(new Vector2(100f, DeckY + 100f));
        // Taxi speed is 0.55 of the plane speed given here, so 25 / 0.55 (about 45.45) comes out
        // as 25. Starting at x 50 leaves 50 to cover, hence 2 s.
        var carrier = Carrier([50f], launching: 1, new CarrierPlaneParams(3f, 35f, 25f / 0.55f, 2.5f));
        Assert.Equal(25f, carrier.taxiSpeed, 0.01f);
        var plane = carrier.allPlanesOnDeck.Single();
        var collider = plane.GetComponentInChildren<Collider2D>()!;
        Assert.False(collider.Enabled);
        _world.Game.Harness.RunUntil(() => carrier.Launched.Count == 1, 2f, "the launch");
        var started = Engine.Timing.Time.Now;
        var takeoff = plane.GetComponent<AirplaneTakeoff>()!;
        // Stays at -1 until takeoff begins. If that does not happen within 200 frames, the
        // duration check after the loop fails.
        var ended = -1f;
        for (var i = 0; i < 200 && ended < 0f; i++)
        {
            _world.Game.Frames(1);
            var t = carrier.deckSpline!.GetNearestT(plane.Transform.Position);
            if (!takeoff.IsTakingOff)
            {
                // Allows 0.002 of the path (0.2 units) either side of the threshold, where the
                // collider may be on or off. Beyond that band it must be on, and before it it must
                // be off.
                Assert.Equal(t >= CarrierController.ColliderActivationThresholdT + 0.002f || (t > CarrierController.ColliderActivationThresholdT - 0.002f && collider.Enabled), collider.Enabled);
                Assert.Equal(collider.Enabled, plane.IsTargetable);
            }
            else
            {
                ended = Engine.Timing.Time.Now;
            }
        }

        Assert.Equal(2f, ended - started, 0.06f);
        Assert.DoesNotContain(plane, carrier.allPlanesOnDeck);
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void A_plane_killed_half_way_through_its_taxi_slides_on_at_15_without_gravity_and_one_killed_parked_stays()
    {
        _world.User(new Vector2(100f, DeckY + 100f));
        // The last plane in the list goes first, so the one at x 0 is put last to give it the full
        // 100 run. The one at x 10 is still waiting when the damage is dealt.
        var carrier = Carrier([10f, 0f], launching: 2, new CarrierPlaneParams(3f, 35f, 25f / 0.55f, 2.5f));
        var taxiing = carrier.allPlanesOnDeck[1];
        var parked = carrier.allPlanesOnDeck[0];
        _world.Game.Harness.RunUntil(() => carrier.Launched.Count == 1, 2f, "the first launch");
        Assert.Same(taxiing, carrier.Launched[0]);
        // A 100-long run at 25 lasts 4 s: half of it is 2 s.
        _world.Game.Seconds(2f);
        taxiing.Destructable!.AddDestructionDamage();
        var parkedAt = parked.Transform.Position;
        parked.Destructable!.AddDestructionDamage();

        // No frame has run since the damage, so these values were set by the death itself. The
        // speed has dropped from the taxi's 25 to 15.
        Assert.Equal(15f, taxiing.rBody!.Velocity.Length(), 0.6f);
        Assert.Equal(0f, taxiing.rBody.GravityScale);
        Assert.Equal(Vector2.Zero, parked.rBody!.Velocity);
        Assert.Empty(carrier.allPlanesOnDeck);
        _world.Game.Frames(3);
        Assert.True(Vector3.Distance(parkedAt, parked.Transform.Position) < 0.5f, "the parked wreck stays where it was");
        Assert.All(new[] { taxiing, parked }, p => Assert.Equal(UnitFSMController.DIE_STATE, p.Fsm!.ActiveStateName));
    }

    [Fact]
    public void The_carriers_death_explodes_both_parked_planes_with_a_blast_sound_each()
    {
        // At 2000 the user is far outside the 300 launch distance, so both planes are still parked
        // when the ship dies.
        _world.User(new Vector2(2000f, DeckY + 100f));
        var carrier = Carrier([10f, 20f], launching: 2);
        var planes = carrier.allPlanesOnDeck.ToArray();
        var before = Plays(CarrierController.ExplosionSound);
        carrier.Destructable!.AddDestructionDamage();
        _world.Game.Frames(3);

        Assert.All(planes, p => Assert.True(p.IsDestroyed));
        Assert.Equal(2, Plays(CarrierController.ExplosionSound) - before);
    }

    [Fact]
    public void A_deck_without_parameters_takes_them_from_its_first_active_plane_and_an_empty_deck_uses_the_defaults_with_a_warning()
    {
        _world.User(new Vector2(2000f, DeckY + 100f));
        var carrier = Carrier([10f, 20f], launching: 1);
        // With one launch out of two planes only the last is active, so the reference is index 1
        // and not the hidden index 0.
        var reference = carrier.allPlanesOnDeck[1];
        Assert.Equal(reference.fly!.Speed * 0.55f, carrier.taxiSpeed, 0.01f);

        // This carrier has no deck, no planes and no frame behind it, so the call has nothing to
        // copy from and must fall back to the defaults.
        var empty = new SceneObject("Empty carrier").AddComponent<CarrierController>();
        var p = empty.GetBasePlaneParams();
        Assert.Equal((3f, 35f, 45f, 2.5f), (p.Damage, p.Health, p.Speed, p.RotationStep));
        Assert.True(_world.Game.Harness.Log.Contains(CarrierController.NoReferencePlaneWarning, LogType.Warning));
    }

    [Fact]
    public void The_carriers_two_flak_guns_fire_at_the_plane_overhead_pass_the_hull_by_and_die_with_the_ship()
    {
        // The plane hangs still over the deck, within both guns' reach.
        var user = _world.User(new Vector2(4f, DeckY + 60f));
        user.rBody!.GravityScale = 0f;
        user.StartGame();
        // Gravity is already off. Disabling the flight components and then clearing the velocity
        // after StartGame keeps the target in place, and the huge health lets it outlive the hits
        // being counted.
        foreach (var fly in user.SceneObject.GetComponentsInChildren<Skarnwing.Aircraft.Flight.Fly>(includeInactive: true))
        {
            fly.Enabled = false;
        }

        user.rBody.Velocity = Vector2.Zero;
        user.Destructable!.Health = 1e6f;
        var hits = 0;
        user.Destructable.OnDamageReceived += (_, _) => hits++;
        // Uses the real carrier template, because the helper's ship carries no guns.
        var carrier = _world.Game.Harness.Host.Templates.Instantiate(CarrierTemplate.TemplateName, new Vector3(0f, DeckY, 0f), Quaternion.Identity)
            .GetComponent<CarrierController>()!;
        var guns = carrier.SceneObject.GetComponentsInChildren<Enemies.Vehicles.AATruckController>();
        Assert.Equal(2, guns.Count);
        _world.Game.Frames(1);
        foreach (var unit in carrier.SceneObject.GetComponentsInChildren<UnitControllerBase>())
        {
            unit.StartGame();
        }

        var hull = carrier.GetComponent<Collider2D>()!;
        Assert.All(guns, g => Assert.All(g.SceneObject.GetComponentsInChildren<Collider2D>(), c => Assert.True(Physics2D.GetIgnoreCollision(hull, c))));
        _world.Game.Harness.RunUntil(() => guns.All(g => g.attack!.LastShotTime > 0f), 10f, "both guns fired");
        _world.Game.Harness.RunUntil(() => hits > 0, 10f, "a flak shell reached the plane");

        carrier.Destructable!.AddDestructionDamage();
        _world.Game.Frames(3);
        Assert.All(guns, g => Assert.True(g.IsDestroyed));
    }
}
