using System.Numerics;

namespace Skarnwing.Engine.Rendering.Models;

/// <summary>
/// One primitive of a model: its shape filling a box of <paramref name="Size"/> (x, y, z) centred on
/// <see cref="Position"/>, turned by <see cref="Rotation"/> (Euler degrees), with the material in slot
/// <see cref="MaterialSlot"/> of the model (or of the renderer's override).
/// </summary>
public sealed record ModelPart(PartShape Shape, Vector3 Size)
{
    public string? Name { get; init; }

    public Vector3 Position { get; init; }

    /// <summary>Local rotation in Euler degrees (z, then x, then y).</summary>
    public Vector3 Rotation { get; init; }

    public int MaterialSlot { get; init; }

    /// <summary>Sides of round shapes (at least 3); a sphere has half as many rings.</summary>
    public int Segments { get; init; } = 8;

    /// <summary>For cones: the top's size as a fraction of the bottom's (0 is a point).</summary>
    public float TopScale { get; init; }

    /// <summary>For extrusions: the outline in x-y (any winding, no self-crossing), scaled by x and y of the size.</summary>
    public Vector2[]? Outline { get; init; }

    /// <summary>The part's pose as a matrix.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateFromQuaternion(Maths.EulerAngles.ToQuaternion(Rotation)) * Matrix4x4.CreateTranslation(Position);
}
