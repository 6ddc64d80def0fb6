using System.Numerics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Engine.Rendering.Particles;

/// <summary>
/// How an emitter emits and how its particles behave. A cycle lasts <see cref="Duration"/> seconds: it
/// emits at <see cref="RateOverTime"/> and fires its <see cref="Bursts"/>, then ends or starts again when
/// <see cref="Looping"/>. Sizes and speeds are in world units and scale with the emitter's object.
/// </summary>
public sealed class ParticleSettings
{
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Seconds from play to the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Particles per second during a cycle.</summary>
    public float RateOverTime { get; set; }

    public List<ParticleBurst> Bursts { get; set; } = [];

    public FloatRange Lifetime { get; set; } = new(1f);

    public FloatRange Speed { get; set; } = new(1f, 2f);

    public FloatRange Size { get; set; } = new(0.3f, 0.5f);

    /// <summary>Each particle starts with a colour between this and <see cref="StartColorB"/>.</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color StartColorB { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over a particle's life (0 born, 1 dead); null for none.</summary>
    public ColorGradient? ColorOverLife { get; set; }

    /// <summary>Multiplies the size over a particle's life; null for none.</summary>
    public FloatCurve? SizeOverLife { get; set; }

    /// <summary>Acceleration in world units per second squared (negative y falls; positive y rises).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    public float ShapeRadius { get; set; }

    /// <summary>Half angle of the cone shape in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSpace Space { get; set; } = ParticleSpace.World;

    /// <summary>Particles alive at once at most; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 200;

    public WorldBlendMode Blend { get; set; } = WorldBlendMode.Alpha;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.SoftDisc;

    /// <summary>Lengthens a particle along its motion by speed times this (sparks); 0 keeps it square.</summary>
    public float VelocityStretch { get; set; }

    /// <summary>Sizes, speeds and the shape follow the object's scale.</summary>
    public bool ScaleWithTransform { get; set; } = true;

    /// <summary>A copy to change without touching this one.</summary>
    public ParticleSettings Clone()
    {
        var copy = (ParticleSettings)MemberwiseClone();
        copy.Bursts = [.. Bursts];
        return copy;
    }
}
