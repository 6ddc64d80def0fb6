using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// One solver body and the scene object it follows: a <see cref="Rigidbody2D"/>'s body, or the hidden static
/// body of a collider that has no rigid body above it. Keeps the pose last exchanged with the transform, so a
/// move made by game code is told apart from one the solver made.
/// </summary>
internal sealed class SolverBody
{
    public SolverBody(Body body, Transform transform, Rigidbody2D? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
        RememberTransform();
    }

    public Body Body { get; }

    public Transform Transform { get; }

    public Rigidbody2D? Rigidbody { get; }

    public List<Collider2D> Colliders { get; } = [];

    /// <summary>Index in the world's body list.</summary>
    public int Index { get; set; } = -1;

    /// <summary>Number of parents of the followed transform; parents are written before children.</summary>
    public int Depth { get; set; }

    /// <summary>World pose of the transform as the physics last saw or wrote it.</summary>
    public Vector3 SyncedPosition { get; private set; }

    public Quaternion SyncedRotation { get; private set; }

    /// <summary>Solver pose last written to the transform.</summary>
    public AVector2 WrittenPosition { get; private set; }

    public float WrittenAngle { get; private set; }

    public void RememberTransform()
    {
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
        WrittenPosition = Body.Position;
        WrittenAngle = Body.Rotation;
    }

    public bool TransformMoved() => Transform.Position != SyncedPosition || Transform.Rotation != SyncedRotation;

    /// <summary>Puts the body where the transform is (a teleport); velocities stay.</summary>
    public void TeleportToTransform()
    {
        var p = Transform.Position;
        var z = Transform.EulerAngles.Z * GameMath.Deg2Rad;
        var current = Body.Rotation;
        // Keep the body's unbounded angle: only the difference within a turn comes from the transform.
        var angle = current + GameMath.DeltaAngle(current * GameMath.Rad2Deg, z * GameMath.Rad2Deg) * GameMath.Deg2Rad;
        var position = PhysicsUnits.ToSolver(p.X, p.Y);
        Body.SetTransform(ref position, angle);
        RememberTransform();
    }

    /// <summary>Writes the solver pose to the transform when it changed: XY and z angle, keeping depth and the
    /// other rotation axes.</summary>
    public void WriteTransform()
    {
        var position = Body.Position;
        var angle = Body.Rotation;
        if (position == WrittenPosition && angle == WrittenAngle)
        {
            if (!TransformMoved())
            {
                return;
            }

            // A kinematic body the solver left alone while a parent moved it (a gun on a ship's deck) rides
            // along: it goes where its transform now is instead of pulling the transform back.
            if (Body.BodyType == BodyType.Kinematic)
            {
                var p = Transform.Position;
                var z = Transform.EulerAngles.Z * GameMath.Deg2Rad;
                var follow = PhysicsUnits.ToSolver(p.X, p.Y);
                // Contacts are found at the next step, as for any pose the solver itself reached.
                Body.SetTransformIgnoreContacts(ref follow, angle + GameMath.DeltaAngle(angle * GameMath.Rad2Deg, z * GameMath.Rad2Deg) * GameMath.Deg2Rad);
                RememberTransform();
                return;
            }
        }

        var game = PhysicsUnits.ToGame(position);
        var current = Transform.Position;
        Transform.Position = new Vector3(game.X, game.Y, current.Z);
        var euler = Transform.EulerAngles;
        euler.Z = angle * GameMath.Rad2Deg;
        Transform.EulerAngles = euler;
        RememberTransform();
    }

    /// <summary>Radius the body is swept with between steps (0: not swept).</summary>
    public float SweepRadius { get; private set; }

    /// <summary>World centre before the step, solver units.</summary>
    public AVector2 SweepStart { get; set; }

    public void OnFixturesChanged()
    {
        Rigidbody?.RefreshMass();
        SweepRadius = ContinuousCollision.SweepRadius(Body);
    }
}
