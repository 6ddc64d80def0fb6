/*
 * Steps units through start, damage, death and ground placement, one short frame at a time. Each
 * test builds its own UnitHost and disposes it on leaving. Damage takes effect on health inside
 * the call, while the state machine and the destroyed event follow only as frames run, so the
 * tests run frames between an action and the asserts on its outcome.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Buildings;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Tests.Aircraft.Units;

public sealed class UnitLifecycleTests
{
    /// <summary>
    /// Frame length in seconds; the timing tolerance of the building test is just above one such
    /// step.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void A_killing_hit_dies_on_the_next_physics_step_and_the_death_events_come_in_order()
    {
        using var u = new UnitHost();
        var unit = u.Crate();
        var destructable = unit.Destructable!;
        var seen = new DestructableEvents(destructable);
        // Effector and events write to the same list, which is what lets the final assert place
        // "effector" between "damaged" and "killer".
        destructable.DestructionEffector = unit.SceneObject.AddComponent<RecordingEffector>();
        ((RecordingEffector)destructable.DestructionEffector).Log = seen.Log;
        var handled = 0;
        destructable.OnDestroyed += _ => handled++;

        Assert.False(unit.IsActiveInternalState);
        u.Host.RunFrame(Step);
        Assert.Equal(UnitFSMController.IDLE_STATE, unit.Fsm!.ActiveStateName);
        u.Host.RunFrame(Step);
        Assert.False(unit.IsActiveInternalState);

        unit.StartGame();
        u.Host.RunFrame(Step);
        Assert.True(unit.IsActiveInternalState);

        // Exactly the crate's default health of 100, so the hit kills with nothing to spare.
        // IsDestroyed flips inside the call, but the unit stays active and unannounced until the
        // next frame.
        destructable.AddDamage(100f, "gunner");
        Assert.True(unit.IsDestroyed);
        Assert.True(unit.IsActiveInternalState);
        Assert.DoesNotContain("destroyed", seen.Log);

        u.Host.RunFrame(Step);
        Assert.Equal(UnitFSMController.DIE_STATE, unit.Fsm.ActiveStateName);
        Assert.False(unit.IsActiveInternalState);
        Assert.Equal(["received 100 gunner", "damaged", "effector", "killer gunner", "destroyed"], seen.Log);

        // Runs on well past the death to show that the destroyed event is not raised a second
        // time.
        u.Host.RunSeconds(1f);
        Assert.Equal(1, handled);
    }

    [Fact]
    public void A_building_falls_half_a_second_after_its_death_begins_even_when_its_tweens_are_cancelled()
    {
        using var u = new UnitHost();
        var building = u.Spawn<Building>(BuildingTemplate.TemplateName);
        var seen = new DestructableEvents(building.Destructable!);
        u.Host.RunFrame(Step);
        building.StartGame();
        u.Host.RunFrame(Step);

        building.Destructable!.AddDamage(1000f, "gunner");
        u.Host.RunFrame(Step);
        Assert.Equal(UnitFSMController.DIE_STATE, building.Fsm!.ActiveStateName);
        var deathBegan = u.Host.Time.Time;

        // Cancels tweens on both the object and its transform, so a fall that hung on either would
        // never come and the wait below would fail.
        building.SceneObject.KillTweens();
        building.Transform.KillTweens();
        u.Host.RunFrame(Step);
        Assert.DoesNotContain("destroyed", seen.Log);

        Assert.True(u.Host.RunUntil(() => seen.Log.Contains("destroyed"), 2f));
        // The clock is read after the frame that entered the die state, and the fall is only
        // noticed between frames, hence a tolerance of one 0.02 s step and a little more.
        Assert.Equal(0.5f, u.Host.Time.Time - deathBegan, 0.021f);
        Assert.Equal(1, seen.Count("destroyed"));
        Assert.Equal(1, seen.Count("killer"));
    }

    [Fact]
    public void A_unit_killed_before_the_start_waits_for_the_start_and_then_dies()
    {
        using var u = new UnitHost();
        var unit = u.Crate();
        var seen = new DestructableEvents(unit.Destructable!);
        u.Host.RunFrame(Step);
        // Deals the crate's whole health: the log shows 100 from SELF_DESTRUCTION. No effector is
        // set here, so the expected list has no "effector" entry.
        unit.Destructable!.AddDestructionDamage();
        // 0.5 s in steps of 0.02 is about 25 frames, all spent idle although the unit has no
        // health left.
        u.Host.RunSeconds(0.5f, Step);
        Assert.Equal(UnitFSMController.IDLE_STATE, unit.Fsm!.ActiveStateName);
        Assert.DoesNotContain("destroyed", seen.Log);

        unit.StartGame();
        // Several frames, because the unit has to leave idle before it can reach the die state.
        u.Host.RunFrames(3, Step);

        Assert.Equal(UnitFSMController.DIE_STATE, unit.Fsm.ActiveStateName);
        Assert.Equal(["received 100 SELF_DESTRUCTION", "damaged", "killer SELF_DESTRUCTION", "destroyed"], seen.Log);
    }

    [Fact]
    public void StartGame_names_a_nameless_unit_by_its_identity_and_name_and_keeps_a_given_id()
    {
        using var u = new UnitHost();
        var first = u.Crate(name: "tank");
        // Shares the name "tank" with the first, so only the InstanceId in front keeps the two ids
        // apart.
        var second = u.Crate(name: "tank");
        var named = u.Crate(name: "plane");
        named.UnitId = "Pilot Ace";
        var blank = u.Crate(name: "jeep");
        // An empty id counts as no id and is replaced, just like one that was never set.
        blank.UnitId = string.Empty;

        foreach (var unit in new[] { first, second, named, blank })
        {
            unit.StartGame();
        }

        Assert.Equal(first.SceneObject.InstanceId + "_tank", first.UnitId);
        Assert.Equal(second.SceneObject.InstanceId + "_tank", second.UnitId);
        Assert.NotEqual(first.UnitId, second.UnitId);
        Assert.Equal("Pilot Ace", named.UnitId);
        Assert.Equal(blank.SceneObject.InstanceId + "_jeep", blank.UnitId);
        Assert.True(first.GameIsStarted);

        first.FinishGame();
        Assert.True(first.gameIsFinished);
        // Finishing does not undo the start: both flags are true afterwards.
        Assert.True(first.GameIsStarted);
    }

    [Fact]
    public void PlaceOnGround_skips_the_units_own_colliders_and_takes_the_nearest_ground_below()
    {
        using var u = new UnitHost();
        var alone = u.Crate(position: new Vector3(0f, 10f, 0f), name: "alone");
        // A child on the ground layer, 3 below its unit. A search that counted the unit's own
        // colliders would find it and move the unit; the other grounds span x 30 to 50, so nothing
        // else lies under x 0.
        var foot = new SceneObject("foot", alone.Transform) { Layer = LayerUtils.GroundMask };
        foot.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        foot.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 1f);
        alone.placeOnGround = true;

        Ground(new Vector2(40f, 0f));
        // A second, lower ground under the same spot: landing near -20 instead of 0 would mean the
        // farther hit was taken.
        Ground(new Vector2(40f, -20f));
        var placed = u.Crate(position: new Vector3(40f, 50f, 3f), name: "placed");
        placed.placeOnGround = true;
        u.Host.RunFrame(Step);

        Assert.Equal(new Vector3(0f, 10f, 0f), alone.Transform.Position);
        Assert.Equal(40f, placed.Transform.Position.X, 0.001f);
        // The ground box is 1 high and centred on 0, so its top is at 0.5; the unit's own height
        // offset comes on top. Depth goes from 3 to 0 as well.
        Assert.Equal(0.5f + placed.defaultPlaceOnGroundHeight, placed.Transform.Position.Y, 0.01f);
        Assert.Equal(0f, placed.Transform.Position.Z);
    }

    /// <summary>
    /// Makes a static box 20 wide and 1 high, centred on the given point.
    /// </summary>
    private static void Ground(Vector2 at)
    {
        var ground = new SceneObject("ground") { Layer = LayerUtils.GroundMask };
        ground.Transform.Position = new Vector3(at, 0f);
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 1f);
    }
}
