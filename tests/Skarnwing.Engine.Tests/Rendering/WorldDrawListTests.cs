/*
 * Checks what one frame writes to the world draw list: camera, visible meshes, batches of dynamic
 * triangles, effects and terrain meshes. Scene objects are set up through the small helpers at the
 * end of the class, the host runs one or more frames, and the list is then read back. Positions
 * are chosen around a camera that looks along +z, so an object at a smaller z than the camera is
 * out of view.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Effects;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class WorldDrawListTests
{
    /// <summary>
    /// One model is shared by all cubes, so differences between them belong on the renderer, as
    /// Tint and Emission do below, and not on the model.
    /// </summary>
    private static readonly Model Cube = new Model("cube").AddBox(new Material(Color.White), Vector3.One);

    [Fact]
    public void A_frame_holds_the_camera_the_visible_models_and_their_overrides()
    {
        using var f = new WorldFixture();
        var camera = f.AddCamera(new Vector3(0f, 0f, -10f));
        var shown = AddCube("shown", new Vector3(1f, 2f, 0f));
        shown.Tint = Color.Red.WithAlpha(0.5f);
        shown.Emission = new Color(0.2f, 0.2f, 0f);
        // At z = -30 this cube lies behind the camera at -10, so the single mesh expected below
        // must be the other one.
        AddCube("behind", new Vector3(0f, 0f, -30f));
        f.Host.RunFrame(1f / 60f);

        var list = f.DrawList;
        Assert.True(list.HasCamera);
        Assert.Equal(camera.ViewMatrix, list.Camera.ViewMatrix);
        var m = Assert.Single(list.Meshes.ToArray());
        Assert.Equal(new Vector3(1f, 2f, 0f), m.World.Translation);
        Assert.Equal(shown.Tint, m.Tint);
        Assert.Equal(shown.Emission, m.Emission);
        // The material is opaque white; the tint's alpha of 0.5 alone makes the entry transparent.
        Assert.True(m.IsTransparent);
        Assert.Equal(1, f.Backend.FramesRendered);
    }

    [Fact]
    public void Visibility_notices_come_once_per_change()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(0f, 0f, -10f));
        var r = AddCube("cube", Vector3.Zero);
        var seen = new List<string>();
        r.BecameVisible += _ => seen.Add("visible");
        r.BecameInvisible += _ => seen.Add("invisible");

        f.Host.RunFrames(3);
        // Far off to the side, well outside the view. Several frames run after each move, so a
        // notice raised every frame would show up as repeats.
        r.Transform.Position = new Vector3(500f, 0f, 0f);
        f.Host.RunFrames(3);
        r.Transform.Position = Vector3.Zero;
        f.Host.RunFrames(2);
        // Disabling a renderer in view counts as leaving it, hence the last "invisible".
        r.Enabled = false;
        f.Host.RunFrame(1f / 60f);

        Assert.Equal(["visible", "invisible", "visible", "invisible"], seen);
    }

    [Fact]
    public void Without_a_camera_only_the_effects_are_prepared()
    {
        using var f = new WorldFixture();
        AddCube("cube", Vector3.Zero);
        f.World.Effects.VignetteIntensity = 0.5f;
        f.Host.RunFrame(1f / 60f);

        Assert.False(f.DrawList.HasCamera);
        Assert.Equal(0, f.DrawList.MeshCount);
        // Effects cover the screen and need no view, so the vignette is written although the cube
        // is not.
        Assert.Equal(ScreenEffectKind.Vignette, Assert.Single(f.DrawList.Effects.ToArray()).Kind);
    }

    [Fact]
    public void Dynamic_triangles_come_in_one_batch_per_blend_alpha_first()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(0f, 0f, -10f));
        AddEmitter(ParticlePresets.Fire(), 30);
        AddEmitter(ParticlePresets.Smoke(), 30);
        AddEmitter(ParticlePresets.Sparks(), 30);
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX, new Vector3(2f, 1f, 0f)]);
        f.Host.RunFrame(1f / 60f);

        var batches = f.DrawList.Batches.ToArray();
        // Three emitters and a line share two batches, so the number of batches follows the blend
        // modes and not the number of renderers.
        Assert.Equal([WorldBlendMode.Alpha, WorldBlendMode.Additive], batches.Select(b => b.Blend));
        Assert.Equal(f.DrawList.VertexCount, batches.Sum(b => b.VertexCount));
        // A lower bound: the line's two segments give 12 vertices and 30 particles at 18 vertices
        // each give 540, so at least 552 in the alpha batch.
        Assert.True(batches[0].VertexCount >= 2 * 6 + 30 * 18);
    }

    [Fact]
    public void Terrain_is_rebuilt_when_its_line_changes_and_only_then()
    {
        using var f = new WorldFixture();
        f.AddCamera(new Vector3(0f, 0f, -30f));
        var terrain = new SceneObject("ground").AddComponent<TerrainRenderer>();
        terrain.LowHeight = 0f;
        terrain.HighHeight = 10f;
        terrain.ColorsByHeight = Skarnwing.Engine.Rendering.Animation.ColorGradient.Between(Color.Blue, Color.Red);
        terrain.SetGroundLine([new Vector2(-10f, 0f), new Vector2(0f, 10f), new Vector2(10f, 0f)]);
        f.Host.RunFrames(2);
        var mesh = Assert.IsType<MeshData>(terrain.Mesh);
        var version = mesh.Version;
        f.Host.RunFrames(2);
        // Frames without a change must leave the version alone; a rebuild on every frame would
        // raise it.
        Assert.Equal(version, mesh.Version);

        // Two segments: a top, a rim and a soil quad each, and two end caps.
        Assert.Equal((2 * 3 + 2) * 6, mesh.VertexCount);
        // Halfway up the slope from (-10, 0) to (0, 10), so the height is interpolated between the
        // points of the line.
        Assert.Equal(5f, terrain.HeightAt(-5f), 4);
        var peak = FindVertex(mesh, new Vector3(0f, 10f, terrain.BackDepth));
        // The peak sits at HighHeight, the red end of the gradient. Comparing red with blue avoids
        // demanding an exact shade.
        Assert.True(WorldVertex.Unpack(peak.Color).R > WorldVertex.Unpack(peak.Color).B);

        terrain.SetGroundLine([new Vector2(-10f, 0f), new Vector2(10f, 0f)]);
        f.Host.RunFrame(1f / 60f);
        // The mesh object is kept and refilled, and its version rises by exactly one, so the
        // version is what tells a holder of the mesh that its contents changed. One segment now
        // gives (3 + 2) * 6 = 30 vertices, down from 48.
        Assert.Same(mesh, terrain.Mesh);
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal((3 + 2) * 6, mesh.VertexCount);
    }

    /// <summary>
    /// Returns the first vertex within 1e-4 of the point and throws if there is none, so a missing
    /// vertex fails the test instead of yielding a default one.
    /// </summary>
    private static WorldVertex FindVertex(MeshData mesh, Vector3 at)
    {
        foreach (var v in mesh.Vertices)
        {
            if (Vector3.Distance(v.Position, at) < 1e-4f)
            {
                return v;
            }
        }

        throw new Xunit.Sdk.XunitException($"No vertex at {at}.");
    }

    private static ModelRenderer AddCube(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<ModelRenderer>();
        r.Model = Cube;
        return r;
    }

    private static void AddEmitter(ParticleSettings settings, int count)
    {
        var e = new SceneObject("fx").AddComponent<ParticleEmitter>();
        // The preset's own rate and bursts are removed so that Emit alone decides the count. This
        // changes the settings object passed in, so callers hand over one that nothing else uses.
        settings.RateOverTime = 0f;
        settings.Bursts.Clear();
        e.Settings = settings;
        e.Emit(count);
    }
}
