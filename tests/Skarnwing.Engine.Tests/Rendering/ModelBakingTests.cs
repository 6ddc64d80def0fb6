/*
 * Checks the meshes baked from models: face direction, triangle counts, baked shading, caching by
 * material and what reaches the frame. The geometry tests go through Bake, which runs the baker
 * directly, and walk the vertices three at a time because each triangle has its own three. The
 * caching test asks a MeshLibrary instead, and the last two tests run renderers in a world fixture
 * and read its draw list.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class ModelBakingTests
{
    private static readonly Material Grey = new(Color.Gray);

    /// <summary>
    /// Round shapes have eight segments. A cylinder segment takes two side triangles and one on
    /// each cap, a cone segment one side and one base triangle. The sphere has a fan of eight at
    /// each pole and two bands of eight quads between, 16 + 32 = 48. The wedge has three quads and
    /// two triangular ends, 8 in all.
    /// </summary>
    public static TheoryData<PartShape, int> ConvexShapes => new()
    {
        { PartShape.Box, 12 },
        { PartShape.Cylinder, 8 * 4 },
        { PartShape.Cone, 8 * 2 },
        { PartShape.Sphere, 8 * 2 + 8 * 2 * 2 },
        { PartShape.Wedge, 3 * 2 + 2 },
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Every_face_of_a_shape_faces_outwards(PartShape shape, int triangles)
    {
        var model = new Model("m");
        model.AddMaterial(Grey);
        // Moved off the origin and turned on each axis, so a mistake in the part's transform would
        // show in the winding.
        model.Add(new ModelPart(shape, new Vector3(2f, 3f, 1.5f)) { Position = new Vector3(5f, 1f, -2f), Rotation = new Vector3(20f, 30f, 40f) });
        var mesh = Bake(model);
        Assert.Equal(triangles, mesh.TriangleCount);
        var v = mesh.Vertices;
        var centre = Vector3.Zero;
        foreach (var vertex in v)
        {
            // The average of the vertices lies inside a convex shape, which is what makes the
            // outward test below valid. It would not hold for a concave one.
            centre += vertex.Position / v.Length;
        }

        for (var i = 0; i < v.Length; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            var normal = Vector3.Cross(b - a, c - a);
            // A triangle with no area has no direction to check.
            if (normal.LengthSquared() < 1e-10f)
            {
                continue;
            }

            // The normal must point the same way as the line from the centre to the middle of the
            // triangle.
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - centre) > 0f, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void A_concave_outline_extrudes_to_its_own_area()
    {
        // An L of area 3, clockwise on purpose: the extrusion must still face outwards.
        Vector2[] l = [new(0f, 0f), new(0f, 2f), new(1f, 2f), new(1f, 1f), new(2f, 1f), new(2f, 0f)];
        var mesh = Bake(new Model("l").AddExtrusion(Grey, l, 1f));
        var front = 0f;
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i += 3)
        {
            var n = Vector3.Cross(v[i + 1].Position - v[i].Position, v[i + 2].Position - v[i].Position);
            // Adds up the faces towards -Z. Half the length of the cross product is the triangle's
            // area, and faces wound the wrong way would be missing from the sum.
            if (n.Z < -1e-6f)
            {
                front += n.Length() * 0.5f;
            }
        }

        Assert.Equal(3f, front, 3);
        // Six outline edges give two side triangles each, and a six-cornered outline splits into
        // four triangles on each end: 20 triangles, 60 vertices.
        Assert.Equal((6 * 2 + 4 * 2) * 3, mesh.VertexCount);
    }

    [Fact]
    public void Shading_is_baked_top_brighter_than_bottom_and_emission_is_added()
    {
        var lighting = new WorldLighting();
        var mesh = Bake(new Model("box").AddBox(new Material(Color.White) { Emission = new Color(0.1f, 0f, 0f) }, Vector3.One),
            lighting: lighting);
        // Starting values are the wrong way round on purpose, so a box without a top or bottom
        // face fails the last check.
        float top = 0f, bottom = 1f;
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i += 3)
        {
            var n = Vector3.Cross(v[i + 1].Position - v[i].Position, v[i + 2].Position - v[i].Position);
            // Green has no emission here, so it shows the light alone, while red carries the extra
            // 0.1.
            var g = WorldVertex.Unpack(v[i].Color).G;
            if (n.Y > 0.5f)
            {
                top = g;
            }
            else if (n.Y < -0.5f)
            {
                bottom = g;
                // White in full shadow is the shadow level itself, plus the emission. Two decimals
                // leave room for the rounding of packed colours.
                Assert.Equal(lighting.ShadowLevel + 0.1f, WorldVertex.Unpack(v[i].Color).R, 2);
            }
        }

        Assert.True(top > bottom + 0.3f, $"top {top}, bottom {bottom}");
    }

    [Fact]
    public void Meshes_are_baked_once_per_model_and_set_of_materials()
    {
        var library = new MeshLibrary(new WorldLighting());
        var model = new Model("m").AddBox(Grey, Vector3.One).AddSphere(new Material(Color.Red), Vector3.One);
        var plain = library.GetModelMesh(model, []);
        Assert.Same(plain, library.GetModelMesh(model, []));
        // A null entry stands for the model's own material, so this must find the same mesh as an
        // empty list.
        Assert.Same(plain, library.GetModelMesh(model, [null, null]));

        var blue = library.GetModelMesh(model, [null, new Material(Color.Blue)]);
        Assert.NotSame(plain, blue);
        // A different Material object with the same colour finds the same mesh, so materials are
        // matched by their content.
        Assert.Same(blue, library.GetModelMesh(model, [null, new Material(Color.Blue)]));
        Assert.Equal(2, library.BakedMeshCount);

        // Changing the model makes its earlier mesh stale. The new one has one more box, 12
        // triangles or 36 vertices.
        model.AddBox(Grey, Vector3.One, new Vector3(3f, 0f, 0f));
        var changed = library.GetModelMesh(model, []);
        Assert.NotSame(plain, changed);
        Assert.Equal(plain.VertexCount + 36, changed.VertexCount);
    }

    [Fact]
    public void A_swapped_material_changes_only_that_renderer()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(0f, 0f, -10f));
        var model = new Model("m").AddBox(new Material(Color.White), Vector3.One);
        var a = new Scenes.SceneObject("a").AddComponent<ModelRenderer>();
        var b = new Scenes.SceneObject("b").AddComponent<ModelRenderer>();
        a.Model = model;
        b.Model = model;
        a.SetMaterial(0, new Material(Color.Red));
        f.Host.RunFrame(1f / 60f);

        var meshes = f.DrawList.Meshes;
        Assert.Equal(2, meshes.Length);
        // Both renderers share the model, yet the override has to give A a mesh of its own.
        Assert.NotSame(meshes[0].Mesh, meshes[1].Mesh);
        Assert.Equal(Color.Red, a.GetMaterial(0).BaseColor);
        Assert.Equal(Color.White, b.GetMaterial(0).BaseColor);
        // The model has a single material, so slot 3 does not exist.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetMaterial(3, Grey));
    }

    [Fact]
    public void Named_material_floats_set_each_frame_reach_the_frame_data_without_allocating()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(0f, 0f, -10f));
        var model = new Model("m").AddBox(new Material(Color.White), Vector3.One);
        var flame = new Scenes.SceneObject("flame").AddComponent<ModelRenderer>();
        var plain = new Scenes.SceneObject("plain").AddComponent<ModelRenderer>();
        flame.Model = model;
        plain.Model = model;
        flame.SetFloat(MaterialFloats.Offset, 12f);
        flame.SetFloat(MaterialFloats.Alpha, 0.5f);
        f.Host.RunFrame(1f / 60f);

        var meshes = f.DrawList.Meshes.ToArray();
        // The renderer without floats carries null, so it can be told from the flame.
        var drawn = Assert.Single(meshes, m => m.Floats is not null);
        Assert.Equal(12f, drawn.Floats!.Get(MaterialFloats.Offset));
        Assert.True(drawn.IsTransparent, "an alpha below one draws with the transparent meshes");
        Assert.Equal(0f, plain.GetFloat(MaterialFloats.Offset));

        // Starts after a first full frame, and the copying ToArray calls stay outside the measured
        // stretch.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            flame.SetFloat(MaterialFloats.Offset, i);
            f.Host.RunFrame(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last value set was 99, so the frame holds the current float and not one from an
        // earlier frame.
        Assert.Equal(99f, f.DrawList.Meshes.ToArray().Single(m => m.Floats is not null).Floats!.Get(MaterialFloats.Offset));
    }

    /// <summary>
    /// Uses a fresh builder for each call and bypasses the library's cache. The empty list leaves
    /// the model's own materials in place, and lighting is passed on as it is, null when a test
    /// does not look at shading.
    /// </summary>
    private static MeshData Bake(Model model, WorldLighting? lighting = null)
    {
        var builder = new MeshBuilder(lighting);
        ModelMeshBaker.Bake(model, [], builder);
        return builder.ToMesh(model.Name);
    }
}
