namespace Skarnwing.Engine.Rendering.Models;

/// <summary>
/// What a model part's surface looks like: a base colour (multiplied by <see cref="Tint"/>), light of its
/// own (<see cref="Emission"/>, added after shading) and an alpha. Materials are values: to change one,
/// swap in another (<c>with</c> makes a changed copy); equal materials share their baked meshes.
/// </summary>
public sealed record Material(Color BaseColor)
{
    public string Name { get; init; } = "Material";

    public Color Emission { get; init; } = Color.Clear;

    public Color Tint { get; init; } = Color.White;

    public float Alpha { get; init; } = 1f;

    /// <summary>Not shaded by the key light (glowing parts, flames).</summary>
    public bool Unlit { get; init; }

    /// <summary>The colour before shading, alpha included.</summary>
    public Color SurfaceColor => new(BaseColor.R * Tint.R, BaseColor.G * Tint.G, BaseColor.B * Tint.B,
        BaseColor.A * Tint.A * Alpha);
}
