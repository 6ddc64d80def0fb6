/*
 * Drops plane wrecks and loose debris and checks what they destroy, when they blow up and how long
 * they last. Drop creates a wreck falling at a fixed speed and Again sends the same wreck down
 * once more, which lets a test repeat a contact. Standing builds a bare static unit for the wreck
 * to hit, while Debris creates a single piece with its pointer. Debris also switches on a saved
 * balance key, which Dispose removes again.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Wrecks;
using Skarnwing.LiveOps;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.EnemyUnits;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Wrecks;

[Collection(StaticsCollection.Name)]
public sealed class WreckTests : IDisposable
{
    private readonly InfantryGame _world = new();

    public WreckTests() => InfantryGame.Ground();

    public void Dispose()
    {
        // Debris sets this key through the static save service; it is removed while the world
        // still exists, so that it does not carry over into another test.
        SaveService.DeleteKey("reworkBalance");
        _world.Dispose();
    }

    private WeaponsGame Game => _world.Game;

    // A wreck just above the point, falling at a steady speed.
    private EnemyPlaneCorpse Drop(Vector2 above, float speed)
    {
        var wreck = Game.Harness.Host.Templates.Instantiate(WreckTemplates.EnemyPlaneWreck, new Vector3(above, 0f), Quaternion.Identity)
            .GetComponent<EnemyPlaneCorpse>()!;
        var body = wreck.GetComponent<Rigidbody2D>()!;
        // With gravity off the wreck lands at exactly the speed asked for, which the tests around
        // the limit of 3 depend on.
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, -speed);
        return wreck;
    }

    /// <summary>
    /// Moves the existing body back up instead of creating a new wreck, so state from earlier
    /// contacts is kept. Gravity is still off from Drop, and only position and velocity are set.
    /// </summary>
    private static void Again(EnemyPlaneCorpse wreck, Vector2 above, float speed)
    {
        var body = wreck.GetComponent<Rigidbody2D>()!;
        body.Position = above;
        body.Velocity = new Vector2(0f, -speed);
    }

    /// <summary>
    /// Assembles a unit by hand without its template. The box is 2 high and centred 1 above the
    /// ground, so it reaches from GroundY to GroundY + 2, and a wreck has to start above that.
    /// </summary>
    private static UnitController Standing<T>(float x, float width = 8f) where T : UnitController, new()
    {
        var root = new SceneObject(typeof(T).Name) { Layer = LayerUtils.Destructable };
        root.Transform.Position = new Vector3(x, InfantryGame.GroundY + 1f, 0f);
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(width, 2f);
        var destructable = root.AddComponent<Destructable>();
        destructable.Health = 100f;
        var unit = root.AddComponent<T>();
        // No template wires the parts together here, so the unit is given its destructable
        // directly.
        unit._destructable = destructable;
        return unit;
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(4f, true)]
    public void A_wreck_crushes_a_tank_only_when_it_lands_faster_than_3(float speed, bool crushed)
    {
        var tank = Game.Harness.Host.Templates.Instantiate(CombatVehicleTemplates.Tank, new Vector3(0f, InfantryGame.GroundY + 3f, 0f), Quaternion.Identity)
            .GetComponent<TruckController>()!;
        // The tank is created 3 above the ground and gets a second to settle; the wreck is then
        // placed relative to where the tank came to rest.
        Game.Seconds(1f);
        tank.StartGame();
        var events = 0;
        // Adds up the reported amounts instead of counting calls, so one report with an amount of
        // 2 would fail as well.
        DailyChallengeService.Instance!.EventReported += (type, _, amount) =>
            events += type == ChallengeType.DestroyEnemyVehicleByShotDownPlaneCorps ? amount : 0;
        var wreck = Drop(new Vector2(tank.Position.X, tank.Position.Y + 2.6f), speed);

        // In 0.6 s a wreck covers 1.2 at speed 2 and 2.4 at speed 4, so a much higher start would
        // leave the slower one no time to land.
        Game.Seconds(0.6f);

        Assert.Equal(crushed, tank.IsDestroyed);
        Assert.Equal(crushed ? 1 : 0, events);
        // Checked for both speeds: the wreck turns into a loose piece whether or not it crushed
        // the tank.
        Assert.Equal(LayerUtils.ExplosionParts, wreck.SceneObject.Layer);
        Assert.NotNull(wreck.GetComponent<ExploPart>());
    }

    [Theory]
    [InlineData("ship")]
    [InlineData("launcher")]
    [InlineData("bunker")]
    [InlineData("building")]
    public void Ships_launchers_bunkers_and_buildings_are_never_destroyed_by_a_wreck(string kind)
    {
        var unit = kind switch
        {
            "ship" => Standing<VesselController>(0f),
            "launcher" => Standing<AAUndergroundLauncherController>(0f),
            "bunker" => Standing<BunkerController>(0f),
            _ => Standing<Building>(0f),
        };
        Game.Frames(2);
        // Speed 20 is far above the limit of 3 that crushes a tank, so survival here comes from
        // the kind of unit and not from a soft landing.
        Drop(new Vector2(0f, InfantryGame.GroundY + 3.5f), 20f);

        Game.Seconds(0.5f);

        Assert.False(unit.IsDestroyed);
        Assert.Equal(100f, unit.Health);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_carrier_contact_blows_the_wreck_up_once_1_3_s_later(int contacts)
    {
        Standing<CarrierController>(0f, width: 40f);
        Game.Frames(2);
        var above = new Vector2(0f, InfantryGame.GroundY + 3.2f);
        var wreck = Drop(above, 10f);
        Game.Frames(10);
        // The first contact must already have started the countdown, otherwise the repeats below
        // would not test a second contact during it.
        Assert.NotNull(wreck.destroyRoutine);
        // Starts at 1 because Drop made the first contact: for 1 the loop is skipped, for 5 it
        // adds four more.
        for (var i = 1; i < contacts; i++)
        {
            Again(wreck, above, 10f);
            Game.Frames(3);
        }

        // The limit of 2 s leaves room beyond the expected 1.3 s; the wreck counts as blown up
        // once its object is inactive.
        Game.Harness.RunUntil(() => !wreck.SceneObject.ActiveSelf, 2f, "the blast");
        Assert.Equal(1, wreck.Explosions);
    }

    [Fact]
    public void A_wreck_bouncing_three_times_on_the_ground_has_one_loose_piece_behaviour()
    {
        var above = new Vector2(30f, InfantryGame.GroundY + 1.2f);
        var wreck = Drop(above, 6f);
        // Drop starts the first fall and each pass checks one landing before sending the wreck
        // down again, so the last fall is checked after the loop.
        for (var i = 0; i < 3; i++)
        {
            Game.Frames(15);
            Assert.Equal(LayerUtils.ExplosionParts, wreck.SceneObject.Layer);
            Again(wreck, above, 6f);
        }

        Game.Frames(15);
        // Fails if a later landing adds another ExploPart next to the first.
        Assert.Single(wreck.SceneObject.GetComponents<ExploPart>());
    }

    /// <summary>
    /// The balance key is saved before the piece is created, so it is already in force when the
    /// piece comes to life. Gravity is off, so the piece keeps the given velocity and its speed
    /// stays on the chosen side of 8.
    /// </summary>
    private ExploPart Debris(Vector2 at, Vector2 velocity)
    {
        SaveService.SaveInt("reworkBalance", 1);
        var templates = Game.Harness.Host.Templates;
        // Tests create two pieces on one host, so the second call finds the template already
        // registered.
        if (!templates.Contains(Skarnwing.Aircraft.Effects.PrefabManager.PointerFrame))
        {
            templates.Register(Skarnwing.Aircraft.Effects.PrefabManager.PointerFrame, root => root.AddComponent<Pointer>());
        }

        var piece = templates.Instantiate(WreckTemplates.WreckDebris, new Vector3(at, 0f), Quaternion.Identity).GetComponent<ExploPart>()!;
        var body = piece.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 0f;
        body.Velocity = velocity;
        return piece;
    }

    [Fact]
    public void Debris_slower_than_8_for_1_25_s_loses_its_pointer_and_speeding_up_before_keeps_it()
    {
        var slow = Debris(new Vector2(0f, 80f), new Vector2(2f, 0f));
        var fast = Debris(new Vector2(0f, 120f), new Vector2(2f, 0f));
        Assert.NotNull(slow.Pointer);
        Assert.Same(slow.Transform, slow.Pointer!.Target);

        // 1.2 s is just short of the 1.25 s limit, so the fast piece speeds up while it still has
        // its pointer. After 0.4 s more the slow piece is at 1.6 s and past the limit.
        Game.Seconds(1.2f);
        fast.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(20f, 0f);
        Game.Seconds(0.4f);
        var pointer = slow.Pointer;
        Assert.Null(slow.Pointer);
        Assert.NotNull(fast.Pointer);

        // Slowing down must start the count afresh: 1.1 s keeps the pointer and 1.4 s loses it.
        // Had the first 1.2 s still counted, the pointer would be gone after 0.05 s.
        fast.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(2f, 0f);
        Game.Seconds(1.1f);
        Assert.NotNull(fast.Pointer);
        Game.Seconds(0.3f);
        Assert.Null(fast.Pointer);
    }

    [Fact]
    public void A_bullet_bursts_a_piece_and_every_piece_is_gone_12_s_after_it_appeared()
    {
        var shot = Debris(new Vector2(40f, 60f), Vector2.Zero);
        var left = Debris(new Vector2(0f, 60f), Vector2.Zero);
        // The bullet starts at x = 30 and flies right, covering the 10 units to the first piece in
        // about 0.05 s. The other piece, at x = 0, lies behind it and is not hit.
        Game.Shoot<Shell>(WeaponsGame.BulletTemplate, "gunner", new Vector2(30f, 60f), new Vector2(200f, 0f));
        Game.Seconds(0.3f);
        Assert.True(shot.SceneObject.IsDestroyed);

        // Running total for the remaining piece: at 9.8 s its collider is on, at 10.2 s off, at
        // 11.8 s the piece still exists and at 12.2 s it is gone.
        Game.Seconds(9.5f);
        Assert.True(left.GetComponent<Collider2D>()!.Enabled);
        Game.Seconds(0.4f);
        Assert.False(left.GetComponent<Collider2D>()!.Enabled);
        Game.Seconds(1.6f);
        Assert.False(left.SceneObject.IsDestroyed);
        Game.Seconds(0.4f);
        Assert.True(left.SceneObject.IsDestroyed);
        Assert.Null(left.Pointer);
    }
}
