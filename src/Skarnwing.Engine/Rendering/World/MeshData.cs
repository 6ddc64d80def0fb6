using System.Numerics;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// A triangle list with per-vertex colours, shading baked in. Three vertices make a triangle, wound
/// clockwise when seen from its front: its outward normal is (b - a) x (c - a) in this left-handed world.
/// A back-end uploads it once and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class MeshData
{
    private WorldVertex[] _vertices = [];

    public MeshData(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public ReadOnlySpan<WorldVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public int VertexCount { get; private set; }

    public int TriangleCount => VertexCount / 3;

    /// <summary>Bumped whenever the vertices change.</summary>
    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of a sphere around <see cref="BoundsCenter"/> holding every vertex.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>Some vertex has alpha below one.</summary>
    public bool HasTransparency { get; private set; }

    /// <summary>No longer used; a back-end frees what it uploaded for it.</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>Replaces the vertices (the buffer is reused when it is big enough).</summary>
    public void SetVertices(ReadOnlySpan<WorldVertex> vertices)
    {
        if (_vertices.Length < vertices.Length)
        {
            _vertices = new WorldVertex[vertices.Length];
        }

        vertices.CopyTo(_vertices);
        VertexCount = vertices.Length - vertices.Length % 3;
        Version++;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var transparent = false;
        for (var i = 0; i < VertexCount; i++)
        {
            ref readonly var v = ref _vertices[i];
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
            transparent |= WorldVertex.AlphaOf(v.Color) < 255;
        }

        if (VertexCount == 0)
        {
            min = max = Vector3.Zero;
        }

        BoundsMin = min;
        BoundsMax = max;
        HasTransparency = transparent;
        var center = BoundsCenter;
        var r2 = 0f;
        for (var i = 0; i < VertexCount; i++)
        {
            r2 = MathF.Max(r2, Vector3.DistanceSquared(center, _vertices[i].Position));
        }

        BoundsRadius = MathF.Sqrt(r2);
    }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
