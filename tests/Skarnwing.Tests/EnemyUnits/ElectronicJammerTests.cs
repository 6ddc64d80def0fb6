/*
 * Checks a ground jammer that pushes a rotation offset onto the flight component of planes. The
 * size of the offset follows the user's distance, even for a wingman, and only planes present when
 * the jammer starts are affected. Tests therefore create the jammer unstarted, add the planes, and
 * only then call StartGame. Running jammers are kept in the static ActiveJammers collection, which
 * outlives a world and is cleared after each test.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Ground;
using Skarnwing.Enemies.Jammer;
using Skarnwing.Engine.Maths;
using Skarnwing.Tests.Aircraft.Weapons;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class ElectronicJammerTests : IDisposable
{
    /// <summary>
    /// Greatest height above the jammer at which the Plane helper puts a plane; longer distances
    /// are made up sideways.
    /// </summary>
    private const float Up = 30f;

    private readonly InfantryGame _world = new();

    public ElectronicJammerTests()
    {
        InfantryGame.Ground();
        // A fixed seed makes the random angles repeat, so checks that need both signs or a large
        // value do not depend on luck.
        Rng.InitState(1234);
    }

    public void Dispose()
    {
        // The collection is static, so jammers left in it would show up in the next test.
        ElectronicJammerController.ClearActiveJammers();
        _world.Dispose();
    }

    private WeaponsGame Game => _world.Game;

    private ElectronicJammerController Jammer(float x, bool start = true)
    {
        var jammer = Game.Harness.Host.Templates.Instantiate(GroundStationTemplates.ElectronicJammer, new Vector3(x, InfantryGame.GroundY, 0f), Quaternion.Identity)
            .GetComponent<ElectronicJammerController>()!;
        // The jammer enters ActiveJammers during this frame, before it is started. Pass start as
        // false when planes still have to be added, since those created after StartGame are
        // ignored.
        Game.Frames(1);
        if (start)
        {
            jammer.StartGame();
        }

        return jammer;
    }

    // A plane at 2D distance d from the jammer at (x, ground).
    private PlayerAirplaneController Plane(string name, ElectronicJammerController jammer, float d, Side side)
    {
        var at = jammer.Transform.Position;
        // For d 65 this gives sqrt(4225 - 900), about 57.7 across and 30 up. Below 30 the square
        // would be negative, so it is held at 0 and the plane hangs d straight above the jammer.
        var dx = MathF.Sqrt(MathF.Max(0f, d * d - Up * Up));
        return Game.Plane(name, new Vector2(at.X + (d < Up ? 0f : dx), at.Y + MathF.Min(d, Up)), side);
    }

    private static List<float> Sample(WeaponsGame game, ElectronicJammerController jammer, PlayerAirplaneController plane, int count)
    {
        var samples = new List<float>();
        for (var i = 0; i < count; i++)
        {
            // The distortion is updated by hand in each round and a frame is run before reading,
            // so the samples do not wait for the jammer's own timing.
            jammer.UpdateDistortion();
            game.Frames(1);
            samples.Add(plane.fly!.ExternalRotationOffset);
        }

        return samples;
    }

    /// <summary>
    /// The limits fit a straight fall from 45 at distance 30 to 0 at 100: at 65 that is 45 * 35 /
    /// 70 = 22.5. Closer than 30 it stays at 45.
    /// </summary>
    [Theory]
    [InlineData(65f, 22.5f)]
    [InlineData(30f, 45f)]
    [InlineData(10f, 45f)]
    public void The_offset_grows_as_the_user_comes_closer_and_takes_both_signs(float distance, float largest)
    {
        var jammer = Jammer(0f, start: false);
        var user = Plane("me", jammer, distance, Side.User);
        jammer.StartGame();

        var samples = Sample(Game, jammer, user, 200);

        Assert.All(samples, s => Assert.InRange(MathF.Abs(s), 0f, largest + 0.0001f));
        Assert.Contains(samples, s => s > 0f);
        Assert.Contains(samples, s => s < 0f);
        // Without this, an offset that stayed far below its limit would pass the range check too.
        Assert.Contains(samples, s => MathF.Abs(s) > largest * 0.8f);
    }

    /// <summary>
    /// The radius itself counts as outside, so exactly 100 already gives no offset.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(140f)]
    public void At_the_radius_or_farther_there_is_no_offset(float distance)
    {
        var jammer = Jammer(0f, start: false);
        var user = Plane("me", jammer, distance, Side.User);
        jammer.StartGame();

        Assert.All(Sample(Game, jammer, user, 50), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_wingman_in_range_is_jammed_by_the_users_distance_and_nobody_once_the_user_is_down()
    {
        var jammer = Jammer(0f, start: false);
        var user = Plane("me", jammer, 65f, Side.User);
        // At 10 from the jammer the wingman's own distance would allow up to 45. The bound of 22.5
        // shows that the user's 65 is what counts.
        var wingman = Plane("wing", jammer, 10f, Side.Pilot);
        jammer.StartGame();

        var samples = Sample(Game, jammer, wingman, 100);
        Assert.All(samples, s => Assert.InRange(MathF.Abs(s), 0f, 22.5001f));
        Assert.Contains(samples, s => s != 0f);

        user.Destructable!.AddDestructionDamage();
        Game.Frames(2);
        Assert.All(Sample(Game, jammer, wingman, 50), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void After_the_jammers_death_or_the_level_end_every_offset_is_0_and_stays_0()
    {
        var jammer = Jammer(0f, start: false);
        var other = Jammer(400f, start: false);
        var user = Plane("me", jammer, 20f, Side.User);
        var farUser = Plane("wing", other, 20f, Side.Pilot);
        jammer.StartGame();
        other.StartGame();
        Game.Seconds(1f);
        Assert.Contains(ElectronicJammerController.ActiveJammers, j => ReferenceEquals(j, jammer));

        jammer.Destructable!.AddDestructionDamage();
        other.FinishGame();
        // Repeated over many frames to show that nothing writes an offset again after the reset.
        for (var i = 0; i < 100; i++)
        {
            Game.Frames(1);
            Assert.Equal(0f, user.fly!.ExternalRotationOffset);
            Assert.Equal(0f, farUser.fly!.ExternalRotationOffset);
        }

        // Death takes a jammer off the list, while the end of the level only stops its effect and
        // leaves it listed.
        Assert.DoesNotContain(ElectronicJammerController.ActiveJammers, j => ReferenceEquals(j, jammer));
        Assert.Contains(ElectronicJammerController.ActiveJammers, j => ReferenceEquals(j, other));
    }

    [Fact]
    public void A_plane_created_after_the_start_is_never_affected()
    {
        var jammer = Jammer(0f, start: false);
        Plane("me", jammer, 20f, Side.User);
        jammer.StartGame();
        // At 15 this plane is well within the radius, so its late creation is the only thing that
        // keeps it out.
        var late = Plane("late", jammer, 15f, Side.Pilot);

        Assert.All(Sample(Game, jammer, late, 60), s => Assert.Equal(0f, s));
        Assert.DoesNotContain(late.fly!, jammer.AffectedFlies);
    }

    [Fact]
    public void A_jammer_is_listed_from_its_first_frame_and_not_after_the_scene_unloads()
    {
        // Created directly because the Jammer helper runs a frame, after which the jammer would
        // already be listed.
        var jammer = Game.Harness.Host.Templates.Instantiate(GroundStationTemplates.ElectronicJammer, new Vector3(0f, InfantryGame.GroundY, 0f), Quaternion.Identity)
            .GetComponent<ElectronicJammerController>()!;
        Assert.DoesNotContain(jammer, ElectronicJammerController.ActiveJammers);
        Game.Frames(1);
        Assert.Contains(jammer, ElectronicJammerController.ActiveJammers);

        Game.Harness.LoadScene("Hangar");
        Game.Frames(2);

        Assert.Empty(ElectronicJammerController.ActiveJammers);
    }

    /// <summary>
    /// The plane sits about 26 across from the near jammer and some 273 from the far one. The far
    /// jammer must leave the offset alone and not reset it to 0, whichever of the two was created
    /// first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plane_inside_only_the_first_jammers_radius_keeps_its_angle_whatever_order_they_run_in(bool farFirst)
    {
        ElectronicJammerController near, far;
        if (farFirst)
        {
            far = Jammer(300f, start: false);
            near = Jammer(0f, start: false);
        }
        else
        {
            near = Jammer(0f, start: false);
            far = Jammer(300f, start: false);
        }

        var user = Plane("me", near, 40f, Side.User);
        near.StartGame();
        far.StartGame();
        var jammed = 0;
        for (var i = 0; i < 150; i++)
        {
            Game.Frames(1);
            Assert.Equal(near.DistortionAngle, user.fly!.ExternalRotationOffset);
            // Counts the frames with a real offset, so the equality above cannot pass merely
            // because both sides are 0.
            jammed += user.fly.ExternalRotationOffset != 0f ? 1 : 0;
        }

        Assert.True(jammed > 100, "jammed frames " + jammed);
    }

    [Fact]
    public void A_plane_inside_both_radii_takes_the_later_jammers_angle()
    {
        var first = Jammer(0f, start: false);
        var second = Jammer(60f, start: false);
        // The plane is about 36 from both jammers, so distance cannot decide between them; only
        // the order can.
        var user = Game.Plane("me", new Vector2(30f, InfantryGame.GroundY + 20f), Side.User);
        first.StartGame();
        second.StartGame();
        for (var i = 0; i < 100; i++)
        {
            Game.Frames(1);
            Assert.Equal(second.DistortionAngle, user.fly!.ExternalRotationOffset);
        }
    }
}
