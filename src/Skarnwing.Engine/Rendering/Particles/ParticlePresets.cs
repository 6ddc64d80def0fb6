using System.Numerics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Engine.Rendering.Particles;

/// <summary>
/// Ready settings for the world's usual effects, each a new instance to adjust freely. Sizes suit an
/// object of scale 1 the size of a plane (a few units long); scale the object to scale the effect.
/// </summary>
public static class ParticlePresets
{
    /// <summary>A fireball: one hot burst that swells, reddens and fades (additive).</summary>
    public static ParticleSettings Explosion() => new()
    {
        Duration = 0.1f,
        Bursts = [new ParticleBurst(0f, 36, 44)],
        Lifetime = new FloatRange(0.45f, 0.9f),
        Speed = new FloatRange(2.5f, 7f),
        Size = new FloatRange(1.2f, 2.2f),
        StartColor = Color.FromHex("#FFF3B0"),
        StartColorB = Palette.Gold,
        ColorOverLife = new ColorGradient(
            new ColorKey(0f, Color.White), new ColorKey(0.3f, Palette.Orange), new ColorKey(0.65f, Palette.Ember.WithAlpha(0.6f)),
            new ColorKey(1f, Palette.Charcoal.WithAlpha(0f))),
        SizeOverLife = new FloatCurve(new Keyframe(0f, 0.5f, CurveInterpolation.EaseOut), new Keyframe(0.4f, 1.2f),
            new Keyframe(1f, 0.6f)),
        Drag = 3f,
        Shape = EmitterShape.Sphere,
        ShapeRadius = 0.4f,
        MaxParticles = 48,
        Blend = WorldBlendMode.Additive,
    };

    /// <summary>Rising grey smoke, emitted steadily while it plays (looping).</summary>
    public static ParticleSettings Smoke() => new()
    {
        Looping = true,
        RateOverTime = 16f,
        Lifetime = new FloatRange(1.6f, 2.6f),
        Speed = new FloatRange(0.8f, 1.6f),
        Size = new FloatRange(0.9f, 1.5f),
        StartColor = Palette.Smoke.WithAlpha(0.6f),
        StartColorB = Palette.Charcoal.WithAlpha(0.7f),
        ColorOverLife = new ColorGradient(new ColorKey(0f, Color.White.WithAlpha(0f)), new ColorKey(0.1f, Color.White),
            new ColorKey(1f, Color.White.WithAlpha(0f))),
        SizeOverLife = FloatCurve.Linear(0.6f, 2.4f),
        Gravity = new Vector3(0.4f, 0.7f, 0f),
        Drag = 0.6f,
        Shape = EmitterShape.Cone,
        ShapeRadius = 0.4f,
        ConeAngle = 15f,
        MaxParticles = 60,
    };

    /// <summary>Flickering flames licking upwards (looping, additive).</summary>
    public static ParticleSettings Fire() => new()
    {
        Looping = true,
        RateOverTime = 45f,
        Lifetime = new FloatRange(0.35f, 0.7f),
        Speed = new FloatRange(1.5f, 3f),
        Size = new FloatRange(0.6f, 1f),
        StartColor = Color.FromHex("#FFE066"),
        StartColorB = Palette.Fire,
        ColorOverLife = new ColorGradient(new ColorKey(0f, Color.White), new ColorKey(0.5f, Palette.Orange),
            new ColorKey(1f, Palette.Ember.WithAlpha(0f))),
        SizeOverLife = FloatCurve.Linear(1f, 0.2f),
        Gravity = new Vector3(0f, 2f, 0f),
        Shape = EmitterShape.Cone,
        ShapeRadius = 0.5f,
        ConeAngle = 12f,
        MaxParticles = 40,
        Blend = WorldBlendMode.Additive,
    };

    /// <summary>A spray of fast, falling sparks stretched along their flight (additive).</summary>
    public static ParticleSettings Sparks() => new()
    {
        Duration = 0.1f,
        Bursts = [new ParticleBurst(0f, 24, 32)],
        Lifetime = new FloatRange(0.3f, 0.7f),
        Speed = new FloatRange(8f, 16f),
        Size = new FloatRange(0.08f, 0.16f),
        StartColor = Color.White,
        StartColorB = Palette.Gold,
        ColorOverLife = new ColorGradient(new ColorKey(0f, Color.White), new ColorKey(1f, Palette.Orange.WithAlpha(0f))),
        Gravity = new Vector3(0f, -14f, 0f),
        Drag = 1f,
        VelocityStretch = 0.05f,
        RenderMode = ParticleRenderMode.Quad,
        MaxParticles = 32,
        Blend = WorldBlendMode.Additive,
    };

    /// <summary>Water thrown up in a cone, falling back (a bomb or a plane hitting the sea).</summary>
    public static ParticleSettings WaterSplash() => new()
    {
        Duration = 0.15f,
        Bursts = [new ParticleBurst(0f, 30, 40)],
        Lifetime = new FloatRange(0.6f, 1.1f),
        Speed = new FloatRange(5f, 10f),
        Size = new FloatRange(0.3f, 0.6f),
        StartColor = Palette.Snow.WithAlpha(0.9f),
        StartColorB = Palette.Glass.WithAlpha(0.85f),
        ColorOverLife = new ColorGradient(new ColorKey(0f, Color.White), new ColorKey(0.7f, Color.White),
            new ColorKey(1f, Color.White.WithAlpha(0f))),
        SizeOverLife = FloatCurve.Linear(0.7f, 1.3f),
        Gravity = new Vector3(0f, -15f, 0f),
        Shape = EmitterShape.Cone,
        ShapeRadius = 0.6f,
        ConeAngle = 30f,
        MaxParticles = 40,
    };

    /// <summary>Coins flung out flat in the play plane, falling and fading.</summary>
    public static ParticleSettings CoinBurst() => new()
    {
        Duration = 0.1f,
        Bursts = [new ParticleBurst(0f, 12, 16)],
        Lifetime = new FloatRange(0.8f, 1.2f),
        Speed = new FloatRange(4f, 7f),
        Size = new FloatRange(0.35f, 0.45f),
        StartColor = Palette.Gold,
        StartColorB = Color.FromHex("#FFD166"),
        ColorOverLife = new ColorGradient(new ColorKey(0f, Color.White), new ColorKey(0.75f, Color.White),
            new ColorKey(1f, Color.White.WithAlpha(0f))),
        Gravity = new Vector3(0f, -9f, 0f),
        Drag = 0.5f,
        Shape = EmitterShape.Circle,
        ShapeRadius = 0.2f,
        RenderMode = ParticleRenderMode.Disc,
        MaxParticles = 16,
    };
}
