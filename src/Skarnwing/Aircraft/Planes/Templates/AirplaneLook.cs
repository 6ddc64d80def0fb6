using Skarnwing.Engine.Rendering;

namespace Skarnwing.Aircraft.Planes.Templates;

/// <summary>
/// What sets one plane template apart from another: its paint, its size, and the shape of its fuselage and
/// wing. <see cref="Scale"/> 1 is a plane of about ten units, nose to tail.
/// </summary>
public sealed record AirplaneLook(string Name, Color Body, Color Wing, Color Trim)
{
    public float Scale { get; init; } = 1f;

    /// <summary>Fuselage thickness relative to a plain fighter.</summary>
    public float Girth { get; init; } = 1f;

    /// <summary>Wing chord relative to a plain fighter.</summary>
    public float Chord { get; init; } = 1f;

    /// <summary>Twin engines on the wing instead of a propeller in the nose.</summary>
    public bool TwinEngine { get; init; }

    /// <summary>A bubble canopy (true) or a cockpit frame flush with the fuselage.</summary>
    public bool Bubble { get; init; } = true;
}
