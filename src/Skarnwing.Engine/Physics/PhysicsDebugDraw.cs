using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Skarnwing.Engine.Rendering;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using SolverTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// The physics world as line segments in world units, for a debug overlay: every collider's outline
/// (circles as 16-sided polygons with a spoke showing the turn), joints as lines between their anchors.
/// Colours: static green, kinematic blue, dynamic red, sleeping grey, triggers yellow, joints white.
/// While <see cref="Enabled"/>, the lines are rebuilt once a frame after the physics steps; a renderer maps
/// them through its camera.
/// </summary>
public sealed class PhysicsDebugDraw
{
    private const int CircleSegments = 16;

    public static readonly Color StaticColor = new(0.3f, 0.9f, 0.4f);
    public static readonly Color KinematicColor = new(0.4f, 0.6f, 1f);
    public static readonly Color DynamicColor = new(1f, 0.4f, 0.4f);
    public static readonly Color SleepingColor = new(0.6f, 0.6f, 0.6f);
    public static readonly Color TriggerColor = new(1f, 0.9f, 0.2f);
    public static readonly Color JointColor = Color.White;

    private readonly List<PhysicsDebugLine> _lines = [];
    private readonly World _world;

    internal PhysicsDebugDraw(World world)
    {
        _world = world;
    }

    /// <summary>Rebuild the lines every frame (switch it with a key in a developer build).</summary>
    public bool Enabled { get; set; }

    public IReadOnlyList<PhysicsDebugLine> Lines => _lines;

    /// <summary>Fills <see cref="Lines"/> from the current world.</summary>
    public void Rebuild()
    {
        _lines.Clear();
        foreach (var body in _world.BodyList)
        {
            if (!body.Enabled)
            {
                continue;
            }

            body.GetTransform(out var xf);
            foreach (var fixture in body.FixtureList)
            {
                var color = fixture.Tag is Collider2D { IsTrigger: true } ? TriggerColor
                    : body.BodyType == BodyType.Static ? StaticColor
                    : !body.Awake ? SleepingColor
                    : body.BodyType == BodyType.Kinematic ? KinematicColor
                    : DynamicColor;
                AddShape(fixture.Shape, ref xf, color);
            }
        }

        foreach (var joint in _world.JointList)
        {
            Add(joint.WorldAnchorA, joint.WorldAnchorB, JointColor);
            if (joint is WheelJoint or RevoluteJoint)
            {
                Add(joint.BodyA.Position, joint.WorldAnchorA, JointColor);
            }
        }
    }

    private void AddShape(Shape shape, ref SolverTransform xf, Color color)
    {
        switch (shape)
        {
            case CircleShape circle:
            {
                var center = SolverTransform.Multiply(circle.Position, ref xf);
                var r = circle.Radius;
                var previous = center + new AVector2(r, 0f);
                for (var i = 1; i <= CircleSegments; i++)
                {
                    var a = i * MathF.Tau / CircleSegments;
                    var next = center + new AVector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
                    Add(previous, next, color);
                    previous = next;
                }

                Add(center, SolverTransform.Multiply(circle.Position + new AVector2(r, 0f), ref xf), color);
                break;
            }
            case PolygonShape polygon:
            {
                var v = polygon.Vertices;
                for (var i = 0; i < v.Count; i++)
                {
                    Add(SolverTransform.Multiply(v[i], ref xf), SolverTransform.Multiply(v[(i + 1) % v.Count], ref xf),
                        color);
                }

                break;
            }
            case EdgeShape edge:
                Add(SolverTransform.Multiply(edge.Vertex1, ref xf), SolverTransform.Multiply(edge.Vertex2, ref xf), color);
                break;
        }
    }

    private void Add(AVector2 a, AVector2 b, Color color) =>
        _lines.Add(new PhysicsDebugLine(PhysicsUnits.ToGame(a), PhysicsUnits.ToGame(b), color));
}
