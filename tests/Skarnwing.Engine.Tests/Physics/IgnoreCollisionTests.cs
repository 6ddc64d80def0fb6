/*
 * Covers two ways to keep colliders apart: ignoring a single pair, and switching off a pair of
 * layers. The scenes share a floor with its top at y = 0 and its bottom at -2, and a box two units
 * high. A box centre near 1 therefore means it rests on the floor, and below -3 means it has
 * fallen right through.
 */
using System.Numerics;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Engine.Tests.Physics;

public sealed class IgnoreCollisionTests
{
    [Fact]
    public void Ignored_pair_passes_through_and_collides_again_after_a_despawn_and_respawn()
    {
        using var host = PhysicsScene.NewHost();
        var floor = PhysicsScene.Box("floor", new Vector2(0, -1), new Vector2(50, 2), "Ground");
        var box = PhysicsScene.Box("box", new Vector2(0, 5), new Vector2(2, 2), body: RigidbodyType2D.Dynamic);
        Physics2D.IgnoreCollision(box.Collider(), floor.Collider());
        // The arguments are swapped on purpose to show that the pair has no order.
        Assert.True(Physics2D.GetIgnoreCollision(floor.Collider(), box.Collider()));

        host.Steps(120);
        Assert.True(box.Transform.Position.Y < -3f, "An ignored pair must pass through.");

        // Back to the pool and out again: the ignore is gone.
        box.SetActive(false);
        Assert.False(Physics2D.GetIgnoreCollision(floor.Collider(), box.Collider()));
        // Position and velocity are reset while the box is inactive, so the second drop starts at
        // rest above the floor instead of continuing the first fall.
        box.Transform.Position = new Vector3(0, 5, 0);
        box.Body().Velocity = Vector2.Zero;
        box.SetActive(true);

        host.Steps(180);
        Assert.Equal(1f, box.Transform.Position.Y, 0.1f);
    }

    [Fact]
    public void Ignoring_a_touching_pair_drops_its_contact_and_restoring_brings_it_back()
    {
        using var host = PhysicsScene.NewHost();
        var floor = PhysicsScene.Box("floor", new Vector2(0, -1), new Vector2(50, 2), "Ground");
        // The box's lower side starts exactly at the floor's top, so contact comes without a fall.
        var box = PhysicsScene.Box("box", new Vector2(0, 1), new Vector2(2, 2), body: RigidbodyType2D.Dynamic);
        var log = box.AddComponent<ContactTests.EventLog>();
        host.Steps(30);
        Assert.Contains("collision-enter", log.Events);

        Physics2D.IgnoreCollision(box.Collider(), floor.Collider());
        host.Steps(3);
        Assert.Equal("collision-exit", log.Events[^1]);

        Physics2D.IgnoreCollision(box.Collider(), floor.Collider(), false);
        host.Steps(3);
        // Stay events may follow the new enter, so they are filtered out before the last event is
        // read.
        Assert.Equal("collision-enter", log.Events.Last(e => e != "collision-stay"));
    }

    [Fact]
    public void Layer_pairs_switch_at_run_time_and_a_layer_change_moves_an_object_to_other_rules()
    {
        using var host = PhysicsScene.NewHost();
        var bomb = PhysicsLayers.NameToLayer("Bomb");
        var heatTrap = PhysicsLayers.NameToLayer("HeatTrap");
        Assert.True(Physics2D.GetIgnoreLayerCollision(heatTrap, bomb));
        // Passing false turns collision on for a pair that starts out ignored. The checks below
        // read it back with the layers swapped and through the mask.
        Physics2D.IgnoreLayerCollision(heatTrap, bomb, false);
        Assert.False(Physics2D.GetIgnoreLayerCollision(bomb, heatTrap));
        Assert.True(PhysicsLayers.MaskContains(Physics2D.GetLayerCollisionMask(bomb), heatTrap));

        PhysicsScene.Box("floor", new Vector2(0, -1), new Vector2(50, 2), "Ground");
        var box = PhysicsScene.Box("box", new Vector2(0, 1), new Vector2(2, 2), body: RigidbodyType2D.Dynamic);
        host.Steps(20);
        Assert.Equal(1f, box.Transform.Position.Y, 0.1f);

        // "Bonus" meets "Ground", "Particles"... an object moved to a layer that does not meet the floor falls.
        box.Layer = PhysicsLayers.NameToLayer("Marine");
        // The box is already resting on the floor, so the new rule has to end an existing contact,
        // not just prevent a future one.
        Physics2D.IgnoreLayerCollision(PhysicsLayers.NameToLayer("Marine"), PhysicsLayers.NameToLayer("Ground"));
        host.Steps(120);
        Assert.True(box.Transform.Position.Y < -3f);
    }
}
