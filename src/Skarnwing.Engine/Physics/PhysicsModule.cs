using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// The 2D physics of one host. Each physics step (<see cref="LoopPhase.Simulate"/>, after the components'
/// physics-step callbacks) it brings bodies up to date with transforms that game code moved, steps the solver
/// by the fixed step, writes the bodies' poses back to their transforms and delivers the contacts of the step.
/// The first physics component of a host attaches the module if nobody did; <see cref="Physics2D"/> reaches
/// the current host's module.
/// </summary>
public sealed class PhysicsModule : IEngineModule
{
    private readonly Action _step;
    private readonly Action _debugDraw;
    private GameHost? _host;

    public PhysicsModule()
    {
        World = new PhysicsWorld();
        DebugDraw = new PhysicsDebugDraw(World.Solver);
        _step = Step;
        _debugDraw = RebuildDebugDraw;
    }

    /// <summary>World gravity in world units a second squared; (0, -9.81) unless changed.</summary>
    public Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Which layers collide, as the game changes it while it runs.</summary>
    public LayerCollisionMatrix LayerCollisions => World.Matrix;

    /// <summary>The debug drawing; set <see cref="PhysicsDebugDraw.Enabled"/> to have it rebuilt every frame.</summary>
    public PhysicsDebugDraw DebugDraw { get; }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Solver bodies in the world (rigid bodies and the hidden bodies of static colliders).</summary>
    public int BodyCount => World.BodyCount;

    /// <summary>
    /// Dynamic bodies left of this x (game units), together with everything jointed to them, are parked: out
    /// of the solver (no steps, contacts or queries) until they are right of it again, their velocities kept.
    /// Levels run left to right, so what the camera has left far behind can no longer matter, and stepping it
    /// would make a long level cost more the further the player gets; the level's camera moves this along.
    /// Negative infinity (the default) parks nothing.
    /// </summary>
    public float ParkBehindX
    {
        get => float.IsNegativeInfinity(World.ParkBehindX) ? float.NegativeInfinity : PhysicsUnits.ToGame(World.ParkBehindX);
        set => World.ParkBehindX = float.IsNegativeInfinity(value) ? float.NegativeInfinity : PhysicsUnits.ToSolver(value);
    }

    /// <summary>Bodies parked behind <see cref="ParkBehindX"/> after the last step.</summary>
    public int ParkedBodyCount => World.ParkedCount;

    internal PhysicsWorld World { get; }

    /// <summary>The host's module, attached now if it was not yet.</summary>
    public static PhysicsModule For(GameHost host) => host.GetModule<PhysicsModule>() ?? host.AddModule(new PhysicsModule());

    public void Attach(GameHost host)
    {
        _host = host;
        host.AddHook(LoopPhase.Simulate, _step);
        host.AddHook(LoopPhase.LateUpdate, _debugDraw, int.MaxValue);
    }

    public void Detach(GameHost host)
    {
        host.RemoveHook(LoopPhase.Simulate, _step);
        host.RemoveHook(LoopPhase.LateUpdate, _debugDraw);
        World.Clear();
        _host = null;
    }

    /// <summary>Pushes transform changes made since the last step into the bodies and colliders now, so
    /// queries see objects where game code just put them.</summary>
    public void SyncTransforms() => World.SyncFromScene();

    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => World.IsIgnored(a, b);

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter) =>
        World.Queries.RaycastFirst(origin, direction, distance, filter);

    public int Raycast(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, RaycastHit2D[] results) =>
        World.Queries.RaycastAll(origin, direction, distance, filter, results);

    public int OverlapCircle(Vector2 center, float radius, ContactFilter2D filter, Collider2D[] results) =>
        World.Queries.OverlapCircle(center, radius, filter, results);

    public int OverlapPoint(Vector2 point, ContactFilter2D filter, Collider2D[] results) =>
        World.Queries.OverlapPoint(point, filter, results);

    public int OverlapCollider(Collider2D collider, ContactFilter2D filter, Collider2D[] results) =>
        World.Queries.OverlapCollider(collider, filter, results);

    /// <summary>One physics step; the loop calls it in <see cref="LoopPhase.Simulate"/>.</summary>
    internal void Step()
    {
        World.Step(GameTime.FixedStep);
        StepCount++;
    }

    private void RebuildDebugDraw()
    {
        if (DebugDraw.Enabled)
        {
            DebugDraw.Rebuild();
        }
    }
}
