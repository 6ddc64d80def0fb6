/*
 * Checks which collision and trigger callbacks components receive, in what order and with what
 * data. EventLog is the probe: placed on one or both sides of a pair, it records what it hears and
 * can switch off, destroy or disable its own side from within an enter callback. A test builds the
 * pair, runs enough steps for the two to meet, then reads the logs. Tests about the order between
 * two objects give both logs the same Order list.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Ball_rolling_through_a_trigger_gets_enter_stays_and_exit_once_each_in_order()
    {
        using var host = PhysicsScene.NewHost();
        // Centred at -5 and 10 high, so its top is at y = 0 and a ball of radius 1 placed at y = 1
        // starts out resting on it.
        PhysicsScene.Box("ground", new Vector2(0, -5), new Vector2(400, 10), "Ground");
        var zone = PhysicsScene.Box("zone", new Vector2(30, 5), new Vector2(10, 10));
        zone.Collider().IsTrigger = true;
        var zoneLog = zone.AddComponent<EventLog>();
        var ball = PhysicsScene.Ball("ball", new Vector2(0, 1), 1f);
        ball.Body().Velocity = new Vector2(20, 0);
        var ballLog = ball.AddComponent<EventLog>();

        // Five seconds, in which a ball at 20 units a second gets well past the zone's far side at
        // x = 35.
        host.Steps(250);

        foreach (var log in new[] { ballLog, zoneLog })
        {
            // The ball hears the ground as well, so its trigger events have to be picked out of a
            // mixed list.
            var triggerEvents = log.Events.Where(e => e.StartsWith("trigger")).ToList();
            Assert.Equal("trigger-enter", triggerEvents[0]);
            Assert.Equal("trigger-exit", triggerEvents[^1]);
            Assert.Single(triggerEvents, e => e == "trigger-enter");
            Assert.Single(triggerEvents, e => e == "trigger-exit");
            // Every step in between is a stay: the ball crosses 12 units at 20 units a second or a little less.
            Assert.All(triggerEvents.Skip(1).SkipLast(1), e => Assert.Equal("trigger-stay", e));
            // The 2 taken off are the enter and the exit. Crossing 12 units at 20 a second takes
            // 0.6 s, or 30 steps; the upper bound of 60 matches an average of 10 units a second.
            Assert.InRange(triggerEvents.Count - 2, 25, 60);
        }

        // Events and Others grow together, so the index of an event also finds the collider it was
        // about.
        Assert.Same(zone.Collider(), ballLog.Others[ballLog.Events.IndexOf("trigger-enter")]);
        Assert.Same(ball.Collider(), zoneLog.Others[0]);
        // The ball also touched the ground: one collision enter, stays while rolling, no exit.
        Assert.Single(ballLog.Events, e => e == "collision-enter");
        Assert.DoesNotContain("collision-exit", ballLog.Events);
    }

    [Fact]
    public void Collision_enter_carries_points_normal_relative_velocity_and_own_collider()
    {
        using var host = PhysicsScene.NewHost();
        var ground = PhysicsScene.Box("ground", new Vector2(0, -5), new Vector2(100, 10), "Ground");
        var groundLog = ground.AddComponent<EventLog>();
        var ball = PhysicsScene.Ball("ball", new Vector2(3, 2), 1f);
        ball.Body().Velocity = new Vector2(0, -30);
        var ballLog = ball.AddComponent<EventLog>();

        // The gap is 1 unit and the ball covers 0.6 in a step, so it lands in the second step.
        host.Steps(5);

        // Stays null if no collision began, in which case reading Value throws and fails the test.
        var hit = ballLog.FirstEnter!.Value;
        Assert.Same(ground.Collider(), hit.Other);
        Assert.Same(ball.Collider(), hit.Own);
        Assert.True(hit.Points.Count > 0);
        Assert.Equal(3f, hit.Points[0].X, 0.2f);
        Assert.Equal(0f, hit.Points[0].Y, 0.2f);
        // Seen from the ball, the normal points up, away from the ground; the ground sees it point down.
        Assert.Equal(1f, hit.Normal.Y, 0.01f);
        Assert.Equal(-1f, groundLog.FirstEnter!.Value.Normal.Y, 0.01f);
        // The ground moves up towards the ball at about 30 units a second, seen from the ball.
        Assert.InRange(hit.RelativeVelocity.Y, 25f, 35f);
        // Relative velocity is the other side's minus one's own. For the ground the other side is
        // the ball, so it reads -30 - 0 where the ball reads 0 - (-30).
        Assert.InRange(groundLog.FirstEnter!.Value.RelativeVelocity.Y, -35f, -25f);
    }

    [Fact]
    public void Trigger_overlapping_a_trigger_reports_to_both()
    {
        using var host = PhysicsScene.NewHost();
        var zone = PhysicsScene.Ball("zone", Vector2.Zero, 5f, body: RigidbodyType2D.Kinematic);
        zone.Collider().IsTrigger = true;
        var missile = PhysicsScene.Ball("missile", new Vector2(20, 0), 1f);
        missile.Collider().IsTrigger = true;
        missile.Body().GravityScale = 0f;
        missile.Body().Velocity = new Vector2(-20, 0);
        var zoneLog = zone.AddComponent<EventLog>();
        var missileLog = missile.AddComponent<EventLog>();

        // The shapes touch when their centres are 6 apart: after 14 units, or 35 steps. They part
        // after 26 units, or 65 steps, so 120 steps cover both the enter and the exit.
        host.Steps(120);

        Assert.Contains("trigger-enter", zoneLog.Events);
        Assert.Contains("trigger-enter", missileLog.Events);
        Assert.Contains("trigger-exit", zoneLog.Events);
    }

    [Fact]
    public void Bullet_side_is_delivered_before_its_target_and_a_despawn_in_the_handler_is_safe()
    {
        using var host = PhysicsScene.NewHost();
        var order = new List<string>();
        var target = PhysicsScene.Box("target", new Vector2(0, 0), new Vector2(4, 4), "Plane", RigidbodyType2D.Dynamic);
        target.Body().GravityScale = 0f;
        var targetLog = target.AddComponent<EventLog>();
        targetLog.Order = order;
        var shell = PhysicsScene.Ball("shell", new Vector2(-20, 0), 0.25f, "EnemyShell");
        // At 400 units a second the shell moves 8 units in a step, twice the target's width.
        // Tested just at its end positions it could jump over the target, so it needs the swept
        // check of a bullet.
        shell.Body().IsBullet = true;
        shell.Body().GravityScale = 0f;
        shell.Body().Velocity = new Vector2(400, 0);
        var shellLog = shell.AddComponent<EventLog>();
        shellLog.Order = order;
        shellLog.DespawnOnEnter = true;

        host.Steps(10);

        // The shell, switched off in its own handler, hears no exit. The target still gets its
        // enter, followed by the exit that the switch-off causes.
        Assert.Equal(["shell:collision-enter", "target:collision-enter", "target:collision-exit"], order);
        Assert.False(shell.ActiveInHierarchy);
        // The target's handler still saw the shell that hit it, and where: the contact had ended by then, so
        // the point is the one recorded when it began, on the target's left face, its normal into the target.
        Assert.Same(shell.Collider(), targetLog.Others[0]);
        var hit = targetLog.FirstEnter!.Value;
        Assert.NotEmpty(hit.Points);
        Assert.Equal(-2f, hit.Points[0].X, 0.3f);
        Assert.Equal(0f, hit.Points[0].Y, 0.3f);
        Assert.Equal(1f, hit.Normal.X, 0.01f);
        // Each side sees the normal pointing towards itself, so the shell's is the reverse of the
        // target's.
        Assert.Equal(-1f, shellLog.FirstEnter!.Value.Normal.X, 0.01f);
    }

    [Fact]
    public void A_ball_resting_on_the_ground_hears_one_enter_then_a_stay_every_step()
    {
        using var host = PhysicsScene.NewHost();
        var ground = PhysicsScene.Box("ground", new Vector2(0, -5), new Vector2(100, 10), "Ground");
        var groundLog = ground.AddComponent<EventLog>();
        var ball = PhysicsScene.Ball("ball", new Vector2(0, 1.5f), 1f);
        var ballLog = ball.AddComponent<EventLog>();

        host.Steps(60);

        foreach (var log in new[] { ballLog, groundLog })
        {
            var entered = log.Events.IndexOf("collision-enter");
            // IndexOf gives -1 when no enter was logged, and the range rejects that.
            Assert.InRange(entered, 0, 20);
            // Everything after the enter has to be a stay, so a second enter or an early exit
            // breaks the equality.
            Assert.Equal(Enumerable.Repeat("collision-stay", log.Events.Count - entered - 1), log.Events.Skip(entered + 1));
            // The ball falls 0.5 units first, which takes about 0.32 s or 16 steps, and leaves
            // some 44 of the 60 steps for stays.
            Assert.InRange(log.Events.Count - entered - 1, 40, 60);
        }

        Assert.Same(ground.Collider(), ballLog.Others[^1]);
        Assert.Same(ball.Collider(), groundLog.Others[^1]);
    }

    [Fact]
    public void The_relative_velocity_is_the_other_body_against_this_one_when_both_move()
    {
        using var host = PhysicsScene.NewHost();
        var left = PhysicsScene.Ball("left", new Vector2(-4, 0), 1f);
        left.Body().GravityScale = 0f;
        left.Body().Velocity = new Vector2(15, 0);
        var leftLog = left.AddComponent<EventLog>();
        var right = PhysicsScene.Ball("right", new Vector2(4, 0), 1f);
        right.Body().GravityScale = 0f;
        right.Body().Velocity = new Vector2(-5, 0);
        var rightLog = right.AddComponent<EventLog>();

        // The gap of 6 units closes at 15 + 5 = 20 units a second, so they meet after about 15
        // steps.
        host.Steps(30);

        // Other minus own: -5 - 15 = -20 for the left ball and 15 - (-5) = 20 for the right one.
        Assert.Equal(-20f, leftLog.FirstEnter!.Value.RelativeVelocity.X, 0.5f);
        Assert.Equal(20f, rightLog.FirstEnter!.Value.RelativeVelocity.X, 0.5f);
        Assert.Equal(0f, leftLog.FirstEnter!.Value.RelativeVelocity.Y, 0.01f);
    }

    // Neither side a bullet: the faster side first, at equal speeds the collider made first.
    [Theory]
    [InlineData(30f, 5f, "older")]
    [InlineData(5f, 30f, "younger")]
    [InlineData(10f, 10f, "older")]
    public void Without_a_bullet_the_faster_side_then_the_older_collider_hears_first(float olderSpeed, float youngerSpeed, string first)
    {
        using var host = PhysicsScene.NewHost();
        var order = new List<string>();
        // Made before the other ball on purpose: at equal speeds the creation order of the
        // colliders decides who hears first.
        var older = PhysicsScene.Ball("older", new Vector2(-6, 0), 1f);
        var younger = PhysicsScene.Ball("younger", new Vector2(6, 0), 1f);
        // The younger ball starts on the right, so its speed is negated to make the two meet.
        foreach (var (ball, velocity) in new[] { (older, olderSpeed), (younger, -youngerSpeed) })
        {
            ball.Body().GravityScale = 0f;
            ball.Body().Velocity = new Vector2(velocity, 0);
            ball.AddComponent<EventLog>().Order = order;
        }

        host.Steps(40);

        var second = first == "older" ? "younger" : "older";
        // Later callbacks also land in the shared list, so just the first two entries are
        // compared.
        Assert.Equal([first + ":collision-enter", second + ":collision-enter"], order.Take(2));
    }

    [Fact]
    public void Destroying_an_object_in_its_handler_gives_it_no_further_callbacks()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.Box("ground", new Vector2(0, -5), new Vector2(100, 10), "Ground");
        var zone = PhysicsScene.Box("zone", new Vector2(0, 1), new Vector2(10, 2));
        zone.Collider().IsTrigger = true;
        var zoneLog = zone.AddComponent<EventLog>();
        // Starts inside the zone and touching the ground, so more than one contact is there to
        // report when the first handler destroys the ball.
        var ball = PhysicsScene.Ball("ball", new Vector2(0, 1), 1f);
        var first = ball.AddComponent<EventLog>();
        first.DestroyOnEnter = true;
        // Added after the destroying component on the same object, so its turn would come second.
        var second = ball.AddComponent<EventLog>();

        host.Steps(30);

        Assert.True(ball.IsDestroyed);
        // The first handler destroyed the ball: the component after it and later steps hear nothing.
        Assert.Single(first.Events);
        Assert.Empty(second.Events);
        // The surviving side still gets a complete pair: the enter, then the exit caused by the
        // destruction.
        Assert.Equal(["trigger-enter", "trigger-exit"], zoneLog.Events);
    }

    [Fact]
    public void Disabling_a_collider_in_a_handler_ends_the_contact_for_the_other_side()
    {
        using var host = PhysicsScene.NewHost();
        var ground = PhysicsScene.Box("ground", new Vector2(0, -5), new Vector2(100, 10), "Ground");
        var groundLog = ground.AddComponent<EventLog>();
        var ball = PhysicsScene.Ball("ball", new Vector2(0, 3), 1f);
        ball.AddComponent<EventLog>().DisableColliderOnEnter = true;

        host.Steps(120);

        // No stay comes between the two, because the contact ends as soon as the handler has
        // switched the collider off.
        Assert.Equal(["collision-enter", "collision-exit"], groundLog.Events);
        // The ball lands with its centre near y = 1 after about 32 steps. Below -2 it is inside
        // the ground's box, which it can reach only if it no longer collides.
        Assert.True(ball.Transform.Position.Y < -2f, "The ball should fall through once its collider is off.");
    }

    /// <summary>
    /// Records callbacks and, on request, changes its own object in the middle of one. An event is
    /// recorded before the reaction, so the log holds it even when the object is gone afterwards.
    /// </summary>
    internal sealed class EventLog : Component, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler,
        ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Runs parallel to Events: the same index in both describes one callback.
        /// </summary>
        public List<Collider2D> Others { get; } = [];

        /// <summary>
        /// Shared between several logs to show their callbacks in one sequence; null when a test
        /// does not compare objects.
        /// </summary>
        public List<string>? Order { get; set; }

        /// <summary>
        /// Switches the object off with SetActive and does not call the pool.
        /// </summary>
        public bool DespawnOnEnter { get; set; }

        public bool DestroyOnEnter { get; set; }

        public bool DisableColliderOnEnter { get; set; }

        /// <summary>
        /// Keeps the first collision enter and ignores later ones. Trigger callbacks do not set it,
        /// so it stays null for a pair that meets as triggers.
        /// </summary>
        public EnterRecord? FirstEnter { get; private set; }

        public void OnCollisionEnter2D(Collision2D collision)
        {
            if (FirstEnter is null)
            {
                // Copied out during the callback, so the points can be read after later steps
                // without going back to the collision object.
                var points = collision.Contacts.Select(c => c.Point).ToList();
                // Collider is the other side and OtherCollider one's own, which is easy to swap.
                // With no contact points the normal is recorded as zero, since there is no contact
                // 0 to ask for.
                FirstEnter = new EnterRecord(collision.Collider, collision.OtherCollider, points,
                    collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector2.Zero, collision.RelativeVelocity);
            }

            Record("collision-enter", collision.Collider);
            // Comes last, because it may destroy the object whose name and event have just been
            // recorded.
            React();
        }

        public void OnCollisionStay2D(Collision2D collision) => Record("collision-stay", collision.Collider);

        public void OnCollisionExit2D(Collision2D collision) => Record("collision-exit", collision.Collider);

        public void OnTriggerEnter2D(Collider2D other)
        {
            Record("trigger-enter", other);
            React();
        }

        public void OnTriggerStay2D(Collider2D other) => Record("trigger-stay", other);

        public void OnTriggerExit2D(Collider2D other) => Record("trigger-exit", other);

        /// <summary>
        /// The single place that adds to the lists, which keeps them equally long. The shared list
        /// gets the object's name too, as in "shell:collision-enter".
        /// </summary>
        private void Record(string e, Collider2D other)
        {
            Events.Add(e);
            Others.Add(other);
            Order?.Add($"{SceneObject.Name}:{e}");
        }

        /// <summary>
        /// Called from the two enter callbacks and not from stay or exit. The flags are
        /// independent, so a test that set several would get each reaction in this order.
        /// </summary>
        private void React()
        {
            if (DespawnOnEnter)
            {
                SceneObject.SetActive(false);
            }

            if (DestroyOnEnter)
            {
                SceneObject.Destroy();
            }

            if (DisableColliderOnEnter)
            {
                // Needs a collider on the same object as the log; one on a child would not do
                // here.
                GetComponent<Collider2D>()!.Enabled = false;
            }
        }
    }

    /// <summary>
    /// A snapshot of one collision enter seen from the side of the log that made it: Own is that
    /// side's collider, and the normal and velocity are as that side was told them.
    /// </summary>
    internal readonly record struct EnterRecord(
        Collider2D Other,
        Collider2D Own,
        List<Vector2> Points,
        Vector2 Normal,
        Vector2 RelativeVelocity);
}
