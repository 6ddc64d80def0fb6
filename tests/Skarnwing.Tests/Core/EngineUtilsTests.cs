using Skarnwing.Core.Utils;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Tests.Core;

public sealed class EngineUtilsTests
{
    [Theory]
    [InlineData(10f, 350f, 20f)]
    [InlineData(350f, 10f, -20f)]
    [InlineData(180f, -180f, 0f)]
    [InlineData(725f, 0f, 5f)]
    [InlineData(-190f, 0f, 170f)]
    public void RotationDiff_wraps_into_minus_180_to_180(float a, float b, float expected) =>
        Assert.Equal(expected, EngineUtils.RotationDiff(a, b), 0.0001f);

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_DestroyAllChildren_keeps_what_it_is_told()
    {
        using var host = new GameHost();
        var o = new SceneObject("o");
        EngineUtils.Destroy(o);
        Assert.False(o.IsDestroyed);
        host.RunFrames(1);
        Assert.True(o.IsDestroyed);

        var list = new SceneObject("list");
        var children = Enumerable.Range(0, 4).Select(i => new SceneObject("c" + i, list.Transform)).ToList();
        list.Transform.DestroyAllChildren(1);
        host.RunFrames(1);
        Assert.Equal([false, true, true, true], children.Select(c => c.IsDestroyed));

        var more = Enumerable.Range(0, 3).Select(i => new SceneObject("d" + i, list.Transform)).ToList();
        list.Transform.DestroyAllChildren(more[1]);
        host.RunFrames(1);
        Assert.True(children[0].IsDestroyed);
        Assert.Equal([true, false, true], more.Select(c => c.IsDestroyed));
    }

    [Fact]
    public void IsHangar_compares_the_scene_name()
    {
        using var host = new GameHost();
        host.Scenes.Register("Hangar", _ => { });
        host.Scenes.LoadScene("Hangar");
        host.RunFrames(1);
        Assert.True(host.Scenes.ActiveScene.IsHangar());
    }

    [Fact]
    public void Layer_tests_and_inner_collisions()
    {
        using var host = new GameHost();
        var plane = new SceneObject("plane") { Layer = LayerUtils.PlaneMask };
        var body = plane.AddComponent<Rigidbody2D>();
        var wing = new SceneObject("wing", plane.Transform);
        var a = plane.AddComponent<BoxCollider2D>();
        var b = wing.AddComponent<CircleCollider2D>();
        var inactive = new SceneObject("gear", plane.Transform);
        var c = inactive.AddComponent<CircleCollider2D>();
        inactive.SetActive(false);

        Assert.True(LayerUtils.IsPlane(body));
        Assert.False(LayerUtils.IsGround(body));
        Assert.True(LayerUtils.Contains(1 << LayerUtils.PlaneMask, a));
        Assert.True(LayerUtils.Contains(LayerUtils.AvoidSurfaceCollisionMask,
            new SceneObject("sea") { Layer = LayerUtils.WaterMask }.AddComponent<BoxCollider2D>()));

        PhysicsUtils.IgnoreInnerCollisions2D(body);
        Assert.True(Physics2D.GetIgnoreCollision(a, b));
        Assert.False(Physics2D.GetIgnoreCollision(a, c));
    }

    [Fact]
    public void TotalSeconds_cuts_toward_zero()
    {
        Assert.Equal(0, TimeUtils.TotalSeconds(DateTime.UnixEpoch));
        Assert.Equal(86_401, TimeUtils.TotalSeconds(new DateTime(1970, 1, 2, 0, 0, 1, 999, DateTimeKind.Utc)));
        Assert.Equal(-1, TimeUtils.TotalSeconds(new DateTime(1969, 12, 31, 23, 59, 58, 500, DateTimeKind.Utc)));
    }

    [Fact]
    public void WaitCache_hands_out_the_same_waits() =>
        Assert.Same(Skarnwing.Engine.Routines.Wait.EndOfFrame, WaitCache.EndOfFrame);
}
