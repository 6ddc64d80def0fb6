using System.Numerics;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// Collects triangles into a flat-shaded triangle list. Positions go through <see cref="Transform"/>;
/// lit triangles get the brightness of their face from the lighting, then <see cref="Emission"/> is added.
/// Triangles are clockwise seen from the front; the <c>...Facing</c> methods take an outward direction and
/// wind the triangle to face it, so shape code cannot get the winding wrong.
/// </summary>
public sealed class MeshBuilder
{
    private readonly WorldLighting _lighting;
    private WorldVertex[] _vertices = new WorldVertex[96];
    private int _count;

    public MeshBuilder(WorldLighting? lighting = null)
    {
        _lighting = lighting ?? new WorldLighting();
    }

    /// <summary>Applied to every position added (a part's pose, for example).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Added to the colour of every triangle that follows (light the key light does not change).</summary>
    public Color Emission { get; set; } = Color.Clear;

    /// <summary>Whether following triangles are shaded by the key light (false: colours as given).</summary>
    public bool Lit { get; set; } = true;

    public int VertexCount => _count;

    public ReadOnlySpan<WorldVertex> Vertices => _vertices.AsSpan(0, _count);

    public void Clear()
    {
        _count = 0;
        Transform = Matrix4x4.Identity;
        Emission = Color.Clear;
        Lit = true;
    }

    /// <summary>A triangle in the winding given (clockwise seen from its front).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) => AddTriangle(a, b, c, color, color, color);

    /// <summary>A triangle with a colour per corner; the face's shade applies to all three.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        var m = Transform;
        a = Vector3.Transform(a, m);
        b = Vector3.Transform(b, m);
        c = Vector3.Transform(c, m);
        var shade = Lit ? _lighting.Shade(Vector3.Cross(b - a, c - a)) : 1f;
        EnsureRoom(3);
        _vertices[_count++] = new WorldVertex(a, Finish(ca, shade));
        _vertices[_count++] = new WorldVertex(b, Finish(cb, shade));
        _vertices[_count++] = new WorldVertex(c, Finish(cc, shade));
    }

    /// <summary>A quad a-b-c-d in the winding given, as triangles a-b-c and a-c-d.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        AddQuad(a, b, c, d, color, color, color, color);

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        AddTriangle(a, b, c, ca, cb, cc);
        AddTriangle(a, c, d, ca, cc, cd);
    }

    /// <summary>A triangle wound so that its front faces <paramref name="outward"/> (in local space).</summary>
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
        {
            (b, c) = (c, b);
        }

        AddTriangle(a, b, c, color);
    }

    /// <summary>A quad (corners in order around it) wound so that its front faces <paramref name="outward"/>.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, d) = (d, b);
        }

        AddQuad(a, b, c, d, color);
    }

    /// <summary>A quad with a colour per corner, wound so that its front faces <paramref name="outward"/>.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward,
        Color ca, Color cb, Color cc, Color cd)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, d) = (d, b);
            (cb, cd) = (cd, cb);
        }

        AddQuad(a, b, c, d, ca, cb, cc, cd);
    }

    /// <summary>A new mesh holding the triangles added so far.</summary>
    public MeshData ToMesh(string name)
    {
        var mesh = new MeshData(name);
        mesh.SetVertices(Vertices);
        return mesh;
    }

    /// <summary>Replaces the vertices of <paramref name="mesh"/> with the triangles added so far.</summary>
    public void WriteTo(MeshData mesh) => mesh.SetVertices(Vertices);

    private Color Finish(Color c, float shade)
    {
        var e = Emission;
        return new Color(
            Math.Clamp(c.R * shade + e.R, 0f, 1f),
            Math.Clamp(c.G * shade + e.G, 0f, 1f),
            Math.Clamp(c.B * shade + e.B, 0f, 1f),
            c.A);
    }

    private void EnsureRoom(int n)
    {
        if (_count + n > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + n));
        }
    }
}
