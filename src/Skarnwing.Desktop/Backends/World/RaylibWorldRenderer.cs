/*
 * Turns a frame's world list into GPU work through rlgl's global state. A draw loads the shaders
 * on first use, runs the scene pass either straight to the target or through an off-screen picture
 * for greyscale, lays the screen effects on top, and last frees meshes the engine has released.
 * Opaque meshes, transparent meshes and loose triangles go in that order. Each step that changes
 * matrices, culling, depth or blending flushes rlgl's batch around the change and puts the state
 * back, because the overlay drawn next shares it. Mesh uploads and the last uniform values persist
 * between frames.
 */
using System.Numerics;
using Raylib_cs;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Effects;
using MaterialFloats = Skarnwing.Engine.Rendering.Models.MaterialFloats;
using Skarnwing.Engine.Rendering.World;
using EngineColor = Skarnwing.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Skarnwing.Desktop.Backends.World;

/// <summary>
/// Draws a frame's <see cref="WorldDrawList"/> with Raylib: mesh instances through one small shader (each
/// mesh uploaded once as a Raylib mesh, again only when its version changes), then the dynamic triangles
/// in their blend modes, then the full-screen effects. Call it between BeginDrawing and the 2D overlay.
/// The engine's matrices go to rlgl as they are (its left-handed view already maps +x right and +y up on
/// screen), and triangles are rewound on upload, the engine winding them clockwise and GL culling
/// clockwise faces.
/// </summary>
internal sealed unsafe class RaylibWorldRenderer : IWorldRenderer, IDisposable
{
    /// <summary>
    /// The face values rlgl expects. Back is the resting state; DrawInstance switches to front only
    /// around a mirrored mesh.
    /// </summary>
    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;

    // Well under rlgl's default batch of 8192 quads, so a chunk never overflows the batch.
    private const int ChunkVertices = 6144;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents keep separate uploads. Each
    /// entry owns its GPU mesh, which must be unloaded when the entry is replaced or removed.
    /// </summary>
    private readonly Dictionary<MeshData, UploadedMesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for FreeReleasedMeshes, reused to avoid an allocation and empty between calls.
    /// </summary>
    private readonly List<MeshData> _released = [];
    /// <summary>
    /// Owned through _material once loaded: unloading the material unloads this shader too.
    /// </summary>
    private Shader _shader;
    private Material _material;
    /// <summary>
    /// Raylib gives -1 for a uniform it can't find, and GL ignores a write to that location.
    /// </summary>
    private int _emissionLocation = -1;
    private int _cameraPositionLocation = -1;
    private int _cameraForwardLocation = -1;
    private int _fogColorLocation = -1;
    private int _fogRangeLocation = -1;
    private Shader _greyShader;
    private int _bwBlendLocation = -1;
    private RenderTexture2D _picture;
    /// <summary>
    /// _picture is a struct and can't be null, so this flag tells whether it holds a render texture
    /// that must be unloaded.
    /// </summary>
    private bool _hasPicture;
    /// <summary>
    /// The emission the shader holds now, so DrawInstance can skip equal values. It must change
    /// together with the uniform.
    /// </summary>
    private Vector4 _lastEmission = new(-1f);
    private int _floatsLocation = -1;
    /// <summary>
    /// NaN equals nothing, itself included, so the first instance after loading is certain to set
    /// the uniform.
    /// </summary>
    private Vector2 _lastFloats = new(float.NaN);
    private bool _loaded;
    /// <summary>
    /// The list's release count at the last cleanup; a different number means some mesh may be
    /// waiting to be freed.
    /// </summary>
    private int _seenReleaseCount;

    /// <summary>Meshes currently uploaded to the GPU.</summary>
    public int UploadedMeshCount => _uploaded.Count;

    /// <summary>The <see cref="RaylibRenderBackend"/>'s call, inside the frame's drawing and before the overlay.</summary>
    public void Render(RenderFrame frame, Vector2 screenSize) =>
        Draw(frame.World, (int)screenSize.X, (int)screenSize.Y, frame.Background);

    /// <summary>
    /// Draws <paramref name="world"/> to the current render target of the given size. With a grey blend the
    /// world is drawn into a picture of its own first (cleared with <paramref name="background"/>), which
    /// then goes to the target through the blend shader.
    /// </summary>
    public void Draw(WorldDrawList world, int screenWidth, int screenHeight, EngineColor background = default)
    {
        // Loading waits for the first draw because shaders need a live GL context, which may not
        // exist when this object is constructed.
        EnsureLoaded();
        var grey = GreyscaleBlend(world.Effects);
        // This path runs even without a camera, so a plain background is greyed as well. An empty
        // target skips it, as no picture of that size could be made.
        if (grey is { } blend && screenWidth > 0 && screenHeight > 0)
        {
            DrawThroughGreyscale(world, screenWidth, screenHeight, background, blend);
        }
        else if (world.HasCamera)
        {
            DrawScene(world, screenWidth, screenHeight);
        }

        // Effects come after the scene, and are drawn without a camera too. They use pixel
        // coordinates, so they rely on DrawScene having restored the 2D matrices.
        DrawEffects(world.Effects, screenWidth, screenHeight);
        // Freeing waits until this list has been drawn, and the walk over the uploads is skipped
        // in frames where the count stands still.
        if (world.MeshReleaseCount != _seenReleaseCount)
        {
            _seenReleaseCount = world.MeshReleaseCount;
            FreeReleasedMeshes();
        }
    }

    /// <summary>
    /// Must run while the window's GL context still exists. A second call finds nothing left to
    /// free, and a later Draw would load everything again.
    /// </summary>
    public void Dispose()
    {
        foreach (var u in _uploaded.Values)
        {
            Raylib.UnloadMesh(u.Mesh);
        }

        _uploaded.Clear();
        if (_hasPicture)
        {
            Raylib.UnloadRenderTexture(_picture);
            _hasPicture = false;
        }

        if (_loaded)
        {
            // Takes _shader with it, so only the grey shader needs an unload of its own.
            Raylib.UnloadMaterial(_material);
            Raylib.UnloadShader(_greyShader);
            _loaded = false;
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _shader = Raylib.LoadShaderFromMemory(WorldShaderSource.Vertex, WorldShaderSource.Fragment);
        _emissionLocation = Raylib.GetShaderLocation(_shader, "emission");
        _cameraPositionLocation = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _cameraForwardLocation = Raylib.GetShaderLocation(_shader, "cameraForward");
        _fogColorLocation = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRangeLocation = Raylib.GetShaderLocation(_shader, "fogRange");
        _greyShader = Raylib.LoadShaderFromMemory(null, WorldShaderSource.GreyscaleFragment);
        _bwBlendLocation = Raylib.GetShaderLocation(_greyShader, "_bwBlend");
        // A newly linked program starts with its own uniform values, so the remembered ones are
        // reset to force the first writes.
        _lastEmission = new Vector4(-1f);
        _floatsLocation = Raylib.GetShaderLocation(_shader, "materialFloats");
        _lastFloats = new Vector2(float.NaN);
        _material = Raylib.LoadMaterialDefault();
        // DrawMesh draws with the material's shader, so this assignment is what routes meshes
        // through the world shader.
        _material.Shader = _shader;
        _loaded = true;
    }

    private void DrawScene(WorldDrawList world, int screenWidth, int screenHeight)
    {
        ref readonly var camera = ref world.Camera;
        var rect = camera.PixelRect;
        // Vertices still in the batch belong to the previous matrices and viewport; drawn later,
        // they would land in the wrong place.
        Rlgl.DrawRenderBatchActive();

        // The 2D model-view (the window's scale) comes back afterwards, as it was.
        var overlayModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // MultiplyMatrix multiplies onto the current matrix, so both stacks start from identity to
        // end up holding exactly the camera's matrix.
        Rlgl.LoadIdentity();
        MultiplyMatrix(camera.ProjectionMatrix);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        MultiplyMatrix(camera.ViewMatrix);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        SetViewUniforms(world);

        var ambient = world.AmbientLight;
        var meshes = world.Meshes;
        // Opaque meshes go first so that transparent ones blend over finished colours and are
        // hidden by nearer solid surfaces. Neither pass sorts, so instances of one kind keep their
        // order in the list.
        for (var i = 0; i < meshes.Length; i++)
        {
            if (!meshes[i].IsTransparent)
            {
                DrawInstance(meshes[i], ambient);
            }
        }

        for (var i = 0; i < meshes.Length; i++)
        {
            if (meshes[i].IsTransparent)
            {
                DrawInstance(meshes[i], ambient);
            }
        }

        DrawBatches(world);

        // The batch has to be drawn while the camera's matrices and the depth test are still in
        // force; everything below undoes them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(overlayModelView);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    private void SetViewUniforms(WorldDrawList world)
    {
        ref readonly var camera = ref world.Camera;
        var position = camera.Position;
        var forward = camera.Forward;
        var fog = world.Fog;
        // The fourth component is the on/off switch: 1 with fog, 0 without.
        var fogColor = fog.Enabled ? new Vector4(fog.Color.R, fog.Color.G, fog.Color.B, 1f) : Vector4.Zero;
        var fogRange = new Vector2(fog.Start, fog.End);
        Raylib.SetShaderValue(_shader, _cameraPositionLocation, &position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _cameraForwardLocation, &forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColorLocation, &fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _fogRangeLocation, &fogRange, ShaderUniformDataType.Vec2);
    }

    private static float? GreyscaleBlend(ReadOnlySpan<ScreenEffectLayer> effects)
    {
        // The first greyscale layer with a non-zero intensity decides and later ones are ignored:
        // intensities 0, 0.5, 0.8 give 0.5. Null means the world needs no picture of its own.
        foreach (var e in effects)
        {
            if (e.Kind == ScreenEffectKind.Greyscale && e.Intensity != 0f)
            {
                return e.Intensity;
            }
        }

        return null;
    }

    /// <summary>The world into its own picture, then the picture onto the target blended towards grey.</summary>
    private void DrawThroughGreyscale(WorldDrawList world, int width, int height, EngineColor background, float blend)
    {
        // The picture is kept between frames and rebuilt only when the target's size changes, such
        // as after a window resize.
        if (!_hasPicture || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            if (_hasPicture)
            {
                Raylib.UnloadRenderTexture(_picture);
            }

            _picture = Raylib.LoadRenderTexture(width, height);
            _hasPicture = true;
        }

        Rlgl.DrawRenderBatchActive();
        var overlayModelView = Rlgl.GetMatrixModelview();
        Raylib.BeginTextureMode(_picture);
        Raylib.ClearBackground(ToRaylib(background));
        if (world.HasCamera)
        {
            DrawScene(world, width, height);
        }

        Raylib.EndTextureMode();
        // BeginTextureMode resets the model-view, so the saved one must return before the picture
        // is drawn in window coordinates.
        Rlgl.SetMatrixModelView(overlayModelView);

        Raylib.BeginShaderMode(_greyShader);
        Raylib.SetShaderValue(_greyShader, _bwBlendLocation, &blend, ShaderUniformDataType.Float);
        // Render textures are stored bottom-up: a negative height flips the picture upright.
        Raylib.DrawTextureRec(_picture.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
    }

    // The shader's pair: x the texture offset ("_Offset", else "_Scroll"; -1e9 for none), y the alpha factor.
    private static Vector2 MaterialFloatsOf(MaterialFloats? floats)
    {
        // An instance without floats gets the "no offset" marker and an alpha factor that changes
        // nothing.
        if (floats is null)
        {
            return new Vector2(-1e9f, 1f);
        }

        var offset = floats.TryGet(MaterialFloats.Offset, out var o) ? o
            : floats.TryGet(MaterialFloats.Scroll, out var scroll) ? scroll : -1e9f;
        return new Vector2(offset, floats.Get(MaterialFloats.Alpha, 1f));
    }

    private void DrawInstance(in MeshInstance instance, EngineColor ambient)
    {
        var mesh = instance.Mesh;
        // A released mesh must not be uploaded again here: the cleanup runs only when the release
        // count changes, so the new copy could linger.
        if (mesh.VertexCount == 0 || mesh.IsReleased)
        {
            return;
        }

        var uploaded = GetUploaded(mesh);
        var tint = instance.Tint;
        // Ambient light scales the colour but leaves alpha alone: a tint red of 0.5 under an
        // ambient red of 0.5 gives 0.25 at unchanged opacity.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(new EngineColor(
            tint.R * ambient.R, tint.G * ambient.G, tint.B * ambient.B, tint.A));
        // Uniforms keep their value in the program, so most instances (no emission) set nothing here.
        var emission = new Vector4(instance.Emission.R, instance.Emission.G, instance.Emission.B, 0f);
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(_shader, _emissionLocation, &emission, ShaderUniformDataType.Vec4);
        }

        var floats = MaterialFloatsOf(instance.Floats);
        if (floats != _lastFloats)
        {
            _lastFloats = floats;
            Raylib.SetShaderValue(_shader, _floatsLocation, &floats, ShaderUniformDataType.Vec2);
        }

        // A mirrored object (negative scale) turns its triangles inside out; cull the other side for it.
        var world = instance.World;
        var mirrored = Determinant3(world) < 0f;
        if (mirrored)
        {
            // Triangles waiting in the batch were queued for back-face culling, so they are drawn
            // before the switch.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(RlCullFaceFront);
        }

        if (instance.IsTransparent)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
        }

        // Raylib's Matrix lays out its fields row by row with the translation in the last column,
        // while System.Numerics keeps it in the last row, hence the transpose. DrawMesh takes view
        // and projection from the rlgl matrices DrawScene set.
        Raylib.DrawMesh(uploaded.Mesh, _material, Matrix4x4.Transpose(world));
        if (instance.IsTransparent)
        {
            Raylib.EndBlendMode();
        }

        if (mirrored)
        {
            Rlgl.SetCullFace(RlCullFaceBack);
        }
    }

    private static void DrawBatches(WorldDrawList world)
    {
        var batches = world.Batches;
        if (batches.Length == 0)
        {
            return;
        }

        var vertices = world.Vertices;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // These triangles are still tested against the scene's depth but don't write it, so
        // overlapping ones blend instead of hiding each other. With culling off, both sides show.
        Rlgl.DisableDepthMask();
        foreach (var batch in batches)
        {
            Raylib.BeginBlendMode(batch.Blend == WorldBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var end = batch.Start + batch.VertexCount;
            // The chunk size is a multiple of three, so no triangle is split between chunks: 9000
            // vertices go as 6144 and then 2856.
            for (var start = batch.Start; start < end; start += ChunkVertices)
            {
                var count = Math.Min(ChunkVertices, end - start);
                Rlgl.CheckRenderBatchLimit(count);
                Rlgl.Begin(DrawMode.Triangles);
                var lastColor = uint.MaxValue;
                for (var i = start; i < start + count; i++)
                {
                    ref readonly var v = ref vertices[i];
                    if (v.Color != lastColor)
                    {
                        lastColor = v.Color;
                        // Colours are packed with red in the lowest byte and alpha in the highest:
                        // 0x80FF0000 is blue 255 at alpha 128.
                        Rlgl.Color4ub((byte)v.Color, (byte)(v.Color >> 8), (byte)(v.Color >> 16), (byte)(v.Color >> 24));
                    }

                    Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                }

                Rlgl.End();
            }

            // Draws the vertices while this batch's blend mode is active and, after the last
            // batch, before depth writes and culling come back.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawEffects(ReadOnlySpan<ScreenEffectLayer> effects, int width, int height)
    {
        foreach (var e in effects)
        {
            switch (e.Kind)
            {
                case ScreenEffectKind.Tint:
                    Raylib.BeginBlendMode(BlendMode.Multiplied);
                    // Multiplied blending also adds the target scaled by one minus the source
                    // alpha. Alpha 1 removes that term and leaves a pure product, so a 0.5 grey
                    // halves the picture.
                    Raylib.DrawRectangle(0, 0, width, height, ToRaylib(e.Color with { A = 1f }));
                    Raylib.EndBlendMode();
                    break;
                case ScreenEffectKind.Vignette:
                    DrawVignette(e, width, height);
                    break;
                case ScreenEffectKind.Fade:
                    // Plain alpha blending: intensity 0 leaves the picture as it is and 1 covers
                    // it with the colour.
                    Raylib.DrawRectangle(0, 0, width, height, ToRaylib(e.Color with { A = e.Intensity }));
                    break;
                case ScreenEffectKind.Flash:
                    Raylib.BeginBlendMode(BlendMode.Additive);
                    // Additive blending adds the colour scaled by its alpha, so intensity sets how
                    // much light is added and nothing gets darker.
                    Raylib.DrawRectangle(0, 0, width, height, ToRaylib(e.Color with { A = e.Intensity }));
                    Raylib.EndBlendMode();
                    break;
                case ScreenEffectKind.Greyscale:
                    // Drawn with the world picture itself (DrawThroughGreyscale).
                    break;
            }
        }
    }

    /// <summary>
    /// Rings of an ellipse shaped like the screen, from the vignette radius (clear) out to the one through
    /// the corners (full strength); every pixel past the radius lies between them.
    /// </summary>
    private static void DrawVignette(in ScreenEffectLayer e, int width, int height)
    {
        // Steps of 7.5 degrees, so the sixth falls on 45 degrees, where the outer ellipse meets a
        // corner. A count not divisible by 8 would let the straight edges cut the corners off.
        const int Segments = 48;
        var cx = width * 0.5f;
        var cy = height * 0.5f;
        // At radius 1 the ellipse passes through the corners: half the width over this axis is
        // 0.707, likewise for the height, and the two squares add up to 1.
        var ax = width / MathF.Sqrt(2f);
        var ay = height / MathF.Sqrt(2f);
        var inner = e.Radius;
        var middle = inner + (1f - inner) * 0.55f;
        ReadOnlySpan<float> radii = [inner, middle, 1f];
        // Strength rises slowly, then faster: the first 55% of the way out brings 30% of the
        // intensity. With radius 0.4 the middle ring lies at 0.73.
        ReadOnlySpan<float> alphas = [0f, 0.3f * e.Intensity, e.Intensity];
        var c = e.Color;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var ring = 0; ring < 2; ring++)
        {
            Rlgl.CheckRenderBatchLimit(Segments * 6);
            Rlgl.Begin(DrawMode.Triangles);
            for (var s = 0; s < Segments; s++)
            {
                var a0 = MathF.Tau * s / Segments;
                var a1 = MathF.Tau * (s + 1) / Segments;
                Vector2 P(float r, float a) => new(cx + MathF.Cos(a) * ax * r, cy + MathF.Sin(a) * ay * r);
                var i0 = P(radii[ring], a0);
                var i1 = P(radii[ring], a1);
                var o0 = P(radii[ring + 1], a0);
                var o1 = P(radii[ring + 1], a1);
                var ci = ToRaylib(c with { A = alphas[ring] });
                var co = ToRaylib(c with { A = alphas[ring + 1] });
                // Two triangles fill the slice between the rings; GL interpolates the corner
                // colours, which makes the gradient.
                Vertex(i0, ci);
                Vertex(o0, co);
                Vertex(o1, co);
                Vertex(i0, ci);
                Vertex(o1, co);
                Vertex(i1, ci);
            }

            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        static void Vertex(Vector2 p, RlColor color)
        {
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private UploadedMesh GetUploaded(MeshData data)
    {
        if (_uploaded.TryGetValue(data, out var existing))
        {
            if (existing.Version == data.Version)
            {
                return existing;
            }

            // The data changed since its upload. The old buffers go first, since the entry that
            // owns them is overwritten below.
            Raylib.UnloadMesh(existing.Mesh);
        }

        var uploaded = new UploadedMesh(Upload(data), data.Version);
        _uploaded[data] = uploaded;
        return uploaded;
    }

    private static Mesh Upload(MeshData data)
    {
        var n = data.VertexCount;
        // No index buffer: every three vertices form a triangle, so the loop below needs a vertex
        // count divisible by three.
        var mesh = new Mesh(n, n / 3);
        mesh.AllocVertices();
        mesh.AllocColors();
        var positions = mesh.Vertices;
        // The packed colour already has Raylib's red, green, blue, alpha byte order in
        // little-endian memory, so it is copied whole.
        var colors = (uint*)mesh.Colors;
        var src = data.Vertices;
        for (var t = 0; t < n; t += 3)
        {
            // a, c, b: counter-clockwise for GL.
            Write(positions, colors, t, src[t]);
            Write(positions, colors, t + 1, src[t + 2]);
            Write(positions, colors, t + 2, src[t + 1]);
        }

        // False asks for static buffers; changed data gets a new mesh through GetUploaded instead
        // of an update in place.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;

        static void Write(float* positions, uint* colors, int index, in WorldVertex v)
        {
            positions[index * 3] = v.Position.X;
            positions[index * 3 + 1] = v.Position.Y;
            positions[index * 3 + 2] = v.Position.Z;
            colors[index] = v.Color;
        }
    }

    private void FreeReleasedMeshes()
    {
        _released.Clear();
        foreach (var (data, uploaded) in _uploaded)
        {
            if (data.IsReleased)
            {
                Raylib.UnloadMesh(uploaded.Mesh);
                _released.Add(data);
            }
        }

        // Entries are removed after the walk, so the loop above doesn't alter the dictionary it is
        // reading.
        foreach (var data in _released)
        {
            _uploaded.Remove(data);
        }

        // Dropping the references lets the released mesh data be garbage collected.
        _released.Clear();
    }

    /// <summary>
    /// Taken by value on purpose: a local copy has a fixed address, so the pointer needs no
    /// pinning.
    /// </summary>
    private static void MultiplyMatrix(Matrix4x4 m)
    {
        // A System.Numerics matrix (row vectors) laid out in memory is the column-major array GL expects.
        Rlgl.MultMatrixf(&m.M11);
    }

    /// <summary>
    /// Only the rotation and scale part counts, not the translation. The sign tells mirroring:
    /// scale (-2, 1, 1) gives -2, while (-1, -1, 1) gives 1 because two flips cancel out.
    /// </summary>
    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) -
        m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) +
        m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private static RlColor ToRaylib(EngineColor c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    /// <summary>
    /// Version is the data's version at upload time. Copies of the struct share the same GPU
    /// buffers, so only the dictionary's entry may be unloaded, and once.
    /// </summary>
    private readonly record struct UploadedMesh(Mesh Mesh, int Version);
}
