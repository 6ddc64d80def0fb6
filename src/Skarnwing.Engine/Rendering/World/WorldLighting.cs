using System.Numerics;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// The light of the world: one key light whose shading is baked into meshes when they are built, and an
/// ambient colour that the back-end multiplies over everything lit, live (so it can be tweened).
/// </summary>
public sealed class WorldLighting
{
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.6f));

    /// <summary>The direction the key light travels (down, and away from the camera by default).</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set => _lightDirection = value.LengthSquared() < 1e-10f ? -Vector3.UnitY : Vector3.Normalize(value);
    }

    /// <summary>Brightness of a face turned fully away from the light, in [0, 1].</summary>
    public float ShadowLevel { get; set; } = 0.45f;

    /// <summary>Colour of the ambient sky light.</summary>
    public Color AmbientColor { get; set; } = Color.White;

    /// <summary>Strength of <see cref="AmbientColor"/>; 1 leaves baked colours as they are.</summary>
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The ambient multiplier the back-end applies (alpha 1).</summary>
    public Color Ambient => new(AmbientColor.R * AmbientIntensity, AmbientColor.G * AmbientIntensity,
        AmbientColor.B * AmbientIntensity);

    /// <summary>
    /// Brightness of a face with <paramref name="normal"/>. Depth is mirrored (a face turned away from the
    /// camera is lit like one turned towards it), so a model seen from its other side keeps its colours.
    /// </summary>
    public float Shade(Vector3 normal)
    {
        var len = normal.Length();
        if (len < 1e-12f)
        {
            return 1f;
        }

        var n = normal / len;
        n.Z = -MathF.Abs(n.Z);
        var lit = MathF.Max(0f, Vector3.Dot(n, -_lightDirection));
        return ShadowLevel + (1f - ShadowLevel) * lit;
    }
}
