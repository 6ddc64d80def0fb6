using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.StateMachines;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// A wheeled ground unit and the base of every truck kind. It stands in "ACTIVE_STATE"; when its bomb detector
/// warns of a bomb that will land on it and it is not already rolling, it rolls 10 to 29 units to a random
/// side in "MOVE_STATE" and is standing again at the next tick (the drive stops by its own rules). Its centre
/// of mass sits 3 below the body so it stays upright on slopes. At death the wreck stops where it is.
/// </summary>
public class TruckController : GroundUnitController
{
    public const string ACTIVE_STATE = "ACTIVE_STATE";

    /// <summary>Centre of mass in body coordinates.</summary>
    public static readonly Vector2 CentreOfMass = new(0f, -3f);

    public Vehicle? vehicle;

    public BombDetection? bombDetection;

    /// <summary>Level generation may give this truck's detector a dodge chance.</summary>
    public bool canAvoidBomb;

    /// <summary>Not used in play; kept with the template.</summary>
    public bool canHaveShelter;

    protected MoveState? _moveState;

    private BombDetection? _subscribedDetector;

    public BombDetection? BombDetection => bombDetection;

    public bool CanAvoidBomb => canAvoidBomb;

    public bool CanHaveShelter => canHaveShelter;

    public override void Initialize()
    {
        base.Initialize();
        if (rBody is not null)
        {
            rBody.CenterOfMass = CentreOfMass;
        }
    }

    /// <summary>A bomb will land on the truck: dodge, unless it is rolling already.</summary>
    public virtual void OnBombCanHit(Rigidbody2D bomb)
    {
        if (vehicle is { IsMoving: true })
        {
            return;
        }

        var r = Rng.Range(0, 2);
        _moveState?.SetDirection(r == 0);
        internalFsm?.Trigger(MoveState.TRIGGER);
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        vehicle?.Stop();
        base.DestroyedHandler(destructable);
    }

    protected override void SilenceParts()
    {
        if (vehicle is not null)
        {
            vehicle.Enabled = false;
        }

        if (bombDetection is not null)
        {
            bombDetection.Enabled = false;
        }
    }

    /// <summary>Not used in play: the detector and the shove of parked objects go quiet.</summary>
    public void EnterShelterMode()
    {
        if (bombDetection is not null)
        {
            bombDetection.Enabled = false;
        }

        foreach (var displaceable in SceneObject.GetComponentsInChildren<Aircraft.Destruction.Displaceable>(includeInactive: true))
        {
            displaceable.Enabled = false;
        }
    }

    /// <summary>The dodge's state, for the tests and the debug view.</summary>
    public MoveState? Dodge => _moveState;

    protected override void Subscribe()
    {
        base.Subscribe();
        if (bombDetection is not null && !ReferenceEquals(_subscribedDetector, bombDetection))
        {
            bombDetection.OnBombCanHit += OnBombCanHit;
            _subscribedDetector = bombDetection;
        }
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (_subscribedDetector is not null)
        {
            _subscribedDetector.OnBombCanHit -= OnBombCanHit;
            _subscribedDetector = null;
        }
    }

    protected override StateMachine CreateInternalFSM()
    {
        var machine = new StateMachine(() => Time.Now);
        _moveState = new MoveState(vehicle);
        machine.AddState(ACTIVE_STATE);
        machine.AddState(_moveState);
        machine.AddTriggerTransition(MoveState.TRIGGER, ACTIVE_STATE, MoveState.MOVE_STATE);
        machine.AddTransition(MoveState.MOVE_STATE, ACTIVE_STATE, static () => true);
        machine.SetStartState(ACTIVE_STATE);
        return machine;
    }
}
