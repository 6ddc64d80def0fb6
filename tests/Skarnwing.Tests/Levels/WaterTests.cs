/*
 * Tests the sea in a bare level rig: what it does to bodies that fall in, and how sea and clouds
 * scroll and follow the camera. `Sea` builds the rig with camera and water, `Drop` releases a body
 * just above the surface, and `UntilInTheSea` steps the host until the water has changed the
 * body's gravity scale. Assertions on speed come straight after that wait, because drag and
 * gravity go on changing the velocity with each later step.
 */
using Skarnwing.Aircraft.Units.Templates;
using Skarnwing.Aircraft.Units;
using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Environment;
using Skarnwing.Levels.Templates;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class WaterTests
{
    /// <summary>
    /// Records that the water asked it to cut its thrust. The water can find it only through
    /// `IReactiveForce`, as the class is private to these tests.
    /// </summary>
    private sealed class Missile : Component, IReactiveForce
    {
        public bool Stopped;

        public void StopReactiveForce() => Stopped = true;
    }

    /// <summary>
    /// The caller has to dispose the rig. One frame has already run when the water is returned.
    /// </summary>
    private static (LevelRig Rig, Water Water) Sea()
    {
        var rig = new LevelRig();
        var camera = rig.Camera();
        var water = EnvironmentTemplates.BuildWater(new SceneObject("Water"), 0f, 400f, camera.Transform);
        water.scrollSpeed = 30f;
        rig.Host.RunFrames(1);
        return (rig, water);
    }

    /// <summary>
    /// Gravity is off, so the body meets the water at the given speed. The playing smoke on a child
    /// object lets a test check that emitters below the body are stopped too.
    /// </summary>
    private static Rigidbody2D Drop(float speed, string layer = "Default", bool withMissile = false)
    {
        var o = new SceneObject("Falling") { Layer = PhysicsLayers.NameToLayer(layer) };
        o.Transform.Position = new Vector3(100f, 0.5f, 0f);
        var body = o.AddComponent<Rigidbody2D>();
        o.AddComponent<CircleCollider2D>().Radius = 0.4f;
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, -speed);
        var smoke = new SceneObject("Smoke", o.Transform).AddComponent<ParticleEmitter>();
        smoke.Settings = ParticlePresets.Smoke();
        smoke.Play();
        if (withMissile)
        {
            o.AddComponent<Missile>();
        }

        return body;
    }

    private static int Splashes(LevelRig rig)
    {
        var found = new List<SplashEffect>();
        rig.Host.Scenes.FindObjectsOfType(found);
        return found.Count;
    }

    /// <summary>
    /// Waits up to 120 frames, 2.4 s, for the gravity scale of 0.3 that the water sets. `Drop`
    /// starts with 0, so the value cannot be there beforehand.
    /// </summary>
    private static void UntilInTheSea(LevelRig rig, Rigidbody2D body)
    {
        for (var i = 0; i < 120 && body.GravityScale != 0.3f; i++)
        {
            rig.Host.RunFrames(1, 0.02f);
        }

        Assert.Equal(0.3f, body.GravityScale);
    }

    [Fact]
    public void A_fast_body_splashes_keeps_three_tenths_of_its_speed_and_is_gone_nine_seconds_later()
    {
        var (rig, _) = Sea();
        using var __ = rig;
        var body = Drop(5f);
        UntilInTheSea(rig, body);

        Assert.Equal(1, Splashes(rig));
        // 5 * 0.3 = 1.5; the tolerance allows for drag and gravity within the step that ended the
        // wait.
        Assert.Equal(-1.5f, body.Velocity.Y, 0.1f);
        Assert.Equal(0.5f, body.Drag);
        Assert.Equal(0.5f, body.AngularDrag);
        Assert.False(body.GetComponentInChildren<ParticleEmitter>()!.IsPlaying);

        // 8.8 s and then 0.4 s more enclose the nine-second mark from both sides.
        rig.Host.RunSeconds(8.8f, 0.02f);
        Assert.True(body.SceneObject.ActiveSelf);
        rig.Host.RunSeconds(0.4f, 0.02f);
        Assert.False(body.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_unit_that_goes_down_in_the_sea_is_lost_when_it_vanishes_so_the_level_can_still_be_cleared()
    {
        var (rig, _) = Sea();
        using var __ = rig;
        var truck = new SceneObject("Truck");
        TestUnitTemplate.Build(truck, health: 80f, minDamage: 0f, cost: 30);
        truck.Transform.Position = new Vector3(100f, 2.5f, 0f);
        var body = truck.GetComponent<Rigidbody2D>()!;
        // The body must be dynamic for its velocity and the water to act on it.
        body.BodyType = RigidbodyType2D.Dynamic;
        body.Velocity = new Vector2(0f, -5f);
        truck.GetComponent<UnitController>()!.StartGame();
        var unit = truck.GetComponent<Destructable>()!;
        var ends = 0;
        unit.OnDestroyed += _ => ends++;
        UntilInTheSea(rig, body);
        rig.Host.RunFrames(3, 0.02f);
        Assert.True(unit.IsDestroyed, "A unit going down in the sea must count as destroyed.");
        Assert.Equal(1, ends);

        rig.Host.RunSeconds(9.2f, 0.02f);
        // The count is checked again after the truck has vanished: its removal must not report the
        // same loss a second time.
        Assert.Equal(1, ends);
        Assert.False(truck.ActiveSelf);
    }

    [Fact]
    public void A_shell_makes_no_splash_but_is_slowed_and_a_slow_body_makes_none()
    {
        var (rig, _) = Sea();
        using var __ = rig;
        // At 12 the shell is faster than the body that splashes at 5, so the missing splash is due
        // to its layer. The slowing still applies: 12 * 0.3 = 3.6.
        var shell = Drop(12f, "MyShell");
        UntilInTheSea(rig, shell);
        Assert.Equal(0, Splashes(rig));
        Assert.Equal(-3.6f, shell.Velocity.Y, 0.2f);

        // Speed 3 on the default layer makes no splash while 5 does, so the limit lies between
        // them. The count covers the whole rig and must still be zero after both drops.
        var slow = Drop(3f);
        UntilInTheSea(rig, slow);
        Assert.Equal(0, Splashes(rig));
    }

    [Fact]
    public void A_missile_loses_its_thrust_and_most_of_its_speed()
    {
        var (rig, _) = Sea();
        using var __ = rig;
        var missile = Drop(40f, withMissile: true);
        UntilInTheSea(rig, missile);

        Assert.True(missile.GetComponent<Missile>()!.Stopped);
        // A missile is cut to an eighth first and then slowed like other bodies: 40 * 0.125 = 5,
        // and 5 * 0.3 = 1.5.
        Assert.Equal(-40f * 0.125f * 0.3f, missile.Velocity.Y, 0.2f);
    }

    [Fact]
    public void Sea_and_clouds_scroll_before_the_start_and_the_clouds_fade_out_in_1_2_seconds()
    {
        var (rig, water) = Sea();
        using var __ = rig;
        rig.Host.RunSeconds(1f, 0.02f);
        var sea = water.waterMat!;
        var clouds = water.cloudsMat!;
        Assert.True(water.waterGO!.ActiveSelf);
        // The suffix marks a material copy of its own, so fading these clouds leaves the shared
        // material alone.
        Assert.EndsWith("(Instance)", clouds.Name);
        // A scroll speed of 30 moves the offset by 30 * 0.02 = 0.6 in one second; the clouds run
        // at half of that, 0.3.
        Assert.Equal(30f * 0.02f * 1f, sea.XOffset, 0.02f);
        Assert.Equal(sea.XOffset * 0.5f, clouds.XOffset, 0.0001f);

        water.OnGameStarted();
        // 0.6 s is half of the 1.2 s fade, so alpha should be near 0.5 with the clouds still
        // active.
        rig.Host.RunSeconds(0.6f, 0.02f);
        Assert.InRange(clouds.Alpha, 0.45f, 0.55f);
        Assert.True(water.cloudsGO!.ActiveSelf);
        // Taken in the middle of the fade: the sea already stands still while the clouds are
        // fading.
        var stopped = sea.XOffset;
        // Brings the fade to 1.24 s, just past its end, when the clouds are switched off as well.
        rig.Host.RunSeconds(0.64f, 0.02f);

        Assert.Equal(0f, clouds.Alpha);
        Assert.False(water.cloudsGO.ActiveSelf);
        Assert.Equal(stopped, sea.XOffset);
        rig.Host.RunSeconds(1f, 0.02f);
        Assert.Equal(stopped, sea.XOffset);
    }

    [Fact]
    public void The_backdrop_keeps_its_distance_to_the_camera_and_the_scroll_shows_in_the_frame()
    {
        var (rig, water) = Sea();
        using var __ = rig;
        var camera = water.cameraGO!;
        // The distance is measured before the camera jumps by 120, and the backdrop has to restore
        // it.
        var offset = water.depthGO!.Position.X - camera.Position.X;
        camera.Position += new Vector3(120f, 0f, 0f);
        rig.Host.RunSeconds(0.5f, 0.02f);

        Assert.Equal(camera.Position.X + offset, water.depthGO.Position.X, 0.001f);
        var renderer = water.waterGO!.GetComponent<MeshRenderer>()!;
        // `Single` also fails if the sea is drawn twice or not at all; the mesh is matched by
        // reference.
        var drawn = rig.World.DrawList.Meshes.ToArray().Single(m => ReferenceEquals(m.Mesh, renderer.BakedMesh));
        // The scroll is drawn as a shift to the left by the fractional part of the offset times
        // one wave period. An offset of 1.25 shifts by a quarter period, and at each whole number
        // the shift starts again from zero.
        var expected = -(water.waterMat!.XOffset % 1f) * EnvironmentMeshes.WavePeriod;
        Assert.Equal(expected, drawn.World.M41 - renderer.Transform.Position.X, 0.01f);
    }
}
