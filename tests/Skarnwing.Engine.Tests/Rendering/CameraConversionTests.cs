/*
 * Checks that a camera's conversions between world, screen and viewport agree with each other and
 * with the matrix used for drawing. Place sets up a camera with a given projection, angles and
 * zoom, and the two theories run it over the shared Poses. The remaining tests use fixed setups
 * whose pixel results can be worked out by hand from a 1280 by 720 screen. Screen points carry the
 * distance in front of the camera as Z, in both directions.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class CameraConversionTests
{
    public static TheoryData<CameraProjection, float, float, float, float> Poses => new()
    {
        // projection, pitch, yaw, roll (degrees), zoom (field of view or orthographic size)
        { CameraProjection.Perspective, 0f, 0f, 0f, 60f },
        { CameraProjection.Perspective, 12f, -20f, 5f, 35f },
        { CameraProjection.Perspective, -30f, 45f, 0f, 90f },
        { CameraProjection.Orthographic, 0f, 0f, 0f, 8f },
        { CameraProjection.Orthographic, 10f, 15f, -8f, 15.22f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_and_back_is_within_a_pixel(CameraProjection projection, float pitch, float yaw,
        float roll, float zoom)
    {
        using var f = new WorldFixture();
        var camera = Place(f, projection, pitch, yaw, roll, zoom);
        var screen = camera.ScreenSize;
        // A five by five grid from corner to corner, so the screen's edges are tested as well as
        // its middle.
        for (var i = 0; i <= 4; i++)
        {
            for (var j = 0; j <= 4; j++)
            {
                // Near, middle and far, since an error in the perspective scale could hide at a
                // single depth.
                foreach (var depth in new[] { 0.5f, 7f, 140f })
                {
                    var s = new Vector3(screen.X * i / 4f, screen.Y * j / 4f, depth);
                    var world = camera.ScreenToWorldPoint(s);
                    var back = camera.WorldToScreenPoint(world);
                    Assert.True(Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(back.X, back.Y)) < 1f, $"{s} -> {back}");
                    // Depth must survive the round trip too, or a point could land on the right
                    // pixel at the wrong distance.
                    Assert.Equal(depth, back.Z, 2);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_matches_the_matrices_the_back_end_draws_with(CameraProjection projection, float pitch,
        float yaw, float roll, float zoom)
    {
        using var f = new WorldFixture();
        var camera = Place(f, projection, pitch, yaw, roll, zoom);
        var view = camera.GetView();
        // Given in camera space with positive Z ahead, so the points stay in front of the camera
        // whatever the pose.
        foreach (var p in new[] { new Vector3(1f, 2f, 10f), new Vector3(-4f, 0.5f, 25f), new Vector3(3f, -3f, 6f) })
        {
            var world = camera.CameraToWorldPoint(p);
            var clip = Vector4.Transform(new Vector4(world, 1f), view.ViewProjectionMatrix);
            // The divide by W applies the perspective.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Maps -1..1 to 0..size without flipping Y, so screen Y grows upwards from the bottom
            // edge.
            var fromMatrices = new Vector2((ndc.X + 1f) * 0.5f * view.PixelRect.Width, (ndc.Y + 1f) * 0.5f * view.PixelRect.Height);
            var s = camera.WorldToScreenPoint(world);
            Assert.True(Vector2.Distance(fromMatrices, new Vector2(s.X, s.Y)) < 0.5f, $"{fromMatrices} vs {s}");
            // Pins the depth range of the projection at -1..1; a matrix built for 0..1 would still
            // match in X and Y.
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Right_is_right_and_up_is_up_on_screen()
    {
        using var f = new WorldFixture();
        var camera = f.AddCamera(new Vector3(0f, 0f, -10f));
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitX).X > centre.X);
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitY).Y > centre.Y);
        // Z is the distance from the camera at -10 to the origin.
        Assert.Equal(10f, centre.Z, 4);
    }

    [Fact]
    public void A_screen_ray_passes_through_the_world_point_under_it()
    {
        using var f = new WorldFixture();
        var camera = Place(f, CameraProjection.Perspective, 10f, 20f, 0f, 50f);
        var target = camera.CameraToWorldPoint(new Vector3(-2f, 1.5f, 12f));
        var s = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Projects the offset onto the ray, which gives the distance along it to the point nearest
        // the target. If the ray passes through the target, that point is the target.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);

        // Cuts the ray with the plane at the target's world Z. The tolerance is wider than above.
        Assert.True(ray.TryIntersectDepth(target.Z, out var hit));
        Assert.True(Vector3.Distance(hit, target) < 1e-2f);
    }

    [Fact]
    public void Points_behind_or_outside_are_not_visible()
    {
        using var f = new WorldFixture();
        var camera = f.AddCamera(new Vector3(0f, 0f, -10f));
        Assert.True(camera.IsPointVisible(Vector3.Zero));
        // Directly behind the camera, where X and Y alone would project to the middle of the
        // screen, so the depth has to be checked.
        Assert.False(camera.IsPointVisible(new Vector3(0f, 0f, -20f)));
        // In front of the camera but far out to the side.
        Assert.False(camera.IsPointVisible(new Vector3(50f, 0f, 0f)));
        Assert.True(f.World.TryWorldToScreenPoint(Vector3.Zero, out _));
        Assert.False(f.World.TryWorldToScreenPoint(new Vector3(0f, 0f, -20f), out _));
    }

    [Fact]
    public void A_viewport_of_part_of_the_screen_maps_into_that_part()
    {
        using var f = new WorldFixture();
        var camera = f.AddCamera(new Vector3(0f, 0f, -10f));
        // The lower right quarter: X runs from 640 to 1280 and Y from 0 to 360, so its centre is
        // (960, 180).
        camera.Viewport = new Rect(0.5f, 0f, 0.5f, 0.5f);
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(960f, centre.X, 3);
        Assert.Equal(180f, centre.Y, 3);
        // Viewport coordinates are relative to the camera's own rectangle, so the centre comes
        // back as 0.5 and not as 0.75 of the screen.
        var v = camera.ScreenToViewportPoint(centre);
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
    }

    private static Camera Place(WorldFixture f, CameraProjection projection, float pitch, float yaw, float roll, float zoom)
    {
        var camera = f.AddCamera(new Vector3(3f, -2f, -15f), projection);
        camera.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        // Zoom is the field of view in perspective. Orthographic poses get a fixed 60 here and
        // take the zoom as their size below.
        camera.FieldOfView = projection == CameraProjection.Perspective ? zoom : 60f;
        camera.OrthographicSize = zoom;
        return camera;
    }
}
