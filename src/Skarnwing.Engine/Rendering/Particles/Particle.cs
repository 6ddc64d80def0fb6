/*
 * Holds one particle's state, which ParticleEmitter keeps in an array and edits by reference.
 */
using System.Numerics;

namespace Skarnwing.Engine.Rendering.Particles;

/// <summary>One live particle.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Age;
    public float Lifetime;
    public float Size;
}
