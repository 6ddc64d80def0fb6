/*
 * Checks the scenery components of a level by the state they leave behind: screen effects,
 * checkpoints, billboards, followers, beams and tides. A test makes its own LevelRig, builds scene
 * objects, sets their fields and then usually runs a known number of frames or seconds. Results
 * are read from the objects themselves, from the world's draw list or from the rig's log. The
 * class belongs to the statics collection, so xUnit does not run it in parallel with other classes
 * of that collection.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Effects;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Levels.Environment;
using Skarnwing.Levels.Templates;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class EnvironmentMarkerTests
{
    /// <summary>
    /// The -0.25 row shows that the switch is a comparison with zero, not a test for a positive
    /// value: a negative intensity still blends and reaches the draw list with its sign kept.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    [InlineData(-0.25f, true)]
    public void The_post_effect_copies_at_zero_and_blends_through_its_material_otherwise(float intensity, bool blended)
    {
        using var rig = new LevelRig();
        var effect = rig.Camera().SceneObject.AddComponent<PostEffect>();
        effect.intensity = intensity;
        rig.Host.RunFrames(1);

        Assert.Equal(blended, effect.LastImageThroughMaterial);
        var layers = rig.World.DrawList.Effects.ToArray().Where(e => e.Kind == ScreenEffectKind.Greyscale).ToList();
        if (blended)
        {
            Assert.Equal(intensity, Assert.Single(layers).Intensity);
            Assert.Equal(intensity, effect.material!.GetFloat(PostEffect.BlendProperty));
        }
        else
        {
            Assert.Empty(layers);
        }
    }

    /// <summary>
    /// An intensity of 0.4 must come out as a tint whose red is 1 - 0.4 = 0.6, while the material
    /// receives the raw 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.4f, 1)]
    public void The_darken_effect_copies_at_zero_and_darkens_otherwise(float intensity, int layers)
    {
        using var rig = new LevelRig();
        var effect = rig.Camera().SceneObject.AddComponent<DarkenEffect>();
        effect.intensity = intensity;
        rig.Host.RunFrames(1);

        var tints = rig.World.DrawList.Effects.ToArray().Where(e => e.Kind == ScreenEffectKind.Tint).ToList();
        Assert.Equal(layers, tints.Count);
        if (layers == 1)
        {
            Assert.Equal(0.6f, tints[0].Color.R, 0.0001f);
            Assert.Equal(0.4f, effect.material!.GetFloat(DarkenEffect.BlendProperty));
        }
    }

    [Fact]
    public void The_level_start_fade_of_the_post_effect_ends_in_a_plain_copy()
    {
        using var rig = new LevelRig();
        var effect = rig.Camera().SceneObject.AddComponent<PostEffect>();
        effect.intensity = 1f;
        // The tween falls linearly from 1 to 0 in one second, so 25 frames of 0.02 s leave about
        // 0.5; the band allows a few frames of offset.
        Tweens.Float(1f, 0f, 1f, v => effect.intensity = v).SetEase(Ease.Linear);
        rig.Host.RunSeconds(0.5f, 0.02f);
        Assert.InRange(Assert.Single(rig.World.DrawList.Effects.ToArray()).Intensity, 0.4f, 0.6f);

        // After 1.1 s in total the tween is over and must have landed on exactly 0, because any
        // small remainder would still blend and leave a layer in the list.
        rig.Host.RunSeconds(0.6f, 0.02f);
        Assert.Empty(rig.World.DrawList.Effects.ToArray());
    }

    [Fact]
    public void A_taken_checkpoint_leaves_its_flash_behind()
    {
        using var rig = new LevelRig();
        rig.Camera();
        var course = new SceneObject("Course");
        var checkpoint = rig.Host.Templates.Instantiate(EnvironmentTemplates.Checkpoint, course.Transform).GetComponent<Checkpoint>()!;
        rig.Host.RunFrames(1);
        var flash = checkpoint._flash!;
        Assert.False(flash.ActiveSelf);

        checkpoint.Taken();
        // These frames let the destruction take effect. The flash, held in a local since before,
        // must then be lit and hang under the course, the object the checkpoint was placed in.
        rig.Host.RunFrames(2);

        Assert.True(checkpoint.IsDestroyed);
        Assert.False(flash.IsDestroyed);
        Assert.True(flash.ActiveInHierarchy);
        Assert.Same(course.Transform, flash.Transform.Parent);
    }

    [Fact]
    public void The_checkpoint_ring_keeps_turned_to_the_camera()
    {
        using var rig = new LevelRig();
        var camera = rig.Camera();
        var checkpoint = rig.Host.Templates.Instantiate(EnvironmentTemplates.Checkpoint).GetComponent<Checkpoint>()!;
        checkpoint.Transform.Position = new Vector3(200f, 40f, 0f);
        rig.Host.RunFrames(1);

        var toCamera = Vector3.Normalize(camera.Transform.Position - checkpoint._container!.Position);
        // For unit vectors a dot product of 1 means the same direction; the tolerance allows about
        // 2.6 degrees. Forward must point from the ring to the camera, not away from it.
        Assert.Equal(1f, Vector3.Dot(checkpoint._container.Forward, toCamera), 0.001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_billboard_faces_the_camera_once_or_every_frame(bool isUpdate)
    {
        using var rig = new LevelRig();
        var camera = rig.Camera();
        var board = new SceneObject("Board").AddComponent<Billboard>();
        board.isUpdate = isUpdate;
        rig.Host.RunFrames(1);
        var first = board.Transform.Rotation;
        // The board takes over the camera's viewing direction, so the two forwards are parallel;
        // the checkpoint ring instead points at the camera's position.
        Assert.Equal(1f, Vector3.Dot(board.Transform.Forward, camera.Transform.Forward), 0.001f);

        // Turning the camera after the first frame separates the two modes: one board follows in
        // the next frame, the other must keep its first rotation.
        camera.Transform.LocalEulerAngles = new Vector3(20f, 35f, 0f);
        rig.Host.RunFrames(1);

        if (isUpdate)
        {
            Assert.Equal(1f, Vector3.Dot(board.Transform.Forward, camera.Transform.Forward), 0.001f);
        }
        else
        {
            Assert.Equal(first, board.Transform.Rotation);
        }
    }

    [Fact]
    public void Followers_take_the_plane_and_camera_positions_they_are_told()
    {
        using var rig = new LevelRig();
        var plane = new SceneObject("Plane").Transform;
        plane.Position = new Vector3(40f, 70f, 3f);
        var ceiling = new SceneObject("Ceiling").AddComponent<Ceiling>();
        ceiling.Transform.Position = new Vector3(0f, 120f, 5f);
        ceiling.planeTransform = plane;
        var camera = rig.Camera(75f);
        var fog = new SceneObject("Fog").AddComponent<FogTransformer>();
        fog.Transform.Position = new Vector3(0f, 9f, 0f);
        fog.cameraTransform = camera.Transform;
        rig.Host.RunFrames(1);

        // The ceiling takes only x from the plane and keeps its own height 120 and depth 5. The
        // fog takes x and z from the camera and keeps its own height 9; -130 is the depth of the
        // rig's camera.
        Assert.Equal(new Vector3(40f, 120f, 5f), ceiling.Transform.Position);
        Assert.Equal(new Vector3(75f, 9f, -130f), fog.Transform.Position);
    }

    [Fact]
    public void After_consent_stuff_hands_its_children_to_its_parent()
    {
        using var rig = new LevelRig();
        rig.Host.Templates.Register("Consent", root =>
        {
            var stuff = new SceneObject("Stuff", root.Transform);
            _ = new SceneObject("Banner", stuff.Transform);
            _ = new SceneObject("Tracker", stuff.Transform);
            stuff.AddComponent<AfterConsentStuff>();
        });
        // No frame is run, so the hand-over must be finished when Instantiate returns. The
        // children move up beside Stuff, after it and in their old order.
        var root = rig.Host.Templates.Instantiate("Consent");

        Assert.Equal(["Stuff", "Banner", "Tracker"], root.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.True(rig.Log.Contains("------===== Banner"));
        Assert.True(rig.Log.Contains("------===== Tracker"));
    }

    [Fact]
    public void Fire_beams_are_scattered_on_their_disc_and_lit_a_second_later()
    {
        using var rig = new LevelRig();
        // The template is inactive, so a beam found active later must have been switched on after
        // it was spawned.
        rig.Host.Templates.Register("Beam", root => root.SetActive(false));
        var spawner = new SceneObject("Beams").AddComponent<BeamsOfFireSpawner>();
        spawner.Transform.Position = new Vector3(10f, 5f, 20f);
        spawner._beamOfFireTemplate = "Beam";
        spawner._numberOfObjects = 30;
        rig.Host.RunFrames(1);

        Assert.Equal(30, spawner._beamsOfFire.Count);
        Assert.All(spawner._beamsOfFire, b =>
        {
            var p = b.Transform.Position;
            Assert.Equal(5f, p.Y);
            // The disc lies flat around the spawner: only x and z vary, within 10 units of (10,
            // 20), and the extra 0.001 covers float rounding.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10f, 20f)) <= 10.001f);
            Assert.False(b.ActiveSelf);
        });
        rig.Host.RunSeconds(1.05f, 0.02f);
        Assert.All(spawner._beamsOfFire, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void Tides_bob_each_child_one_unit_up_in_a_staggered_wave()
    {
        using var rig = new LevelRig();
        var tides = new SceneObject("Tides");
        var buoys = Enumerable.Range(0, 3).Select(i => new SceneObject("Buoy" + i, tides.Transform).Transform).ToList();
        tides.AddComponent<WaterTides>();
        // The first child takes about two seconds to rise one unit and two more to sink back.
        // Later children lag behind it, so at this moment the heights must fall from buoy to buoy.
        rig.Host.RunSeconds(2.02f, 0.02f);

        Assert.Equal(1f, buoys[0].LocalPosition.Y, 0.05f);
        Assert.True(buoys[1].LocalPosition.Y is > 0.1f and < 0.9f);
        Assert.True(buoys[2].LocalPosition.Y < buoys[1].LocalPosition.Y);
        rig.Host.RunSeconds(2f, 0.02f);
        Assert.Equal(0f, buoys[0].LocalPosition.Y, 0.05f);
    }
}
