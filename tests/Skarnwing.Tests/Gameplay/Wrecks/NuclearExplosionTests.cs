/*
 * Sets off a nuclear blast at the origin and checks what it does to planes, crates, soldiers and
 * the ambient light. The constructor lays flat ground with one hill to the right of the blast and
 * creates a level object, under which the blast, the crates and the soldiers are placed. Each
 * damage test puts targets in the open and beyond the hill, runs a few frames, calls Blast and
 * steps the game on before it asserts. The lighting test follows the flash by elapsed time
 * instead.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.EnemyUnits;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.Wrecks;

[Collection(StaticsCollection.Name)]
public sealed class NuclearExplosionTests : IDisposable
{
    private readonly InfantryGame _world = new();
    private readonly SceneObject _level;

    /// <summary>
    /// Field initialisers run before this body, so the world already exists when the ground and the
    /// level are created.
    /// </summary>
    public NuclearExplosionTests()
    {
        // Flat ground at 0 with a hill 40 high between x = 50 and 70.
        var ground = new SceneObject("Ground") { Layer = LayerUtils.GroundMask };
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        // The hill must stand higher than the sight lines the tests rely on: a straight line from
        // the origin to (120, 15) passes x = 60 at 7.5, far below the top at 40.
        ground.AddComponent<EdgeCollider2D>().SetPoints(
        [
            new Vector2(-500f, 0f), new Vector2(50f, 0f), new Vector2(58f, 40f), new Vector2(62f, 40f), new Vector2(70f, 0f), new Vector2(500f, 0f),
        ]);
        _level = new SceneObject("Level");
        _level.AddComponent<LevelBase>();
    }

    public void Dispose() => _world.Dispose();

    private WeaponsGame Game => _world.Game;

    private NuclearExplosion Blast()
    {
        var blast = Game.Harness.Host.Templates.Instantiate(NuclearExplosionTemplate.TemplateName, Vector3.Zero, Quaternion.Identity, _level.Transform)
            .GetComponent<NuclearExplosion>()!;
        // Callers get a blast that is already one frame old, so their own waits add to this frame.
        Game.Frames(1);
        return blast;
    }

    private UnitController Crate(string name, Vector2 at, float health = 100f)
    {
        var unit = Game.Unit(name, at, health);
        unit.Transform.SetParent(_level.Transform);
        // A static body neither falls nor gets pushed, so the crate stays at the distance the test
        // chose.
        unit.rBody!.BodyType = RigidbodyType2D.Static;
        return unit;
    }

    [Fact]
    public void A_plane_behind_the_hill_survives_and_one_in_the_open_dies_and_is_thrown_away_the_users_too()
    {
        var user = Game.Plane("me", new Vector2(-80f, 30f), Side.User, held: false);
        var hidden = Game.Plane("wing", new Vector2(120f, 15f), Side.Pilot, held: false);
        // Without gravity the planes keep their height while frames pass, so falling cannot bring
        // them down to the ground.
        user.rBody!.GravityScale = 0f;
        hidden.rBody!.GravityScale = 0f;
        Game.Frames(2);

        Blast();
        Game.Frames(3);

        Assert.True(user.IsDestroyed);
        // The plane is at x = -80 and the blast at 0, so away from it means a negative X.
        Assert.True(user.rBody!.Velocity.X < -1f, "thrown away: " + user.rBody.Velocity);
        Assert.False(hidden.IsDestroyed);
    }

    [Fact]
    public void A_unit_in_front_of_the_slope_dies_one_far_behind_the_hill_survives_and_dead_units_are_skipped()
    {
        var front = Crate("front", new Vector2(48f, 1.5f));
        var behind = Crate("behind", new Vector2(100f, 1.5f));
        var open = Crate("open", new Vector2(-40f, 1.5f));
        // Zero health makes this unit dead before the blast; the counter must then stay at 0
        // although the crate is in the open.
        var dead = Crate("dead", new Vector2(-20f, 1.5f), health: 0f);
        var hits = 0;
        dead.Destructable!.OnDamageReceived += (_, _) => hits++;
        var soldier = _world.Soldier(-30f, y: 0f, start: false);
        soldier.Transform.SetParent(_level.Transform);
        var farSoldier = _world.Soldier(120f, y: 0f, start: false);
        farSoldier.Transform.SetParent(_level.Transform);
        Game.Frames(2);

        Blast();
        Game.Frames(30);

        Assert.True(front.IsDestroyed);
        Assert.True(open.IsDestroyed);
        Assert.False(behind.IsDestroyed);
        // Full health rules out partial damage, which the check on destruction alone would miss.
        Assert.Equal(100f, behind.Health);
        Assert.Equal(0, hits);
        Assert.True(soldier.SceneObject.IsDestroyed);
        Assert.False(farSoldier.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_ambient_colour_flashes_and_is_back_at_its_start_3_2_s_after_the_blast()
    {
        var lighting = Game.Harness.Host.GetModule<WorldRenderModule>()?.Lighting ?? Game.Harness.Host.AddModule(new WorldRenderModule()).Lighting;
        // Four different channel values, so a reset to white or a mixed-up channel would show in
        // the checks at the end.
        var start = new Color(0.8f, 0.7f, 0.6f, 1f);
        lighting.AmbientColor = start;

        var blast = Blast();
        Game.Seconds(0.2f);
        Assert.InRange(blast.Intensity, 20f, 25f);
        // Red starts at 0.8, so a value above 10 means it has become more than 12.5 times
        // brighter.
        Assert.True(lighting.AmbientColor.R > 10f);
        // 0.2 + 3.02 = 3.22 s, just past the 3.2 s at which the flash must be over.
        Game.Seconds(3.02f);

        Assert.Equal(1f, blast.Intensity, 3);
        Assert.Equal(start.R, lighting.AmbientColor.R, 3);
        Assert.Equal(start.G, lighting.AmbientColor.G, 3);
        Assert.Equal(start.B, lighting.AmbientColor.B, 3);
        Assert.Equal(start.A, lighting.AmbientColor.A, 3);
    }
}
