namespace Skarnwing.Engine.Rendering.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Left behind in the world as the emitter moves (smoke from a moving plane).</summary>
    World,

    /// <summary>Carried along with the emitter's object.</summary>
    Local,
}
