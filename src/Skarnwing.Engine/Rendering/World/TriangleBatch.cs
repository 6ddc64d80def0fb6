namespace Skarnwing.Engine.Rendering.World;

/// <summary>A run of dynamic triangles in <see cref="WorldDrawList.Vertices"/> drawn with one blend mode.</summary>
public readonly record struct TriangleBatch(int Start, int VertexCount, WorldBlendMode Blend);
