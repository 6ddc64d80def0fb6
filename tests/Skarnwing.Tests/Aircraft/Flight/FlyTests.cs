/*
 * Checks how a Fly plane turns, keeps its speed and rolls its model, one fixed physics step at a
 * time. Most tests get an active plane from Flying, change its target, speed or state, run a
 * counted number of frames and compare the body's rotation and velocity with worked values. The
 * roll is read both as an angle, ContainerRotation, and as the real orientation of the container.
 * With the default turn of 2.5 degrees and a step of 0.02 s, frame counts follow directly from
 * angles and durations.
 */
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Engine.Maths;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Flight;

/// <summary>
/// FlightScene resets project-wide statics when it is created. Classes in the same xUnit collection
/// do not run in parallel, so they cannot reset each other's state in the middle of a test.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class FlyTests
{
    private const float Tolerance = 0.01f;

    /// <summary>
    /// The step count is the shortest angle divided by 2.5: 10 degrees take 4 steps, 20 take 8 and
    /// 180 take 72.
    /// </summary>
    public static TheoryData<float, float, int, float> Turns => new()
    {
        // start, target, steps to reach the target, rotation after the first step
        { 0f, 10f, 4, 2.5f },
        // The shortest way from 170 to -170 goes through 180, not back through 0.
        { 170f, -170f, 8, 172.5f },
        // Exactly opposite: the difference reads +180, so the plane turns counter-clockwise.
        { 0f, 180f, 72, 2.5f },
        { 90f, -90f, 72, 92.5f },
        { -30f, -40f, 4, -32.5f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_heading_turns_one_step_at_a_time_the_short_way_and_snaps_onto_the_target(
        float start, float target, int steps, float afterFirst)
    {
        using var scene = new FlightScene();
        var fly = Flying(scene, start);
        fly.TargetRotation = target;

        scene.Frames(1);
        Assert.Equal(afterFirst, fly.rBody!.Rotation, Tolerance);
        // Together with the first frame this makes steps - 1, so one turn of 2.5 degrees must
        // still be missing; the last frame closes it. DeltaAngle compares directions, so 190 and
        // -170 count as equal.
        scene.Frames(steps - 2);
        Assert.True(MathF.Abs(GameMath.DeltaAngle(fly.rBody.Rotation, target)) > 1f, "The turn ended early.");
        scene.Frames(1);
        Assert.Equal(0f, GameMath.DeltaAngle(fly.rBody.Rotation, target), Tolerance);
        // The velocity follows the new heading at the set speed.
        AssertVector(Heading(target) * fly.Speed, fly.rBody.Velocity);
    }

    [Fact]
    public void A_turn_from_170_to_minus_170_passes_through_180()
    {
        using var scene = new FlightScene();
        var fly = Flying(scene, 170f);
        fly.TargetRotation = -170f;
        // Four steps of 2.5 degrees lead from 170 to 180; the long way round would give 160.
        scene.Frames(4);
        Assert.Equal(180f, fly.rBody!.Rotation, Tolerance);
    }

    [Fact]
    public void A_speed_change_applies_on_the_next_step_and_RestoreSpeed_returns_the_configured_speed()
    {
        using var scene = new FlightScene();
        var fly = Flying(scene, 30f);
        fly.TargetRotation = 30f;
        scene.Frames(2);
        Assert.Equal(40f, fly.rBody!.Velocity.Length(), 0.01f);

        // Heading and target are equal, so the change of velocity can only come from the speed.
        fly.Speed = 75f;
        scene.Frames(1);
        AssertVector(Heading(30f) * 75f, fly.rBody.Velocity);

        fly.RestoreSpeed();
        Assert.Equal(fly.GetInitialSpeed(), fly.Speed);
        scene.Frames(1);
        Assert.Equal(40f, fly.rBody.Velocity.Length(), 0.01f);
    }

    [Fact]
    public void The_live_values_are_copied_from_the_configured_ones_on_the_first_frame()
    {
        using var scene = new FlightScene();
        var fly = scene.Plane<Fly>(Vector2.Zero, speed: 55f);
        // Step and event handler must be set before the first frame, because that is when the
        // values are copied and OnInitialized is raised.
        fly.rotationStep = 4f;
        var raised = 0;
        fly.OnInitialized += () => raised++;
        scene.Frames(1);

        Assert.Equal(1, raised);
        Assert.Equal(55f, fly.Speed);
        Assert.Equal(4f, fly.RotationStep);
        fly.SetInitialSpeed(60f);
        Assert.Equal(60f, fly.GetInitialSpeed());
        Assert.Equal(4f, fly.GetInitialRotationStep());
    }

    [Fact]
    public void The_jammer_offset_is_added_to_the_target()
    {
        using var scene = new FlightScene();
        var fly = Flying(scene, 0f);
        fly.TargetRotation = 20f;
        fly.ExternalRotationOffset = -25f;
        // The effective target is 20 - 25 = -5, reached in two steps; the third shows that the
        // heading stays there.
        scene.Frames(3);
        Assert.Equal(-5f, fly.rBody!.Rotation, Tolerance);
    }

    [Fact]
    public void Disabled_the_plane_keeps_its_last_velocity()
    {
        using var scene = new FlightScene();
        var fly = Flying(scene, 45f);
        fly.TargetRotation = 45f;
        scene.Frames(2);
        var last = fly.rBody!.Velocity;

        fly.Enabled = false;
        // Both values would change the flight at once if the disabled component still ran.
        fly.TargetRotation = -90f;
        fly.Speed = 5f;
        var before = fly.rBody.Position;
        scene.Frames(10);

        AssertVector(last, fly.rBody.Velocity);
        Assert.Equal(45f, fly.rBody.Rotation, Tolerance);
        // The physics engine alone moves the body on.
        AssertVector(before + last * (10 * FlightScene.Step), fly.rBody.Position, 0.05f);
    }

    [Fact]
    public void Crossing_the_vertical_upward_rolls_the_model_to_180_in_0_6_s_and_crossing_back_rolls_it_to_0()
    {
        using var scene = new FlightScene();
        var fly = Flying(scene, 85f);
        fly.TargetRotation = 95f;

        // Two steps lead from 85 to exactly 90, which does not yet count as crossing; only the
        // third, to 92.5, starts the roll.
        scene.Frames(2);
        Assert.Equal(90f, fly.rBody!.Rotation, Tolerance);
        Assert.Equal(0f, fly.ContainerRotation);
        scene.Frames(1);
        // 92.5: the roll has begun.
        scene.Seconds(0.3f);
        Assert.InRange(fly.ContainerRotation, 60f, 120f);
        // 0.56 s after the crossing frame the roll must still be running; the next 0.06 s take it
        // past 0.6 s.
        scene.Seconds(0.26f);
        Assert.True(fly.ContainerRotation < 180f, "The roll ended before 0.6 s.");
        scene.Seconds(0.06f);
        Assert.Equal(180f, fly.ContainerRotation, Tolerance);
        AssertRoll(fly, 180f);

        fly.TargetRotation = 80f;
        // From 95 the plane needs six steps to reach 80, so after seven it is well back across the
        // vertical and the return roll has begun.
        scene.Frames(7);
        Assert.True(fly.rBody.Rotation <= 90f);
        scene.Seconds(0.62f);
        Assert.Equal(0f, fly.ContainerRotation, Tolerance);
        AssertRoll(fly, 0f);
    }

    [Fact]
    public void Without_the_flip_the_model_does_not_roll()
    {
        using var scene = new FlightScene();
        var fly = Flying(scene, 85f);
        fly.UseHandleFlip = false;
        fly.TargetRotation = 120f;
        // The turn to 120 takes 14 steps, or 0.28 s, which leaves ample time for a 0.6 s roll to
        // show if one had started.
        scene.Seconds(1.5f);
        Assert.Equal(0f, fly.ContainerRotation);
    }

    [Theory]
    [InlineData(400f, false)] // a plane that circled past a full turn flies right, upright
    [InlineData(-400f, false)]
    [InlineData(200f, true)]
    [InlineData(-200f, true)]
    [InlineData(90f, false)]
    [InlineData(-90f, false)]
    [InlineData(540f, true)]
    public void Headings_of_any_size_fold_to_the_way_the_plane_really_flies(float rotation, bool inverted)
    {
        var folded = Fly.FoldHeading(rotation);
        // Both ends are allowed because 180 and -180 are the same direction. The next check makes
        // sure that folding keeps the direction, for example 400 becomes 40 and 200 becomes -160.
        Assert.InRange(folded, -180f, 180f);
        Assert.Equal(0f, GameMath.DeltaAngle(folded, rotation), Tolerance);
        Assert.Equal(inverted, folded < -90f || folded > 90f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(180f, 180f, -180f)]
    public void TurnEffect_rolls_a_full_turn_in_1_s_without_steering_then_snaps_upright(
        float heading, float roll, float snapped)
    {
        using var scene = new FlightScene();
        var fly = Flying(scene, heading);
        fly.SetInitialState(heading, roll);
        // A target 60 degrees away would turn the plane if it still steered, so the unchanged
        // heading at half time shows that steering is suspended.
        fly.TargetRotation = heading + 60f;

        fly.TurnEffect();
        Assert.False(fly.IsActive);
        scene.Seconds(0.5f);
        // Half of the 1 s turn adds about 180 degrees to the starting roll; the range leaves 30 on
        // either side.
        Assert.InRange(fly.ContainerRotation, roll + 150f, roll + 210f);
        Assert.Equal(heading, fly.rBody!.Rotation, Tolerance);
        scene.Seconds(0.46f);
        Assert.False(fly.IsActive);

        scene.Seconds(0.06f);
        Assert.True(fly.IsActive);
        // Starting at 180, the full turn ends inverted again but is reported as -180, the same
        // orientation with the other sign.
        Assert.Equal(snapped, fly.ContainerRotation, Tolerance);
        AssertRoll(fly, snapped);
    }

    [Fact]
    public void SetInitialState_places_heading_and_roll_at_once_and_sets_the_roll_baseline()
    {
        using var scene = new FlightScene();
        var fly = Flying(scene, 0f);
        // Heading and roll are set together, so the plane counts as already inverted. One second
        // is longer than a roll takes, so a wrongly started one would be noticed.
        fly.SetInitialState(180f, 180f);
        fly.TargetRotation = 180f;
        scene.Seconds(1f);
        // Already inverted: flying on at 180 starts no roll.
        Assert.Equal(180f, fly.ContainerRotation, Tolerance);
        Assert.Equal(180f, fly.rBody!.Rotation, Tolerance);
    }

    /// <summary>
    /// Returns an active plane on a steady course with an upright model. The first frame has to run
    /// before the state is set, because it copies the configured speed and turn step into the live
    /// values. The target equals the heading, so nothing turns until a test changes it.
    /// </summary>
    private static Fly Flying(FlightScene scene, float heading)
    {
        var fly = scene.Plane<Fly>(Vector2.Zero);
        scene.Frames(1);
        fly.SetInitialState(heading, 0f);
        fly.TargetRotation = heading;
        fly.IsActive = true;
        return fly;
    }

    private static Vector2 Heading(float degrees) =>
        new(MathF.Cos(degrees * GameMath.Deg2Rad), MathF.Sin(degrees * GameMath.Deg2Rad));

    private static void AssertVector(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }

    /// <summary>
    /// Compares the container's actual rotation about the X axis, not just the stored angle. A
    /// quaternion and its negative describe the same rotation, hence the absolute value; 180 and
    /// -180 therefore both pass. The limit of 0.9999 allows a deviation of about 1.6 degrees.
    /// </summary>
    private static void AssertRoll(Fly fly, float roll)
    {
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll * GameMath.Deg2Rad);
        var actual = fly.RotContainerTransform!.LocalRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"Roll {roll} expected, got {actual}.");
    }
}
