/*
 * Measures the managed memory that physics steps allocate on the test thread and requires zero
 * once the buffers have grown. Both tests go in the same order: build a scene, warm it up, read
 * the thread's allocation counter, repeat the same kind of work and read the counter again.
 * Listener, Mover and Prober run inside the measured steps, so their own code must not allocate
 * either. The callback counts guard against a zero that comes from an idle scene.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class AllocationTests
{
    [Fact]
    public void Steady_state_steps_with_contacts_queries_and_joints_allocate_nothing()
    {
        using var host = PhysicsScene.NewHost();
        // An arena the balls bounce around in forever, so contacts keep starting and ending.
        var terrain = new List<Vector2>();
        // Gives 41 points, 10 units apart, with heights between -3 and 3.
        for (var x = -200f; x <= 200f; x += 10f)
        {
            terrain.Add(new Vector2(x, MathF.Sin(x * 0.05f) * 3f));
        }

        PhysicsScene.Edge("terrain", terrain);
        PhysicsScene.Box("left", new Vector2(-205, 50), new Vector2(10, 200), "Walls");
        PhysicsScene.Box("right", new Vector2(205, 50), new Vector2(10, 200), "Walls");
        PhysicsScene.Box("roof", new Vector2(0, 150), new Vector2(420, 10), "Walls");
        var zone = PhysicsScene.Box("zone", new Vector2(0, 40), new Vector2(60, 60));
        zone.Collider().IsTrigger = true;
        zone.AddComponent<Listener>();
        for (var i = 0; i < 60; i++)
        {
            // Spreads the balls from x = -180 to 174 and from y = 20 to 110, inside the walls at
            // -200 and 200 and below the roof's underside at 145.
            var ball = PhysicsScene.Ball("ball" + i, new Vector2(-180 + i * 6, 20 + i % 7 * 15), 1.5f);
            ball.Collider().Material = new PhysicsMaterial2D(0f, 1f);
            ball.Body().Velocity = new Vector2(i % 2 == 0 ? 60 : -60, 30);
            ball.Body().GravityScale = i % 3 == 0 ? 2f : 1f;
            // Drag would slow the balls down over the long warm-up, and the measured frames would
            // then see fewer contacts begin and end.
            ball.Body().Drag = 0f;
            ball.AddComponent<Listener>();
        }

        var frozen = PhysicsScene.Box("frozen", new Vector2(-100, 80), new Vector2(4, 2), body: RigidbodyType2D.Dynamic);
        frozen.Body().Constraints = RigidbodyConstraints2D.FreezePositionY;
        var mover = PhysicsScene.Box("mover", new Vector2(100, 80), new Vector2(4, 2), body: RigidbodyType2D.Kinematic);
        mover.AddComponent<Mover>();
        var chassis = PhysicsScene.Box("chassis", new Vector2(50, 20), new Vector2(10, 3), body: RigidbodyType2D.Dynamic);
        var wheel = PhysicsScene.Ball("wheel", new Vector2(50, 17), 1.5f);
        var joint = chassis.AddComponent<WheelJoint2D>();
        joint.ConnectedBody = wheel.Body();
        // The motor here and the limits on the hinge are switched on so that the solver's work for
        // them falls within the measured frames too.
        joint.UseMotor = true;
        joint.Motor = new JointMotor2D(-360f, 1000f);
        var hinge = chassis.AddComponent<HingeJoint2D>();
        var flap = PhysicsScene.Box("flap", new Vector2(56, 20), new Vector2(2, 1), body: RigidbodyType2D.Dynamic);
        hinge.ConnectedBody = flap.Body();
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(-30f, 30f);
        new SceneObject("prober").AddComponent<Prober>();
        // Debug drawing is on, so what it does during the frames counts towards the zero as well.
        host.Physics().DebugDraw.Enabled = true;

        // Warm-up: buffers grow to the scene's needs (contact lists, pair pools, the solver's island arrays).
        host.RunFrames(3000);
        // The counter covers the current thread alone and does not fall when garbage is collected,
        // so the difference is what was allocated, even if it was freed at once.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(zone.GetComponent<Listener>()!.Calls > 100, "The scene should keep producing contacts.");
    }

    [Fact]
    public void A_pooled_body_switched_off_and_on_and_a_trigger_switch_reuse_their_solver_pieces()
    {
        using var host = PhysicsScene.NewHost();
        host.Templates.Register("ball", root =>
        {
            // Without gravity the shot flies level and meets the wall at the same height each
            // time.
            root.AddComponent<Rigidbody2D>().GravityScale = 0f;
            root.AddComponent<CircleCollider2D>().Radius = 0.5f;
        });
        var wall = PhysicsScene.Box("wall", new Vector2(10f, 0f), new Vector2(2f, 10f));
        var hits = wall.AddComponent<Listener>();

        // Called directly and not turned into a delegate, so capturing the host needs no closure
        // object on the heap.
        void Shot()
        {
            var ball = Skarnwing.Engine.Pooling.Pools.Spawn("ball", Vector3.Zero, Quaternion.Identity);
            var collider = ball.Collider();
            // The switch to a trigger and back, like the collider's off and on below, makes the
            // physics side deal with a changed shape, and that has to work without new memory.
            collider.IsTrigger = true;
            collider.IsTrigger = false;
            ball.Body().Velocity = new Vector2(40f, 0f);
            // The wall's near face is at x = 9, so a ball of radius 0.5 touches it with its centre
            // at 8.5. At 40 units a second that takes about 0.21 s, or 11 steps of 0.02 s, well
            // within 25.
            host.Steps(25);
            collider.Enabled = false;
            collider.Enabled = true;
            Skarnwing.Engine.Pooling.Pools.Despawn(ball);
            host.Steps(1);
        }

        // Warm-up: these shots fill the pool and grow the buffers before the counter is read.
        for (var i = 0; i < 20; i++)
        {
            Shot();
        }

        var calls = hits.Calls;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Shot();
        }

        // The subtraction is evaluated before Assert.Equal runs, so the assertion's own
        // allocations are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Fifty shots must add at least fifty callbacks, one for each.
        Assert.True(hits.Calls >= calls + 50, "every reused ball still hits the wall");
    }

    private sealed class Listener : Component, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler,
        ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        public int Calls { get; private set; }

        public float Sum { get; private set; }

        public void OnCollisionEnter2D(Collision2D collision)
        {
            Calls++;
            // Goes by index because enumerating a contact collection could allocate and spoil the
            // measurement.
            for (var i = 0; i < collision.ContactCount; i++)
            {
                Sum += collision.GetContact(i).Normal.Y;
            }
        }

        public void OnCollisionStay2D(Collision2D collision) => Calls++;

        public void OnCollisionExit2D(Collision2D collision) => Calls++;

        public void OnTriggerEnter2D(Collider2D other) => Calls++;

        public void OnTriggerStay2D(Collider2D other) => Calls++;

        public void OnTriggerExit2D(Collider2D other) => Calls++;
    }

    private sealed class Mover : Component
    {
        private float _t;

        protected internal override void OnPhysicsStep()
        {
            // Advances by one step's 0.02 s, so the target swings smoothly between x = 80 and x =
            // 120.
            _t += 0.02f;
            GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(100 + MathF.Sin(_t) * 20f, 80));
        }
    }

    private sealed class Prober : Component
    {
        /// <summary>
        /// Both buffers are made once with the component; the queries fill them during the steps
        /// instead of returning new arrays.
        /// </summary>
        private readonly RaycastHit2D[] _hits = new RaycastHit2D[10];
        private readonly Collider2D[] _overlaps = new Collider2D[32];
        /// <summary>
        /// Looked up by name once, when the component is created, which keeps the lookup out of the
        /// measured steps.
        /// </summary>
        private readonly int _ground = PhysicsLayers.GetMask("Ground");
        private float _sum;

        protected internal override void OnPhysicsStep()
        {
            var mask = _ground;
            _sum += Physics2D.Raycast(new Vector2(0, 100), -Vector2.UnitY, 9999f, mask).Distance;
            // This overload and OverlapCircle return a count, which is added to the sum; the hits
            // themselves go into the buffers.
            _sum += Physics2D.Raycast(new Vector2(-190, 30), Vector2.UnitX, _hits, 9999f, Physics2D.AllLayers, true);
            _sum += Physics2D.OverlapCircle(new Vector2(0, 30), 90f, _overlaps);
            _sum += Physics2D.Linecast(new Vector2(-100, 100), new Vector2(100, -10)).Distance;
            _sum += Physics2D.OverlapPoint(new Vector2(0, 40), Physics2D.AllLayers, true) is null ? 0 : 1;
        }
    }
}
