namespace Skarnwing.Engine.Rendering.Particles;

/// <summary>Where particles start and which way they go, in the emitter's local space.</summary>
public enum EmitterShape
{
    /// <summary>Inside a ball of the shape radius, flying outwards in every direction.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius (x-z), upwards (+y) within the cone angle.</summary>
    Cone,

    /// <summary>From a circle of the shape radius in the x-y plane, outwards in that plane (flat bursts).</summary>
    Circle,
}
