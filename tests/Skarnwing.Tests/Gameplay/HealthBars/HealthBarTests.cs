/*
 * Tests the bar over a unit's head: its fill, its size and place relative to the camera, and the
 * fixed form it takes on ships. Most tests go through Level, which starts the gameplay scene and
 * swaps its camera for a still one at CameraZ, then through Unit, which spawns a target with known
 * health. After a change to health, position or camera they run a frame, since the bar follows its
 * unit frame by frame. The allocation test uses a bare host instead, to leave the rest of the
 * level out of its count.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Core.Startup;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.HealthBars;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Gameplay.HealthBars;

// The level hub and the save store are process-wide.
[Collection(StaticsCollection.Name)]
public sealed class HealthBarTests
{
    private const float CameraZ = -40f;

    private static GameHarness Level()
    {
        var game = new GameHarness();
        game.Start(new GameStartupOptions { StartScene = SceneNames.Gameplay });
        game.RunUntilScene(SceneNames.Gameplay);
        // The rig would move the view and the plane could interfere with the targets. Both are
        // destroyed at once, so the camera created next is the one tagged MainCamera that the
        // distances in these tests are measured from.
        game.FindObject("CameraRig")?.DestroyImmediate();
        LevelManager.Instance?.plane?.SceneObject.DestroyImmediate();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, CameraZ);
        camera.AddComponent<Camera>();
        return game;
    }

    private static UnitController Unit(GameHarness game, Vector3 position, float health = 120f)
    {
        var unit = game.Host.Templates.Instantiate(TestUnitTemplate.TemplateName, position, Quaternion.Identity)
            .GetComponent<UnitController>()!;
        // Health is set before the first frame, and TotalHealth after StartGame, when the bar is
        // there to receive it. Both get the same number, so a new unit reads as full.
        unit.Destructable!.Health = health;
        game.RunFrames(1);
        unit.StartGame();
        unit.Destructable.HealthBar!.TotalHealth = health;
        return unit;
    }

    /// <summary>
    /// With a full health of 120, 30 gives 0.25 and 150 would give 1.25 but is capped at 1. A
    /// remainder of 0.5 gives about 0.004, and the bar must still show; only 0 hides it.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.25f)]
    [InlineData(150f, 1f)]
    [InlineData(120f, 1f)]
    [InlineData(0.5f, 0.5f / 120f)]
    public void The_fill_is_the_health_left_of_the_full_health(float health, float fill)
    {
        using var game = Level();
        var bar = Unit(game, new Vector3(0f, 0f, 60f)).Destructable!.HealthBar!;
        bar.UpdateProgress(health);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(fill, bar.Progress, 0.0001f);
        bar.UpdateProgress(0f);
        Assert.False(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hit_shows_the_bar_and_a_flipped_unit_keeps_it_reading_the_same_way()
    {
        using var game = Level();
        var unit = Unit(game, new Vector3(0f, 0f, 60f));
        var bar = unit.Destructable!.HealthBar!;
        // 120 less 90 leaves 30, a quarter of the full health. No frame is needed for the fill:
        // the damage call updates it directly.
        unit.Destructable.AddDamage(90f, "gunner");
        Assert.Equal(0.25f, bar.Progress, 0.0001f);

        game.RunFrames(1);
        Assert.True(bar.container!.LossyScale.X > 0f);
        // A unit turns round by a negative X scale, which its children inherit. The bar has to
        // cancel it on the next frame, or the fill would shrink from the wrong end.
        unit.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        game.RunFrames(1);
        Assert.True(bar.container.LossyScale.X > 0f);
        Assert.True(bar.maskTransform!.LossyScale.X > 0f);
    }

    [Theory]
    [InlineData(10f, 1f)]     // about 50 from the camera: 100 / 50 is clamped down to 1
    [InlineData(160f, 0.85f)] // about 200 away: 100 / 200 is clamped up to 0.85
    public void The_bar_keeps_a_readable_size_with_distance(float unitZ, float scale)
    {
        using var game = Level();
        var unit = Unit(game, new Vector3(0f, 0f, unitZ));
        var bar = unit.Destructable!.HealthBar!;
        // A hit makes the bar visible, so it is placed and scaled on the next frame.
        unit.Destructable.AddDamage(10f, "gunner");
        game.RunFrames(1);
        Assert.Equal(scale, bar.Transform.LocalScale.X, 0.0001f);
        Assert.Equal(new Vector3(0f, 0f, 1f), Vector3.Transform(Vector3.UnitZ, bar.Transform.Rotation), new Vector3Comparer());
        // Seen level from the side the bar sits at its base offset; from straight above it rises by the extra.
        Assert.Equal(bar.baseVerticalOffset, bar.Transform.Position.Y - unit.Transform.Position.Y, 0.0001f);
        var camera = CameraCacheCamera().Transform;
        // Eighty straight above the unit and looking down, which is the view that earns the whole
        // additional offset. Z serves as the up direction because Y is now the line of sight.
        camera.Position = unit.Transform.Position + new Vector3(0f, 80f, 0f);
        camera.Rotation = Skarnwing.Engine.Maths.QuaternionMath.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        game.RunFrames(1);
        Assert.Equal(bar.baseVerticalOffset + bar.maxAdditionalOffset, bar.Transform.Position.Y - unit.Transform.Position.Y, 0.0001f);
    }

    [Fact]
    public void A_unit_less_than_five_in_front_of_the_camera_parks_its_bar_out_of_view()
    {
        using var game = Level();
        // Four in front of the camera is inside the limit of five, and six, used further down, is
        // outside it. The second half shows that parking is undone once the unit is far enough
        // away.
        var unit = Unit(game, new Vector3(0f, 0f, CameraZ + 4f));
        var bar = unit.Destructable!.HealthBar!;
        unit.Destructable.AddDamage(10f, "gunner");
        game.RunFrames(1);
        Assert.Equal(HealthBar.ParkedPosition, bar.Transform.Position);

        unit.Transform.Position = new Vector3(0f, 0f, CameraZ + 6f);
        game.RunFrames(1);
        Assert.NotEqual(HealthBar.ParkedPosition, bar.Transform.Position);
    }

    /// <summary>
    /// The first row is a carrier, the second another vessel: each has its own frame scale and X
    /// offset, while the frame's depth of 8 is common to both.
    /// </summary>
    [Theory]
    [InlineData(true, 18f, 17f)]
    [InlineData(false, 8f, 10f)]
    public void A_ship_pins_its_bar_on_the_hull_and_it_does_not_follow_the_camera(bool carrier, float frameScale, float x)
    {
        using var game = Level();
        var ship = new SceneObject("ship");
        ship.Transform.Position = new Vector3(0f, 0f, 60f);
        var health = ship.AddComponent<Destructable>();
        health.Health = 100f;
        if (carrier)
        {
            ship.AddComponent<CarrierController>();
        }
        else
        {
            ship.AddComponent<VesselController>();
        }

        game.RunFrames(2);
        var bar = health.HealthBar!;
        Assert.True(bar.IsVesselMode);
        Assert.Equal(new Vector3(frameScale, frameScale, 8f), bar.container!.LocalScale);
        Assert.Equal(x, bar.Transform.LocalPosition.X, 0.0001f);

        health.AddDamage(10f, "gunner");
        var before = bar.Transform.Position;
        // Moving the camera 30 across and 20 up would shift or resize a bar that follows the view.
        // Position and scale must come out exactly as they were.
        CameraCacheCamera().Transform.Position = new Vector3(30f, 20f, CameraZ);
        game.RunFrames(2);
        Assert.Equal(before, bar.Transform.Position);
        Assert.Equal(new Vector3(frameScale, frameScale, 8f), bar.container.LocalScale);
    }

    [Fact]
    public void A_shown_bar_following_its_unit_allocates_nothing_frame_to_frame()
    {
        // A bare host: only the bars and their units run, so nothing else in a level is counted.
        using var host = new GameHost(new GameHostOptions { Headless = true, Seed = 11 });
        host.AddModule(new WorldRenderModule());
        host.Templates.Register(HealthBar.TemplateName, HealthBar.Build);
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, CameraZ);
        camera.AddComponent<Camera>();
        var units = new List<Transform>();
        var bars = new List<HealthBar>();
        // Three bars cover three paths through the update: a unit that moves, a mirrored unit, and
        // one too close to the camera.
        for (var i = 0; i < 3; i++)
        {
            var unit = new SceneObject("unit" + i);
            unit.AddComponent<Destructable>().Health = 100f;
            var bar = host.Templates.Instantiate(HealthBar.TemplateName, unit.Transform).GetComponent<HealthBar>()!;
            bar.Owner = unit.Transform;
            bar.TotalHealth = 100f;
            bar.Init();
            units.Add(unit.Transform);
            bars.Add(bar);
        }

        units[1].LocalScale = new Vector3(-1f, 1f, 1f);
        units[2].Position = new Vector3(0f, 0f, CameraZ + 2f); // parked
        // Thirty frames let first-time work, such as filling caches, happen before the byte count
        // is read.
        host.RunFrames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            units[0].Position = new Vector3(i, 0f, 60f + i);
            // The values run from 100 down to 41 and never reach 0, so no bar is hidden and all
            // three keep updating.
            bars[i % 3].UpdateProgress(100f - i);
            host.RunFrames(1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(HealthBar.ParkedPosition, bars[2].Transform.Position);
        // The first unit ends at Z 119, 159 in front of the camera. 100 / 159 is about 0.63, which
        // is raised to the lower limit of 0.85, so a value below 1 proves that the scale was
        // recalculated.
        Assert.True(bars[0].Transform.LocalScale.X < 1f); // the bars did follow the camera
    }

    private static Camera CameraCacheCamera() => Skarnwing.Core.Utils.CameraCache.Main!;

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Lets rotated vectors differ by rounding. Near-equality gives no usable hash, so
        /// GetHashCode returns one value for all, and equal vectors cannot end up with different
        /// hashes.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
