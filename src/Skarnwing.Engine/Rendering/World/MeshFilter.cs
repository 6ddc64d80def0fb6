using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>Holds the geometry a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh drawn; replacing it (or changing it) rebakes on the next frame.</summary>
    public TriangleMesh? SharedMesh { get; set; }
}
