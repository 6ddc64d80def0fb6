using System.Numerics;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// One mesh drawn at a world matrix. The back-end multiplies the mesh colours by <see cref="Tint"/> (and
/// the ambient light) and adds <see cref="Emission"/>.
/// </summary>
public struct MeshInstance
{
    public MeshData Mesh;
    public Matrix4x4 World;
    public Color Tint;
    public Color Emission;

    /// <summary>The renderer's named material floats, or null (see <see cref="Models.MaterialFloats"/>).</summary>
    public Models.MaterialFloats? Floats;

    /// <summary>True when the mesh or the tint has alpha below one: drawn after the opaque meshes.</summary>
    public bool IsTransparent;
}
