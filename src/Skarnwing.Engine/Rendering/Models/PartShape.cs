namespace Skarnwing.Engine.Rendering.Models;

/// <summary>The primitive a model part is made of. Every shape fills the box of its part's size.</summary>
public enum PartShape
{
    Box,

    /// <summary>Round in x-z, its height along y.</summary>
    Cylinder,

    /// <summary>A cylinder narrowing towards +y (to a point, or to <see cref="ModelPart.TopScale"/>).</summary>
    Cone,

    /// <summary>A low-poly ellipsoid.</summary>
    Sphere,

    /// <summary>A right-angled prism: full height at -x, sloping down to +x, the depth along z.</summary>
    Wedge,

    /// <summary>A 2D outline in x-y pushed out along z by the part's depth.</summary>
    Extrusion,
}
