using System.Numerics;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// One point of a collision, seen from the receiving side: <see cref="OtherCollider"/> is the receiver's own
/// collider that was touched and <see cref="Normal"/> points from the other collider towards it (a ball that
/// lands on the ground gets an upward normal).
/// </summary>
public readonly record struct ContactPoint2D(
    Vector2 Point,
    Vector2 Normal,
    Collider2D Collider,
    Collider2D OtherCollider,
    Vector2 RelativeVelocity);
