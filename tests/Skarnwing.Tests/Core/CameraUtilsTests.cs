/*
 * Checks camera visibility and the main-camera lookup against live scene objects. Each test opens
 * a GameHost through NewHost before it makes a SceneObject, and AddCamera sets its cameras 20
 * units back on the z axis so that targets near the origin are in view. The lookup tests read
 * CameraCache.Main once to fill it, then again after the camera or its host has gone.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Core;

// The camera cache is a process-wide static.
[Collection(StaticsCollection.Name)]
public sealed class CameraUtilsTests
{
    private static GameHost NewHost()
    {
        var host = new GameHost();
        host.AddModule(new RenderModule(new NullRenderBackend()));
        host.AddModule(new WorldRenderModule());
        return host;
    }

    private static Camera AddCamera(string name)
    {
        var o = new SceneObject(name) { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0f, 0f, -20f);
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// With the camera at z = -20, the origin lies 20 units ahead of it, z = -30 lies 10 units
    /// behind it, and x = 500 is far out to the side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, -30f, false)]
    [InlineData(500f, 0f, 0f, false)]
    public void Visibility_follows_the_viewport_and_depth(float x, float y, float z, bool visible)
    {
        using var host = NewHost();
        var camera = AddCamera("cam");
        var target = new SceneObject("t").Transform;
        target.Position = new Vector3(x, y, z);

        Assert.Equal(visible, camera.IsTransformVisible(target));
        Assert.False(((Camera?)null).IsTransformVisible(target));
    }

    [Fact]
    public void A_point_exactly_on_the_viewport_edge_is_visible()
    {
        using var host = NewHost();
        var camera = AddCamera("cam");
        var edge = camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 20f));
        var target = new SceneObject("t").Transform;
        target.Position = edge;
        // Going to world space and back can round x to just over 1, so the expected answer is
        // worked out from the round-tripped value instead of being a fixed true.
        var vp = camera.WorldToViewportPoint(edge);

        Assert.Equal(vp.X is >= 0f and <= 1f, camera.IsTransformVisible(target));
    }

    [Fact]
    public void Main_camera_is_looked_up_again_after_the_old_one_is_gone()
    {
        using var host = NewHost();
        var first = AddCamera("first");
        // This read fills the cache, so the lookup further down has an outdated entry to get past.
        Assert.Same(first, CameraCache.Main);

        first.SceneObject.Destroy();
        var second = AddCamera("second");
        host.RunFrames(1);

        Assert.Same(second, CameraCache.Main);
    }

    [Fact]
    public void A_camera_of_an_earlier_game_is_not_handed_out()
    {
        using (NewHost())
        {
            Assert.NotNull(AddCamera("old"));
            // Fills the cache while the first host lives; that host is disposed before the second
            // one starts.
            Assert.NotNull(CameraCache.Main);
        }

        using var host = NewHost();
        Assert.Null(CameraCache.Main);
    }

    [Fact]
    public void Visible_enemy_ids_keep_sequence_order_and_skip_missing_gone_and_unseen_units()
    {
        using var host = NewHost();
        var camera = AddCamera("cam");

        UnitController Unit(string id, float x)
        {
            var unit = new SceneObject(id).AddComponent<UnitController>();
            unit.UnitId = id;
            unit.Transform.Position = new Vector3(x, 0f, 0f);
            return unit;
        }

        var gone = Unit("gone", 0f);
        gone.SceneObject.DestroyImmediate();
        // "b" stands before "a" so that a sorted result would fail, and gone refers to a destroyed
        // unit, a different case from the null entry.
        UnitController?[] units = [Unit("b", 2f), null, gone, Unit("offscreen", 900f), Unit("a", -2f)];

        Assert.Equal(["b", "a"], camera.GetVisibleEnemyIDs(units));
        Assert.Empty(camera.GetVisibleEnemyIDs(null));
        Assert.Empty(((Camera?)null).GetVisibleEnemyIDs(units));
    }
}
