namespace Skarnwing.Engine.Rendering.Particles;

/// <summary>A number of particles (picked in [Min, Max]) emitted at once, <paramref name="Time"/> seconds into a cycle.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount)
{
    public ParticleBurst(float time, int count)
        : this(time, count, count)
    {
    }
}
