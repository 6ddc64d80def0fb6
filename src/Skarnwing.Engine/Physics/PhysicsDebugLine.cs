using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Physics;

/// <summary>One segment of the physics debug drawing, in world units.</summary>
public readonly record struct PhysicsDebugLine(Vector2 Start, Vector2 End, Color Color);
