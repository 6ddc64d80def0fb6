namespace Skarnwing.Engine.Rendering.World;

/// <summary>How a <see cref="SurfaceMaterial"/> colours the vertices of a mesh.</summary>
public enum SurfaceMaterialKind
{
    /// <summary>Vertex colour times the material colour.</summary>
    Plain,

    /// <summary>
    /// Ground: the colour comes from the vertex's world height through the material's height gradient, and
    /// the vertex colour's red channel is the road mask (1 road colour, 0 ground).
    /// </summary>
    Terrain,
}
