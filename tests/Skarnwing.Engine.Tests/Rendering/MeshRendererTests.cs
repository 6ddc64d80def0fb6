/*
 * Checks what a MeshRenderer bakes into its mesh and what it passes on live with each frame. Quad
 * and Place build a small mesh object, a frame is run, and the tests read the baked mesh, its
 * version or the frame's draw list. Colours and triangles are baked, so changing them must raise a
 * version, while scroll offset and alpha must reach the frame without one. Fog, the grey blend and
 * allocation-free steady frames are covered too.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Effects;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class MeshRendererTests
{
    private static TriangleMesh Quad(Color color) => new("Quad")
    {
        // Two triangles facing up, clockwise seen from above.
        Vertices = [new(0f, 0f, 10f), new(10f, 0f, 10f), new(0f, 0f, 0f), new(10f, 0f, 0f)],
        Triangles = [0, 1, 2, 1, 3, 2],
        Colors = [color, color, color, color],
    };

    /// <summary>
    /// Assigns the shared mesh and material, so objects placed with the same ones really share them
    /// until a test changes that.
    /// </summary>
    private static MeshRenderer Place(TriangleMesh mesh, SurfaceMaterial material, Vector3 at)
    {
        var o = new SceneObject("Mesh");
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void A_mesh_is_baked_once_and_scroll_and_alpha_apply_live_in_the_frame()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(5f, 5f, -30f));
        var material = new SurfaceMaterial("Sea") { ScrollPeriod = 4f, Lit = false };
        var r = Place(Quad(Color.White), material, new Vector3(1f, 0f, 0f));
        f.Host.RunFrames(1);
        var baked = r.BakedMesh!;
        var version = baked.Version;
        // Four vertices and two triangles bake to 2 * 3 = 6, because corners are not shared in the
        // baked mesh.
        Assert.Equal(6, baked.VertexCount);

        material.SetFloat(SurfaceMaterial.XOffsetProperty, 2.25f);
        material.SetFloat(SurfaceMaterial.AlphaProperty, 0.4f);
        f.Host.RunFrames(1);

        var drawn = f.DrawList.Meshes[0];
        Assert.Equal(version, baked.Version);
        // Whole turns of the offset drop out: 2.25 leaves 0.25, times the period of 4 is a shift
        // of 1 to the left, and from the object's X of 1 that gives 0.
        Assert.Equal(1f - 0.25f * 4f, drawn.World.M41, 0.0001f);
        Assert.Equal(0.4f, drawn.Tint.A, 0.0001f);
        Assert.True(drawn.IsTransparent);

        material.SetFloat(SurfaceMaterial.AlphaProperty, 0f);
        f.Host.RunFrames(1);
        // A fully transparent mesh is left out of the frame instead of being drawn invisibly.
        Assert.Equal(0, f.DrawList.MeshCount);
    }

    [Fact]
    public void Reading_the_material_gives_the_renderer_its_own_copy()
    {
        using var f = new WorldFixture();
        var shared = new SurfaceMaterial("Clouds");
        var a = Place(Quad(Color.White), shared, Vector3.Zero);
        var b = Place(Quad(Color.White), shared, Vector3.Zero);

        // Reading Material, not SharedMaterial, is what makes the copy, so the write reaches
        // renderer A alone.
        a.Material!.SetFloat(SurfaceMaterial.AlphaProperty, 0.2f);

        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(1f, shared.Alpha);
        Assert.Equal(0.2f, a.DrawTint.A, 0.0001f);
    }

    [Fact]
    public void The_terrain_kind_colours_by_world_height_and_paints_the_road_from_the_red_mask()
    {
        var material = new SurfaceMaterial("Ground")
        {
            Kind = SurfaceMaterialKind.Terrain,
            ColorsByHeight = ColorGradient.Between(Color.Black, Color.White),
            LowHeight = 0f,
            HighHeight = 100f,
            RoadColor = Color.Red,
        };

        // Height 25 in the range 0 to 100 is a quarter of the way from black to white.
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), material.VertexColor(new Color(0f, 0f, 0f), 25f));
        // A full red mask replaces the height colour with the road colour.
        Assert.Equal(Color.Red, material.VertexColor(new Color(1f, 0f, 0f), 25f));
        // Heights above the range are held at its top colour.
        Assert.Equal(Color.White, material.VertexColor(new Color(0f, 0f, 0f), 500f));
        var before = material.BakeVersion;
        material.SetFloat(SurfaceMaterial.XOffsetProperty, 3f);
        // The offset is applied live, so it must not force a new bake. The road colour ends up in
        // the vertices, so it must.
        Assert.Equal(before, material.BakeVersion);
        material.RoadColor = Color.Blue;
        Assert.NotEqual(before, material.BakeVersion);
    }

    [Fact]
    public void A_changed_mesh_is_baked_again()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(5f, 5f, -30f));
        var mesh = Quad(Color.White);
        var r = Place(mesh, new SurfaceMaterial(), Vector3.Zero);
        f.Host.RunFrames(1);
        var version = r.BakedMesh!.Version;

        // Replacing the array on the same mesh object has to be noticed by the renderer on the
        // next frame.
        mesh.Triangles = [0, 1, 2];
        f.Host.RunFrames(1);

        Assert.NotEqual(version, r.BakedMesh.Version);
        Assert.Equal(3, r.BakedMesh.VertexCount);
    }

    [Fact]
    public void Fog_and_the_grey_blend_reach_the_frame_and_a_zero_blend_writes_no_layer()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(0f, 0f, -10f));
        f.World.Fog = new WorldFog(true, Color.White, 100f, 300f);
        f.World.Effects.GreyscaleBlend = 0f;
        f.Host.RunFrames(1);

        Assert.Equal(f.World.Fog, f.DrawList.Fog);
        // A blend of zero adds no entry, so no full-screen step is run for nothing.
        Assert.DoesNotContain(f.DrawList.Effects.ToArray(), e => e.Kind == ScreenEffectKind.Greyscale);
        // Fog rises linearly from 100 to 300, so 200 is half way, and it is held at 0 before and 1
        // beyond that range.
        Assert.Equal(0.5f, f.DrawList.Fog.AmountAt(200f));
        Assert.Equal(0f, f.DrawList.Fog.AmountAt(50f));
        Assert.Equal(1f, f.DrawList.Fog.AmountAt(400f));

        f.World.Effects.GreyscaleBlend = 0.5f;
        f.Host.RunFrames(1);
        var grey = Assert.Single(f.DrawList.Effects.ToArray());
        Assert.Equal((ScreenEffectKind.Greyscale, 0.5f), (grey.Kind, grey.Intensity));
    }

    [Fact]
    public void Steady_frames_of_mesh_renderers_allocate_nothing()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(5f, 5f, -30f));
        var material = new SurfaceMaterial { ScrollPeriod = 2f };
        for (var i = 0; i < 20; i++)
        {
            Place(Quad(Color.White), material, new Vector3(i, 0f, 0f));
        }

        // The first frames bake the meshes and grow the buffers, which must be over before the
        // measurement.
        f.Host.RunFrames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Changing the offset each frame shows that scrolling 20 renderers neither bakes again
            // nor allocates.
            material.SetFloat(SurfaceMaterial.XOffsetProperty, i * 0.01f);
            f.Host.RunFrames(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
