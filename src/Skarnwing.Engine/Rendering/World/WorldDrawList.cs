using System.Numerics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Effects;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// The world half of a frame, prepared by the <see cref="WorldRenderModule"/>: the camera, mesh instances
/// (opaque ones and transparent ones alike; the back-end draws the opaque first), dynamic triangles for
/// trails, lines and particles in batches by blend mode, and full-screen effect layers. A back-end draws it
/// in that order, then the UI on top. Buffers are kept between frames, so steady frames allocate nothing.
/// </summary>
public sealed class WorldDrawList
{
    private MeshInstance[] _meshes = new MeshInstance[256];
    private WorldVertex[] _vertices = new WorldVertex[4096];
    private TriangleBatch[] _batches = new TriangleBatch[16];
    private ScreenEffectLayer[] _effects = new ScreenEffectLayer[8];
    private int _meshCount;
    private int _vertexCount;
    private int _batchCount;
    private int _effectCount;
    private CameraView _camera;

    /// <summary>False when no camera is enabled: only the effects are drawn.</summary>
    public bool HasCamera { get; private set; }

    /// <summary>The main camera's view of this frame.</summary>
    public ref readonly CameraView Camera => ref _camera;

    /// <summary>The ambient light the back-end multiplies lit meshes by.</summary>
    public Color AmbientLight { get; set; } = Color.White;

    /// <summary>The distance fog the back-end blends lit meshes with.</summary>
    public WorldFog Fog { get; set; } = WorldFog.Off;

    /// <summary>Bumped when meshes were released; a back-end then frees the copies of released meshes.</summary>
    public int MeshReleaseCount { get; set; }

    public ReadOnlySpan<MeshInstance> Meshes => _meshes.AsSpan(0, _meshCount);

    public ReadOnlySpan<WorldVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<TriangleBatch> Batches => _batches.AsSpan(0, _batchCount);

    public ReadOnlySpan<ScreenEffectLayer> Effects => _effects.AsSpan(0, _effectCount);

    public int MeshCount => _meshCount;

    public int VertexCount => _vertexCount;

    /// <summary>Empties the list (keeping its buffers).</summary>
    public void Clear()
    {
        Array.Clear(_meshes, 0, _meshCount);
        _meshCount = 0;
        _vertexCount = 0;
        _batchCount = 0;
        _effectCount = 0;
        HasCamera = false;
    }

    public void SetCamera(in CameraView view)
    {
        _camera = view;
        HasCamera = true;
    }

    public void AddMesh(MeshData mesh, in Matrix4x4 world, Color tint, Color emission, Models.MaterialFloats? floats = null)
    {
        if (_meshCount == _meshes.Length)
        {
            Array.Resize(ref _meshes, _meshes.Length * 2);
        }

        ref var m = ref _meshes[_meshCount++];
        m.Mesh = mesh;
        m.World = world;
        m.Tint = tint;
        m.Emission = emission;
        m.Floats = floats is { Count: > 0 } ? floats : null;
        var alpha = m.Floats?.Get(Models.MaterialFloats.Alpha, 1f) ?? 1f;
        m.IsTransparent = mesh.HasTransparency || tint.A < 0.999f || alpha < 0.999f;
    }

    /// <summary>A dynamic triangle (any winding: dynamic geometry is drawn from both sides).</summary>
    public void AddTriangle(WorldBlendMode blend, in WorldVertex a, in WorldVertex b, in WorldVertex c)
    {
        var start = Reserve(blend, 3);
        _vertices[start] = a;
        _vertices[start + 1] = b;
        _vertices[start + 2] = c;
    }

    /// <summary>A dynamic quad a-b-c-d as the triangles a-b-c and a-c-d.</summary>
    public void AddQuad(WorldBlendMode blend, Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        uint colorA, uint colorB, uint colorC, uint colorD)
    {
        var i = Reserve(blend, 6);
        var v = _vertices;
        v[i] = new WorldVertex(a, colorA);
        v[i + 1] = new WorldVertex(b, colorB);
        v[i + 2] = new WorldVertex(c, colorC);
        v[i + 3] = new WorldVertex(a, colorA);
        v[i + 4] = new WorldVertex(c, colorC);
        v[i + 5] = new WorldVertex(d, colorD);
    }

    public void AddEffect(in ScreenEffectLayer layer)
    {
        if (_effectCount == _effects.Length)
        {
            Array.Resize(ref _effects, _effects.Length * 2);
        }

        _effects[_effectCount++] = layer;
    }

    /// <summary>Room for <paramref name="count"/> vertices at the end of a batch of <paramref name="blend"/>.</summary>
    private int Reserve(WorldBlendMode blend, int count)
    {
        if (_vertexCount + count > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + count));
        }

        if (_batchCount > 0 && _batches[_batchCount - 1].Blend == blend)
        {
            ref var last = ref _batches[_batchCount - 1];
            last = last with { VertexCount = last.VertexCount + count };
        }
        else
        {
            if (_batchCount == _batches.Length)
            {
                Array.Resize(ref _batches, _batches.Length * 2);
            }

            _batches[_batchCount++] = new TriangleBatch(_vertexCount, count, blend);
        }

        var start = _vertexCount;
        _vertexCount += count;
        return start;
    }
}
