/*
 * Checks the plain enemy plane and the biplane: their placement and flight, death on ground and
 * water, and the biplane's gun. Each test places planes in a world of its own, steps it, and reads
 * the controller and its physics body. Where one behaviour must be seen alone, the test first
 * switches off flight, gravity or motion, so that a velocity or a bearing stays put while the rest
 * runs.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>
/// xUnit doesn't run classes of the same collection in parallel, which matters here because
/// Rng.InitState sets the state of a generator shared through a static class.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class EnemyPlaneTests : IDisposable
{
    private readonly EnemyPlaneGame _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The plane is instantiated directly, not through the world's Place helper, because that one
    /// turns ground placement off and overwrites the heading, the two things tested here.
    /// </summary>
    [Theory]
    [InlineData(-300f)]
    [InlineData(-100f)]
    [InlineData(50f)]
    [InlineData(400f)]
    [InlineData(900f)]
    public void A_placed_plain_plane_hangs_18_to_39_above_its_base_height_at_a_random_heading_and_flies_straight_on(float x)
    {
        // A seed derived from x makes each case repeatable yet different: x = -300 gives 7619 and
        // x = 50 gives 7969.
        Engine.Maths.Rng.InitState(7919 + (int)x);
        var obj = _world.Game.Harness.Host.Templates.Instantiate(EnemyPlaneTemplates.EnemyPlane, new Vector3(x, 200f, 0f), Quaternion.Identity);
        var plane = obj.GetComponent<EnemyPlaneController>()!;
        // One frame must run before the position is read; the height of 200 given above is
        // replaced by one measured from the ground.
        _world.Game.Frames(1);

        var baseHeight = InfantryGame.GroundY + plane.defaultPlaceOnGroundHeight;
        Assert.InRange(plane.Transform.Position.Y, baseHeight + 18f, baseHeight + 39f);
        var heading = plane.rBody!.Rotation;
        Assert.InRange(heading, 0f, 360f);

        // The same heading is checked before the start, one frame after it and 0.3 s later, so a
        // steering change at any of these stages shows up.
        Assert.Equal(heading, plane.TargetRotation, 0.01f);
        plane.StartGame();
        _world.Game.Frames(1);
        Assert.Equal(heading, plane.TargetRotation, 0.01f);
        _world.Game.Seconds(0.3f);
        Assert.Equal(heading, plane.TargetRotation, 0.01f);
        Assert.Equal(RigidbodyType2D.Dynamic, plane.rBody.BodyType);
        // DeltaAngle compares across the wrap, so a body at 359.999 and a heading of 0 count as
        // equal.
        Assert.Equal(0f, GameMath.DeltaAngle(heading, plane.rBody.Rotation), 0.01f);
        // The heading is turned into a unit vector and scaled by the plane's speed, so a heading
        // of 90 expects a velocity straight up.
        var expected = new Vector2(MathF.Cos(heading * GameMath.Deg2Rad), MathF.Sin(heading * GameMath.Deg2Rad)) * EnemyPlaneTemplates.EnemyPlaneSpeed;
        Assert.True(Vector2.Distance(expected, plane.rBody.Velocity) < 0.5f, $"velocity {plane.rBody.Velocity}, heading {heading}");
    }

    [Fact]
    public void A_biplane_steers_on_its_tilted_figure_about_its_start_and_weaves_around_it()
    {
        // Six unstarted biplanes sample the random figure sizes, speeds and angles. They stand at
        // x = -600 to -400, well away from the plane flown below.
        for (var i = 0; i < 6; i++)
        {
            var other = _world.Place<EnemyPlaneControllerBi>(EnemyPlaneTemplates.Biplane, new Vector2(-600f + i * 40f, 300f), start: false);
            Assert.InRange(other.xRadius, 10.3f, 16.6f);
            Assert.InRange(other.yRadius, 3.1f, 5.3f);
            Assert.InRange(other.xSpeed, 0.02f, 0.05f);
            Assert.InRange(other.ySpeed, 0.02f, 0.05f);
            Assert.InRange(other.xAngle, 0f, MathF.PI);
            Assert.InRange(other.yAngle, 0f, MathF.PI);
        }

        var start = new Vector2(0f, 120f);
        var plane = _world.Place<EnemyPlaneControllerBi>(EnemyPlaneTemplates.Biplane, start);
        // Turning by -30 degrees undoes the figure's tilt, after which the steering point's offset
        // can be checked against the X and Y radius separately.
        var untilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -30f * GameMath.Deg2Rad);
        var changes = 0;
        var lastSign = 0;
        var lastRotation = plane.rBody!.Rotation;
        var farthest = 0f;
        for (var step = 0; step < 3000; step++)
        {
            _world.Game.Frames(1);
            var offset = Vector3.Transform(new Vector3(plane.SteeringPoint - plane.circleCenter, 0f), untilt);
            Assert.True(MathF.Abs(offset.X) <= plane.xRadius + 0.001f && MathF.Abs(offset.Y) <= plane.yRadius + 0.001f, "on the figure: " + offset);
            var turn = GameMath.DeltaAngle(lastRotation, plane.rBody.Rotation);
            lastRotation = plane.rBody.Rotation;
            // Turns under 0.01 degrees count as none, so rounding noise on a straight stretch
            // isn't taken for a change of direction.
            var sign = MathF.Abs(turn) < 0.01f ? 0 : MathF.Sign(turn);
            if (sign != 0 && lastSign != 0 && sign != lastSign)
            {
                changes++;
            }

            // The last real direction is kept through straight frames, so left, straight, right
            // counts as one change.
            lastSign = sign == 0 ? lastSign : sign;
            farthest = MathF.Max(farthest, Vector2.Distance(plane.rBody.Position, start));
        }

        Assert.Equal(start, plane.circleCenter);
        Assert.True(changes >= 4, $"turn direction changes: {changes}, farthest {farthest}");
        Assert.True(farthest < 80f, "stays about its start: " + farthest);
    }

    /// <summary>
    /// Two planes are used: the first only has to die on touching the ground, the second is killed
    /// in the air with a known motion to compare with its parts.
    /// </summary>
    [Fact]
    public void Touching_the_ground_kills_at_once_and_a_death_frees_the_loose_parts_with_the_planes_motion_and_drops_its_body()
    {
        var diver = _world.Place<EnemyPlaneController>(EnemyPlaneTemplates.EnemyPlane, new Vector2(0f, InfantryGame.GroundY + 12f), heading: -90f);
        diver.TargetRotation = -90f;
        _world.Game.Harness.RunUntil(() => diver.IsDestroyed, 3f, "the dive reaching the ground");
        Assert.True(diver.Transform.Position.Y < InfantryGame.GroundY + 4f);

        var plane = _world.Place<EnemyPlaneControllerBi>(EnemyPlaneTemplates.Biplane, new Vector2(200f, 150f));
        // With flight and gravity off, nothing steers the plane or pulls it down, so its motion at
        // death is the one read just before.
        plane.fly!.IsActive = false;
        plane.fly.Enabled = false;
        plane.rBody!.GravityScale = 0f;
        plane.rBody.Velocity = new Vector2(12f, -4f);
        plane.rBody.AngularVelocity = 90f;
        _world.Game.Frames(2);
        // Velocity and spin are read back after two frames instead of reusing the values set
        // above, so whatever the physics step changed is included.
        var velocity = plane.rBody.Velocity;
        var spin = plane.rBody.AngularVelocity;
        plane.Destructable!.AddDestructionDamage();
        _world.Game.Harness.RunUntil(() => plane.dynamicParts!.ActiveSelf, 1f, "the loose parts coming free");

        var parts = plane.dynamicParts!.GetComponentsInChildren<Rigidbody2D>();
        // The parts must number exactly seven; otherwise the loop below would pass on an empty
        // list.
        Assert.Equal(7, parts.Count);
        foreach (var part in parts)
        {
            Assert.Equal(RigidbodyType2D.Dynamic, part.BodyType);
            Assert.True(Vector2.Distance(velocity, part.Velocity) < 0.01f, "part velocity " + part.Velocity);
            Assert.Equal(spin, part.AngularVelocity, 2);
        }

        // The plane's own body and collider must be gone once the loose parts have taken over its
        // motion.
        Assert.Null(plane.GetComponent<Rigidbody2D>());
        Assert.Null(plane.GetComponent<Collider2D>());
    }

    /// <summary>
    /// The water's surface is at y = 60 and the ground at 10, so a plane diving from 70 meets the
    /// water first. Half a second then passes before the check that no parts came free.
    /// </summary>
    [Fact]
    public void After_a_water_crash_no_loose_parts_appear_and_the_body_stays()
    {
        EnemyPlaneGame.Water(60f);
        var plane = _world.Place<EnemyPlaneController>(EnemyPlaneTemplates.EnemyPlane, new Vector2(-800f, 70f), heading: -90f);
        plane.TargetRotation = -90f;
        _world.Game.Harness.RunUntil(() => plane.IsDestroyed, 3f, "the dive into the sea");
        _world.Game.Seconds(0.5f);

        Assert.True(plane.IsWaterCrash);
        Assert.False(plane.dynamicParts!.ActiveSelf);
        Assert.NotNull(plane.GetComponent<Rigidbody2D>());
    }

    /// <summary>
    /// Bearings of 8 degrees to either side lie inside the cone and 12 lies outside, which brackets
    /// its edge. At 8 the user stands about 49.5 ahead and 7 above.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(8f, true)]
    [InlineData(-8f, true)]
    [InlineData(12f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    public void A_biplanes_gun_fires_only_at_a_user_inside_the_cone_ahead_and_its_hits_name_it(float bearing, bool fires)
    {
        var at = new Vector2(0f, 150f);
        var plane = _world.Place<EnemyPlaneControllerBi>(EnemyPlaneTemplates.Biplane, at);
        // The plane is held still at rotation 0, so the user's bearing stays the one given for the
        // whole 3 s.
        plane.fly!.IsActive = false;
        plane.rBody!.BodyType = RigidbodyType2D.Kinematic;
        plane.rBody.Velocity = Vector2.Zero;
        plane.rBody.Rotation = 0f;
        var user = _world.User(at + 50f * new Vector2(MathF.Cos(bearing * GameMath.Deg2Rad), MathF.Sin(bearing * GameMath.Deg2Rad)));
        user.Destructable!.Health = 10000f;
        var sources = new List<string?>();
        user.Destructable.OnDamageReceived += (_, source) => sources.Add(source);
        // The gun takes its list of targets on its own first frame; the user came later.
        plane.attack!.Initialize();

        _world.Game.Seconds(3f);

        Assert.Equal(fires, plane.attack.LastShotTime > 0f);
        // Hits are required only dead ahead; at 8 degrees either way it is enough that the gun
        // fired, and outside the cone no damage may arrive.
        if (bearing == 0f)
        {
            Assert.NotEmpty(sources);
            Assert.All(sources, s => Assert.Equal(plane.UnitId, s));
        }
        else if (!fires)
        {
            Assert.Empty(sources);
        }
    }
}
