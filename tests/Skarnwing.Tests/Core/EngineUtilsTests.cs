/*
 * Exercises the static helpers for angles, scene objects, layers, time, triggers and blasts. Tests
 * that need scene objects create a GameHost first and run a frame where a deferred action, such as
 * a destruction, must have taken effect. For the blasts, Soldier builds a CountingInfantry whose
 * collider sits on a child object; TryExplosionMarinesInCircleZone has to get from the collider to
 * the soldier and call Explosion once.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Tests.Core;

public sealed class EngineUtilsTests
{
    /// <summary>
    /// The result is a minus b, shifted by whole turns: 10 - 350 = -340, plus 360 gives 20, and 725
    /// less two turns gives 5.
    /// </summary>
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
        // Destroy only schedules the removal, so the object can still be used for the rest of the
        // frame.
        Assert.False(o.IsDestroyed);
        host.RunFrames(1);
        Assert.True(o.IsDestroyed);

        var list = new SceneObject("list");
        var children = Enumerable.Range(0, 4).Select(i => new SceneObject("c" + i, list.Transform)).ToList();
        // The number is how many children to keep, counted from the first, so c0 stays.
        list.Transform.DestroyAllChildren(1);
        host.RunFrames(1);
        Assert.Equal([false, true, true, true], children.Select(c => c.IsDestroyed));

        var more = Enumerable.Range(0, 3).Select(i => new SceneObject("d" + i, list.Transform)).ToList();
        // This overload keeps one given child instead: d1 stays, while c0, spared by the first
        // call, now goes.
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
        // The collider on the inactive object is left out when the inner collisions are switched
        // off, as the last assertion shows.
        inactive.SetActive(false);

        Assert.True(LayerUtils.IsPlane(body));
        Assert.False(LayerUtils.IsGround(body));
        // PlaneMask is a layer number despite its name, so it has to be shifted into a bit mask
        // here. AvoidSurfaceCollisionMask below is already a bit mask and is passed as it is.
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
        // One day and one second are 86,400 + 1; the 999 milliseconds are dropped.
        Assert.Equal(86_401, TimeUtils.TotalSeconds(new DateTime(1970, 1, 2, 0, 0, 1, 999, DateTimeKind.Utc)));
        // This time is 1.5 seconds before the epoch. Cutting toward zero gives -1, where rounding
        // down would give -2.
        Assert.Equal(-1, TimeUtils.TotalSeconds(new DateTime(1969, 12, 31, 23, 59, 58, 500, DateTimeKind.Utc)));
    }

    [Fact]
    public void WaitCache_hands_out_the_same_waits() =>
        Assert.Same(Skarnwing.Engine.Routines.Wait.EndOfFrame, WaitCache.EndOfFrame);

    [Fact]
    public void EnableAutoShoots_switches_every_trigger_under_the_plane_only()
    {
        using var host = new GameHost();
        var plane = new SceneObject("plane").AddComponent<PlayerAirplaneController>();
        var nose = new SceneObject("nose", plane.Transform).AddComponent<AutoShoot>();
        var wing = new SceneObject("wing", plane.Transform);
        var wingGun = new SceneObject("gun", wing.Transform).AddComponent<AutoShoot>();
        // Switched off after its gun is added, so the test also requires triggers on inactive
        // objects to be found.
        wing.SetActive(false);
        var other = new SceneObject("other").AddComponent<AutoShoot>();

        EngineUtils.EnableAutoShoots(plane, false);
        Assert.Equal([false, false, true], new[] { nose.Enabled, wingGun.Enabled, other.Enabled });

        EngineUtils.EnableAutoShoots(plane, true);
        Assert.Equal([true, true, true], new[] { nose.Enabled, wingGun.Enabled, other.Enabled });

        // Neither a null plane nor a destroyed one may throw or change triggers elsewhere.
        EngineUtils.EnableAutoShoots(null, false);
        plane.SceneObject.DestroyImmediate();
        EngineUtils.EnableAutoShoots(plane, false);
        Assert.True(other.Enabled);
    }

    /// <summary>
    /// Records blasts without calling the base method, so a soldier stays in place and can be hit
    /// again. OnBlast runs inside Explosion, which lets a test start a second blast while the first
    /// is still being dealt out.
    /// </summary>
    private sealed class CountingInfantry : InfantryController
    {
        public int Blasts;

        public Vector3 LastCentre;

        public Action? OnBlast;

        public override void Explosion(Vector3 centre)
        {
            Blasts++;
            LastCentre = centre;
            OnBlast?.Invoke();
        }
    }

    private static CountingInfantry Soldier(string name, float x, string layer = "Marine", bool secondCollider = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        var soldier = o.AddComponent<CountingInfantry>();
        var body = new SceneObject("body", o.Transform) { Layer = PhysicsLayers.NameToLayer(layer) };
        body.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // Gives one soldier two colliders in reach of the same blast, to show that it is still hit
        // once.
        if (secondCollider)
        {
            var head = new SceneObject("head", body.Transform) { Layer = PhysicsLayers.NameToLayer(layer) };
            head.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            head.AddComponent<BoxCollider2D>().IsTrigger = true;
        }

        return soldier;
    }

    [Fact]
    public void A_blast_reaches_each_soldier_in_the_circle_once_on_the_marine_layer_only()
    {
        using var host = new GameHost();
        var near = Soldier("near", 2f, secondCollider: true);
        // The centre lies outside the radius of 5, but the collider of radius 0.5 reaches in to
        // -4.9, so this soldier is hit. The far one begins at 6.5 and is not.
        var edge = Soldier("edge", -5.4f);
        var far = Soldier("far", 7f);
        var wrongLayer = Soldier("plane", 1f, layer: "Plane");
        // On the marine layer but without an infantry component: the search finds its collider and
        // has to pass over it.
        var crate = new SceneObject("crate") { Layer = LayerUtils.MarineMask };
        crate.AddComponent<BoxCollider2D>();
        // The depth of 12 must not affect the search in the plane, and it must reach Explosion
        // unchanged.
        var centre = new Vector3(0f, 0f, 12f);

        EngineUtils.TryExplosionMarinesInCircleZone(centre, 5f);

        Assert.Equal((1, centre), (near.Blasts, near.LastCentre));
        Assert.Equal((1, centre), (edge.Blasts, edge.LastCentre));
        Assert.Equal(0, far.Blasts);
        Assert.Equal(0, wrongLayer.Blasts);
    }

    [Fact]
    public void A_crowd_larger_than_the_hit_buffer_and_a_blast_set_off_by_a_blast_all_get_through()
    {
        using var host = new GameHost();
        // The soldiers stand from 0 to 149 * 0.05 = 7.45, so all 150 are within the radius of 10.
        var crowd = Enumerable.Range(0, 150).Select(i => Soldier("s" + i, i * 0.05f)).ToList();
        var distant = Soldier("distant", 100f);
        // Starts a second search while the first is still going through its hits. If both wrote to
        // the same buffer, the inner one could overwrite soldiers not yet reached.
        crowd[0].OnBlast = () => EngineUtils.TryExplosionMarinesInCircleZone(new Vector3(100f, 0f, 0f), 1f);

        EngineUtils.TryExplosionMarinesInCircleZone(Vector3.Zero, 10f);

        Assert.All(crowd, s => Assert.Equal(1, s.Blasts));
        Assert.Equal(1, distant.Blasts);

        crowd[0].OnBlast = null;
        // A first call outside the measurement takes any one-time allocation, so the 20 calls that
        // follow must allocate nothing on this thread.
        EngineUtils.TryExplosionMarinesInCircleZone(new Vector3(100f, 0f, 0f), 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            EngineUtils.TryExplosionMarinesInCircleZone(new Vector3(100f, 0f, 0f), 1f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
