/*
 * Takes a carrier fighter from its parked state on deck to free flight and checks the hand-over
 * between its takeoff component, its flight model and its controller. The three tests start from
 * DeckPlane, which leaves the controller switched off, so finding it enabled later proves the
 * launch. They then advance the simulated world and read the state reached, which makes the order
 * and length of the waits part of what is tested.
 */
using System.Numerics;
using Skarnwing.Enemies.Carrier;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Physics;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class AirplaneTakeoffTests : IDisposable
{
    private const float G = InfantryGame.GroundY;

    private readonly EnemyPlaneGame _world = new();

    public void Dispose() => _world.Dispose();

    private (EnemyPlaneFighterController Plane, AirplaneTakeoff Takeoff) DeckPlane()
    {
        _world.User(new Vector2(-400f, G + 300f));
        var plane = _world.Place<EnemyPlaneFighterController>(EnemyPlaneTemplates.DeckFighter, new Vector2(0f, G + 60f));
        plane.Enabled = false;
        return (plane, plane.GetComponent<AirplaneTakeoff>()!);
    }

    [Fact]
    public void Off_the_deck_it_flies_left_its_turn_step_rising_from_0_to_nominal_over_3_s_and_is_a_fighter_at_2_35_s()
    {
        var (plane, takeoff) = DeckPlane();
        var nominal = plane.fly!.GetInitialRotationStep();
        Assert.Equal(nominal, takeoff._nominalRotationStep);
        Assert.False(plane.fly.Enabled);
        Assert.Equal(RigidbodyType2D.Kinematic, plane.rBody!.BodyType);

        takeoff.BeginTakeoffSequence();
        _world.Game.Frames(2);
        Assert.Equal(RigidbodyType2D.Dynamic, plane.rBody.BodyType);
        Assert.True(plane.fly.IsActive && plane.fly.Enabled);
        Assert.InRange(plane.fly.RotationStep, 0f, 0.01f * nominal);
        Assert.True(plane.rBody.Velocity.X < 0f, "it runs left off the bow");

        // A straight-line rise over 3 s would stand near half the nominal step after 1.5 s. The
        // range of 8 to 18 per cent therefore demands a slow start.
        _world.Game.Seconds(1.5f);
        Assert.InRange(plane.fly.RotationStep, 0.08f * nominal, 0.18f * nominal);
        _world.Game.Seconds(0.75f);
        Assert.False(plane._isLaunchedFromCarrier);
        _world.Game.Seconds(0.15f);
        Assert.True(plane._isLaunchedFromCarrier);
        Assert.True(plane.Enabled);
        Assert.False(takeoff.Enabled);

        var unitId = plane.UnitId;
        // A repeated launch must leave the unit as it is; a changed UnitId would show that the
        // registration had run twice.
        plane.LaunchFromCarrier();
        Assert.Equal(unitId, plane.UnitId);
    }

    [Fact]
    public void A_deck_plane_shot_down_before_its_launch_is_launched_so_its_death_runs()
    {
        var (plane, _) = DeckPlane();
        // BeginTakeoffSequence is not called in this test, so the launch checked below has to come
        // from the death itself.
        plane.Destructable!.AddDestructionDamage();
        _world.Game.Frames(3);

        Assert.True(plane._isLaunchedFromCarrier);
        Assert.True(plane.Enabled);
        Assert.Equal(EnemyPlaneFighterController.DIE_STATE, plane.Fsm!.ActiveStateName);
    }

    [Fact]
    public void When_the_flight_model_initialises_later_the_nominal_turn_step_is_the_one_it_adopts()
    {
        var (plane, takeoff) = DeckPlane();
        // Takeoff first records a nominal step of 0, and only the later fly.Initialize can bring
        // it to 3.3, so these calls must keep their order.
        plane.fly!.RotationStep = 0f;
        takeoff.Initialize();
        Assert.Equal(0f, takeoff._nominalRotationStep);
        plane.fly.rotationStep = 3.3f;
        plane.fly.Initialize();

        Assert.Equal(3.3f, takeoff._nominalRotationStep);
    }
}
