/*
 * Covers two sides of the bunker: what happens to one in play, and the static ground checks that
 * judge a place for it. The combat tests use a started bunker, fire shells at its armour or its
 * gun slit, and compare the collected hit reports with the health lost. The placement tests need
 * no bunker; they build a strip of ground, sometimes with water, and ask BunkerController about a
 * point on it. They work at far-off x positions, away from the flat ground laid by the
 * constructor.
 */
using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Armour;
using Skarnwing.Enemies.Ground;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class BunkerTests : IDisposable
{
    private readonly InfantryGame _world = new();

    public BunkerTests() => InfantryGame.Ground();

    public void Dispose() => _world.Dispose();

    private WeaponsGame Game => _world.Game;

    private (BunkerController Bunker, List<SpecificArmorHit> Hits) Bunker(float x = 0f)
    {
        var bunker = Game.Harness.Host.Templates.Instantiate(GroundStationTemplates.Bunker, new Vector3(x, InfantryGame.GroundY, 0f), Quaternion.Identity)
            .GetComponent<BunkerController>()!;
        Game.Frames(2);
        bunker.StartGame();
        // The gun is off so that only the shells a test fires are in play. A test that needs the
        // gun must switch it on again or create its own bunker.
        bunker.bunkerAttack!.Enabled = false;
        var hits = new List<SpecificArmorHit>();
        bunker._destructableWithSpecificArmor!.OnColliderHit += hits.Add;
        return (bunker, hits);
    }

    private T Shoot<T>(string template, Vector2 at, Vector2 velocity, float damage, bool heavy = false) where T : Shell
    {
        var shell = Game.Shoot<T>(template, "gunner", at, velocity, damage);
        if (shell is Bomb bomb)
        {
            // The flag is set after the launch but before the frames below run, so it is in place
            // when the bomb strikes.
            bomb.heavy = heavy;
        }

        Game.Frames(15);
        return shell;
    }

    // From above onto the dome (armour), or level into the gun slit (core) from the left.
    private static Vector2 Armour => new(2f, InfantryGame.GroundY + 8f);

    private static Vector2 Core => new(-12f, InfantryGame.GroundY + 3.3f);

    private static readonly Vector2 Down = new(0f, -60f);
    private static readonly Vector2 Right = new(60f, 0f);

    /// <summary>
    /// The hit text is more than a label: the test reads the shell, the target zone and the weight
    /// of the bomb from its words. Rewording a row can therefore change what is fired and where.
    /// </summary>
    [Theory]
    [InlineData("bullet on armour", 20f, false, 0f, false)]
    [InlineData("light bomb on armour", 100f, false, 0f, false)]
    [InlineData("heavy bomb on armour", 100f, true, 15f, true)]
    [InlineData("heavy bomb on the core", 100f, false, 100f, true)]
    [InlineData("core hit of 10", 10f, false, 10f, false)]
    [InlineData("core hit of 10.5", 10.5f, false, 10.5f, true)]
    public void The_armour_decides_what_a_hit_costs(string hit, float damage, bool penetrating, float lost, bool disruption)
    {
        var (bunker, hits) = Bunker();
        var health = bunker.Health;
        // "core hit of 10" gives a bullet into the slit, while "heavy bomb on the core" gives a
        // bomb there. The other rows go down onto the dome.
        var onCore = hit.Contains("core", StringComparison.Ordinal);
        var template = hit.StartsWith("bullet", StringComparison.Ordinal) || hit.StartsWith("core hit", StringComparison.Ordinal)
            ? WeaponsGame.BulletTemplate : WeaponsGame.BombTemplate;
        var heavy = hit.StartsWith("heavy", StringComparison.Ordinal);
        if (template == WeaponsGame.BombTemplate)
        {
            Shoot<Bomb>(template, onCore ? Core : Armour, onCore ? Right : Down, damage, heavy);
        }
        else
        {
            Shoot<Shell>(template, onCore ? Core : Armour, onCore ? Right : Down, damage);
        }

        var report = Assert.Single(hits);
        Assert.Equal(onCore ? HitZoneType.Core : HitZoneType.SpecificArmor, report.HitZoneType);
        // A heavy bomb counts as penetrating only on armour; the same bomb on the core is reported
        // as not penetrating.
        Assert.Equal(penetrating, report.IsPenetratingShell);
        // Armour stops bullets and light bombs completely and lets 15 of a heavy bomb's 100
        // through. A hit on the core costs its full damage.
        Assert.Equal(health - lost, bunker.Health, 3);
        // Disruption needs a loss above 10: a core hit of exactly 10 causes none, and one of 10.5
        // does.
        Assert.Equal(disruption ? 1 : 0, bunker.Disruptions);
        // The bar must show even for a hit that costs nothing, such as a bullet on armour.
        // Penetrating hits and a dead bunker are left out of this check.
        if (bunker.Destructable!.HealthBar is { } bar && !penetrating && !bunker.IsDestroyed)
        {
            Assert.True(bar.SceneObject.ActiveSelf, "the bar shows");
        }
    }

    [Fact]
    public void A_shell_on_a_collider_in_neither_list_is_not_reported_and_costs_nothing_and_a_destroyed_bunker_ignores_hits()
    {
        var (bunker, hits) = Bunker();
        var extra = bunker.SceneObject.AddComponent<BoxCollider2D>();
        extra.Size = new Vector2(2f, 2f);
        // The box covers x 13 to 15 at 5 to 7 above the base, and the shell drops onto it from 12
        // above. Being added after the start, it belongs to neither the armour nor the core list.
        extra.Offset = new Vector2(14f, 6f);
        Game.Frames(2);
        var health = bunker.Health;
        Shoot<Shell>(WeaponsGame.BulletTemplate, new Vector2(14f, InfantryGame.GroundY + 12f), Down, 30f);
        Assert.Empty(hits);
        Assert.Equal(health, bunker.Health);

        bunker.Destructable!.AddDestructionDamage();
        Game.Frames(2);
        Shoot<Shell>(WeaponsGame.BulletTemplate, Core, Right, 30f);
        // The list was empty before the destruction, so exactly one report has come since, and
        // health remains at 0 in spite of the extra 30 damage.
        Assert.Single(hits);
        Assert.Equal(0f, bunker.Health);
    }

    [Fact]
    public void A_bunker_shoots_at_the_users_plane_and_when_destroyed_stays_where_it_stood_with_its_gun_off()
    {
        // The bunker is created here and not through the helper, because the helper switches the
        // gun off.
        var bunker = Game.Harness.Host.Templates.Instantiate(GroundStationTemplates.Bunker, new Vector3(0f, InfantryGame.GroundY, 0f), Quaternion.Identity)
            .GetComponent<BunkerController>()!;
        var user = _world.User(new Vector2(-60f, InfantryGame.GroundY + 14f));
        user.StartGame();
        // In play but held where the test puts it: its flight is off.
        foreach (var fly in user.SceneObject.GetComponentsInChildren<Skarnwing.Aircraft.Flight.Fly>(includeInactive: true))
        {
            fly.Enabled = false;
        }

        user.rBody!.Velocity = Vector2.Zero;
        Game.Frames(2);
        bunker.StartGame();
        // The wait ends with the first shell or after 500 frames; in the second case the assertion
        // below prints the target, angle and times.
        for (var i = 0; i < 500 && bunker.bunkerAttack!.LastShell is null; i++)
        {
            Game.Frames(1);
        }

        Assert.True(bunker.bunkerAttack!.LastShell is not null,
            $"no shot: target {bunker.bunkerAttack.CurrentTarget?.SceneObject.Name} at {user.Transform.Position}, angle {bunker.bunkerAttack.CurrentCannonAngle}, now {Skarnwing.Engine.Timing.Time.Now}, last {bunker.bunkerAttack.LastShotTime}");

        var at = bunker.Transform.Position;
        bunker.Destructable!.AddDestructionDamage();
        Game.Seconds(2f);

        Assert.True(bunker.rBody!.IsKinematic);
        Assert.Equal(Vector2.Zero, bunker.rBody.Velocity);
        // The position is compared exactly with the one before the kill, so even a slight slide or
        // drop in the 2 s would fail.
        Assert.Equal(at, bunker.Transform.Position);
        Assert.False(bunker.bunkerAttack!.Enabled);
        Assert.False(bunker.Enabled);
    }

    [Fact]
    public void At_the_games_end_a_bunker_switches_its_gun_off()
    {
        var (bunker, _) = Bunker();
        // The helper left the gun off, so it is switched on first; otherwise FinishGame would have
        // nothing to change.
        bunker.bunkerAttack!.Enabled = true;

        bunker.FinishGame();

        Assert.False(bunker.bunkerAttack.Enabled);
        Assert.False(bunker.IsDestroyed);
    }

    // A strip of ground points (x, y) and optional water above part of it.
    private static void Terrain(params Vector2[] points)
    {
        var ground = new SceneObject("Probe ground") { Layer = LayerUtils.GroundMask };
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<EdgeCollider2D>().SetPoints(points);
    }

    private static void Water(float from, float to, float top)
    {
        var water = new SceneObject("Probe water") { Layer = LayerUtils.WaterMask };
        water.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var box = water.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(to - from, 40f);
        // The box is 40 high and centred 20 below the top, which puts its upper face at the
        // surface. With a top of 75 it fills 35 to 75, so a seabed at 60 lies under water.
        water.Transform.Position = new Vector3((from + to) / 2f, top - 20f, 0f);
    }

    /// <summary>
    /// The limit is exclusive: a drop of 9.9 still counts as stable, while a difference of exactly
    /// 10 in either direction does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-9.9f, true)]
    [InlineData(-10f, false)]
    [InlineData(10f, false)]
    public void An_edge_10_above_or_below_the_centre_is_unstable(float rise, bool stable)
    {
        // Flat at 100 under the centre, the right edge (x + 9.75) on a step of the given rise.
        Terrain(new Vector2(900f, 100f), new Vector2(1005f, 100f), new Vector2(1005.1f, 100f + rise), new Vector2(1100f, 100f + rise));
        _world.Game.Frames(1);

        Assert.Equal(stable, BunkerController.CheckGroundStabilityStatic(new Vector3(1000f, 100f, 0f), out _, out _));
    }

    [Fact]
    public void Water_above_the_ground_under_an_edge_is_unstable_and_a_column_over_water_is_none()
    {
        // A shore: the seabed at 60 under a sea at 75 left of x = 1995, dry land at 80 to the right.
        Terrain(new Vector2(1900f, 60f), new Vector2(1995f, 60f), new Vector2(1996f, 80f), new Vector2(2100f, 80f));
        Water(1900f, 1995f, 75f);
        _world.Game.Frames(1);

        // The left edge, at 1990.25, is over the sea. Its surface at 75 is only 5 below the
        // centre, within the height limit, so it is the water that makes the spot unstable. The
        // reported height is the surface and not the seabed.
        Assert.False(BunkerController.CheckGroundStabilityStatic(new Vector3(2000f, 80f, 0f), out var left, out _));
        Assert.Equal(75f, left.Y, 2);
        // The lowest finite float marks a column without usable ground, so callers must test for
        // it before doing arithmetic with the result.
        Assert.Equal(-3.4028235e38f, BunkerController.GetGroundY(1990f, 150f));
        Assert.Equal(80f, BunkerController.GetGroundY(2050f, 150f), 3);
        Assert.True(BunkerController.CheckGroundStabilityStatic(new Vector3(2050f, 80f, 0f), out _, out _));
    }

    [Theory]
    [InlineData(49f, 1f, true)]
    [InlineData(51f, 1f, false)]
    [InlineData(49f, -1f, false)]
    public void A_gun_facing_left_is_blocked_by_a_rise_within_50_at_base_plus_5(float riseAt, float scaleX, bool blocked)
    {
        // Flat at 200, a wall rising to 220 at the given distance to the left of the base.
        Terrain(new Vector2(2800f - riseAt - 1f, 220f), new Vector2(2800f - riseAt, 220f), new Vector2(2800f - riseAt + 0.01f, 200f), new Vector2(2900f, 200f));
        _world.Game.Frames(1);

        Assert.Equal(blocked, BunkerController.CheckGunBlockStatic(new Vector3(2800f, 200f, 0f), scaleX));
    }

    [Fact]
    public void The_adjusted_position_takes_the_highest_of_the_three_columns()
    {
        Terrain(new Vector2(3900f, 300f), new Vector2(4005f, 300f), new Vector2(4005.1f, 304f), new Vector2(4100f, 304f));
        _world.Game.Frames(1);

        // The centre and left columns stand at 300 and the right one, at 4009.75, at 304. Taking
        // the highest keeps the base from sinking into the step.
        Assert.Equal(304f, BunkerController.GetAdjustedPositionOnGroundStatic(new Vector3(4000f, 301f, 0f)).Y, 3);
        // No ground lies under x = 5000, so the position comes back unchanged and the lowest-float
        // marker does not reach the result.
        Assert.Equal(new Vector3(5000f, 301f, 0f), BunkerController.GetAdjustedPositionOnGroundStatic(new Vector3(5000f, 301f, 0f)));
    }
}
