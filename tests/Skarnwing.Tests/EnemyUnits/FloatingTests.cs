/*
 * Checks the hover movement of a pod: its push towards a target, its speed limits, its turns in
 * yaw and its pitch while climbing. Pod builds a unit in the test's own flight scene; a test then
 * sets TargetPosition, or calls RotateInDirection to ask for a turn directly, and steps the scene.
 * Velocity comes from the rigidbody, while yaw and pitch come from two separate child objects.
 * VelocityProbe joins the pod for the speed test and keeps maxima that a check between frames
 * could miss.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Tests.Aircraft.Flight;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

/// <summary>Reads the body's velocity in the same physics step, right after the hover movement has run.</summary>
internal sealed class VelocityProbe : Component
{
    /// <summary>
    /// Must be set before the next physics step, which reads it without a null check.
    /// </summary>
    public Rigidbody2D? Body;

    public Vector2 Target;

    public float MaxSpeed;

    /// <summary>
    /// Grows only in steps that end within the arrival distance of Target, so it stays 0 if the
    /// body never gets there.
    /// </summary>
    public float MaxSpeedNearTarget;

    public Vector2 Last;

    /// <summary>
    /// The probe is added to the pod after the hover component and relies on running after it; run
    /// earlier, it would read the velocity before the limit was applied.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        Last = Body!.Velocity;
        var speed = Last.Length();
        MaxSpeed = MathF.Max(MaxSpeed, speed);
        if (Vector2.Distance(Body.Position, Target) < Floating.ArrivalDistance)
        {
            MaxSpeedNearTarget = MathF.Max(MaxSpeedNearTarget, speed);
        }
    }
}

[Collection(StaticsCollection.Name)]
public sealed class FloatingTests : IDisposable
{
    private readonly FlightScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Runs one frame after building, so that the unit has been through its first update before a
    /// test gives it a target.
    /// </summary>
    private Floating Pod(Vector2 at)
    {
        var root = new SceneObject("Pod");
        root.Transform.Position = new Vector3(at, 0f);
        var floating = HoverUnitTemplate.Build(root);
        _scene.Frames(1);
        return floating;
    }

    private static float Yaw(Floating f) => f._rotationContainer!.Transform.LocalEulerAngles.Y;

    /// <summary>
    /// Euler angles come back from 0 to 360, so a nose-up pitch of -10 is read as 350 and turned
    /// back into -10 here.
    /// </summary>
    private static float Pitch(Floating f)
    {
        var z = f._model!.Transform.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// A static box, 1 wide and 6 high, on the Destructable layer.
    /// </summary>
    private static void Obstacle(Vector2 at)
    {
        var box = new SceneObject("Obstacle") { Layer = LayerUtils.Destructable };
        box.Transform.Position = new Vector3(at, 0f);
        box.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        box.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 6f);
    }

    /// <summary>
    /// Obstacles stand at x = 6, 9 and 12, between the pod and its target, so the cases go from
    /// none to three and change over between one and two.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Two_or_more_obstacles_within_reach_hold_the_push_and_leave_the_velocity_to_the_damping(int obstacles, bool pushes)
    {
        var pod = Pod(Vector2.Zero);
        for (var i = 0; i < obstacles; i++)
        {
            Obstacle(new Vector2(6f + i * 3f, 0f));
        }

        // One far beyond the reach never counts.
        Obstacle(new Vector2(HoverUnitTemplate.ObstacleReach + 10f, 0f));
        // The starting velocity is at right angles to the target's direction, so X shows only the
        // push and Y only the damping.
        pod._rigidbody!.Velocity = new Vector2(0f, 5f);
        pod.TargetPosition = new Vector2(100f, 0f);
        _scene.Frames(1);

        var v = pod._rigidbody.Velocity;
        if (pushes)
        {
            Assert.True(v.X > 0.5f, "pushed towards the target: " + v);
        }
        else
        {
            Assert.Equal(0f, v.X, 4);
            // Y may lose at most 0.2 of its 5 in the step, which shows that the velocity is damped
            // and not reset.
            Assert.InRange(v.Y, 4.8f, 5f);
        }
    }

    /// <summary>
    /// The target at (80, 60) is exactly 100 away, which leaves room to reach top speed and time to
    /// settle in 15 s.
    /// </summary>
    [Fact]
    public void It_never_leaves_a_step_above_top_speed_nor_above_half_of_it_near_the_target_and_settles_on_a_point_100_away()
    {
        var pod = Pod(Vector2.Zero);
        var probe = pod.SceneObject.AddComponent<VelocityProbe>();
        probe.Body = pod._rigidbody;
        probe.Target = new Vector2(80f, 60f);
        pod.TargetPosition = probe.Target;

        _scene.Seconds(15f);

        // The lower bound shows that top speed was really reached, and the small excess above 20
        // allows for float rounding.
        Assert.InRange(probe.MaxSpeed, 19.9f, 20.0001f);
        // The lower bound of 0.1 proves that the probe took samples near the target; without it, a
        // pod that never arrived would pass with 0.
        Assert.InRange(probe.MaxSpeedNearTarget, 0.1f, 10.0001f);
        Assert.True(Vector2.Distance(pod._rigidbody!.Position, probe.Target) < 1f, "at " + pod._rigidbody.Position);
        Assert.Equal(20f, pod.Velocity.Length(), 3);
    }

    /// <summary>
    /// With no horizontal offset there is no side to turn to, so the yaw must stay put for 3 s
    /// whether the pod climbs or sinks.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(0f, -40f)]
    public void A_target_straight_above_or_below_turns_nothing(float dx, float dy)
    {
        var pod = Pod(Vector2.Zero);
        pod.TargetPosition = new Vector2(dx, dy);
        _scene.Seconds(3f);

        Assert.Equal(0, pod.LastRotationAngle);
        Assert.Equal(0f, Yaw(pod), 0.01f);
        Assert.True(pod.IsRotationCompleted);
    }

    [Fact]
    public void A_target_to_the_right_turns_the_model_to_yaw_180_in_2_s_after_the_inertia_delay()
    {
        var pod = Pod(Vector2.Zero);
        pod.TargetPosition = new Vector2(200f, 0f);
        _scene.Seconds(0.1f);
        // IsRotationCompleted stays true through the delay, so true means that no turn is running,
        // not that none is pending.
        Assert.True(pod.IsRotationCompleted, "still waiting out the delay");
        Assert.Equal(0f, Yaw(pod), 0.01f);

        // Both times start at -1 for not seen yet, and each is written once, at the first frame
        // that shows the change.
        var started = -1f;
        var ended = -1f;
        for (var t = 0.1f; t < 3f; t += FlightScene.Step)
        {
            _scene.Frames(1);
            if (started < 0f && !pod.IsRotationCompleted)
            {
                started = t;
            }

            if (started >= 0f && ended < 0f && pod.IsRotationCompleted)
            {
                ended = t;
            }

            if (started >= 0f && ended < 0f)
            {
                Assert.False(pod.IsRotationCompleted);
            }
        }

        Assert.InRange(started, 0.13f, 0.2f);
        // The turn takes 2 s; times are only known to the frame, hence the margin of a few
        // hundredths.
        Assert.InRange(ended - started, 1.96f, 2.06f);
        Assert.Equal(180f, Yaw(pod), 0.01f);
        Assert.True(pod.IsRotationCompleted);
    }

    /// <summary>
    /// The count is taken before the requests and compared as a difference, so tweens the pod
    /// already runs don't matter.
    /// </summary>
    [Fact]
    public void Two_requests_for_the_same_yaw_schedule_one_turn()
    {
        var pod = Pod(Vector2.Zero);
        var tweens = TweenModule.For(_scene.Host);
        var before = tweens.ActiveCount;
        pod.RotateInDirection(180);
        pod.RotateInDirection(180);
        Assert.Equal(before + 1, tweens.ActiveCount);
    }

    [Fact]
    public void The_other_yaw_asked_mid_turn_kills_the_running_turn_when_its_delay_expires_and_turns_back_from_where_it_is()
    {
        var pod = Pod(Vector2.Zero);
        pod.UseBackwardsMode = true;
        pod.RotateInDirection(180);
        // After 1.2 s the first turn is past its delay and about halfway, which the wide range
        // from 30 to 150 confirms.
        _scene.Seconds(1.2f);
        var mid = Yaw(pod);
        Assert.InRange(mid, 30f, 150f);

        // The new request doesn't stop the first turn at once: 0.1 s later the yaw must still be
        // rising.
        pod.RotateInDirection(0);
        _scene.Seconds(0.1f);
        var stillGoing = Yaw(pod);
        Assert.True(stillGoing > mid, "the first turn runs through the delay");

        // Another 0.2 s takes the pod past the delay. Two readings 0.2 s apart are then compared,
        // because the yaw may still be above mid although it is already falling.
        _scene.Seconds(0.2f);
        var turningBack = Yaw(pod);
        _scene.Seconds(0.2f);
        Assert.True(Yaw(pod) < turningBack, "turning back from " + turningBack);
        Assert.False(pod.IsRotationCompleted);

        // By now 2.5 s have passed since the second request, enough for the delay and a full turn
        // of 2 s.
        _scene.Seconds(2f);
        Assert.Equal(0f, Yaw(pod), 0.01f);
        Assert.True(pod.IsRotationCompleted);
    }

    [Fact]
    public void Climbing_to_a_target_30_above_pitches_the_nose_up_and_levels_out_within_5_of_its_height()
    {
        var pod = Pod(Vector2.Zero);
        pod.TargetPosition = new Vector2(0f, 30f);
        _scene.Seconds(1f);
        // Despite its name, this value follows the climb here: it is 1 while the pod rises to a
        // target with no horizontal offset and 0 once it levels out.
        Assert.Equal(1, pod.LastHorizontalDirection);
        Assert.True(Pitch(pod) < -1f, "pitching: " + Pitch(pod));
        for (var i = 0; i < 300 && pod.LastHorizontalDirection != 0; i++)
        {
            _scene.Frames(1);
        }

        Assert.Equal(0, pod.LastHorizontalDirection);
        // Levelling out begins within 5 of the target's height of 30, so at 25, and half a unit is
        // allowed for the step in which it is noticed.
        Assert.True(pod.Transform.Position.Y > 25f - 0.5f);
        _scene.Seconds(1.1f);
        Assert.Equal(0f, Pitch(pod), 0.01f);

        // At full pitch after a long climb.
        var other = Pod(new Vector2(50f, 0f));
        // At a top speed of 20 the pod climbs at most 50 in 2.5 s, so it is still far below 300
        // and holds its full pitch.
        other.TargetPosition = new Vector2(50f, 300f);
        _scene.Seconds(2.5f);
        Assert.Equal(-HoverUnitTemplate.Pitch, Pitch(other), 0.01f);
    }

    [Fact]
    public void Disabled_during_the_delay_the_pending_turn_starts_no_tween()
    {
        var pod = Pod(Vector2.Zero);
        pod.RotateInDirection(180);
        // At 0.06 s the delay is still running, so disabling the pod has to cancel a turn that is
        // pending, not one under way.
        _scene.Seconds(0.06f);
        pod.Enabled = false;
        _scene.Seconds(1f);

        Assert.Equal(0f, Yaw(pod), 0.01f);
        Assert.True(pod.IsRotationCompleted);
    }

    [Fact]
    public void Ten_pods_chasing_moving_targets_allocate_nothing_per_frame()
    {
        var pods = new List<Floating>();
        for (var i = 0; i < 10; i++)
        {
            pods.Add(Pod(new Vector2(i * 20f, 0f)));
            Obstacle(new Vector2(i * 20f + 8f, 0f));
        }

        // Time restarts at 0 in each call, so the measured run repeats the target paths of the
        // warm-up. The index shifts the phase, which keeps the pods from moving in step.
        void Run(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                var t = f * FlightScene.Step;
                for (var i = 0; i < pods.Count; i++)
                {
                    pods[i].TargetPosition = new Vector2(i * 20f + 60f * MathF.Sin(t * 0.5f + i), 40f * MathF.Cos(t * 0.3f + i));
                }

                _scene.Frames(1);
            }
        }

        // The first run lets one-time allocations and growing buffers happen before the count
        // begins; the second must then add exactly 0 bytes on this thread.
        Run(3000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(3000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
