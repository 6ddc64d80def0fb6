/*
 * Takes a soldier away from a wreck in steps the state machine drives. OnEnter collects the
 * soldier's colliders, switches the first one off, ignores contacts with the vehicle and starts
 * the run. OnLogic then waits for enough distance or for the loss of the vehicle, lifts the
 * ignores and sets IsClearOfVehicle. OnExit switches the first collider on again and hands back
 * through RestartManageState.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Infantry;

/// <summary>
/// A soldier jumping out of a wrecked vehicle: it runs off one way, passing through the vehicle, until it is
/// <see cref="ESCAPE_DISTANCE"/> away or the vehicle is gone; only then does it collide with it again.
/// </summary>
public class LeaveVehicleState : UnitState
{
    public const string StateName = "LeaveVehicleState";

    public const float ESCAPE_DISTANCE = 15f;

    public static readonly int Chase = Animator.StringToHash("chase");

    protected readonly InfantryController _infantry;

    private readonly Transform? _vehicleTransform;
    private readonly Collider2D[]? _vehicleColliders;
    /// <summary>
    /// Refilled on each entry; SetIgnore and OnExit work on this same list, so OnEnter has to run
    /// before them.
    /// </summary>
    private readonly List<Collider2D> _allInfantryColliders = [];

    public LeaveVehicleState(InfantryController infantry, Transform? vehicleTransform, Collider2D[]? vehicleColliders)
        : base(infantry, StateName)
    {
        _infantry = infantry;
        _vehicleTransform = vehicleTransform;
        _vehicleColliders = vehicleColliders;
    }

    public bool IsClearOfVehicle { get; private set; }

    public override void OnEnter()
    {
        IsClearOfVehicle = false;
        _allInfantryColliders.Clear();
        _allInfantryColliders.AddRange(_infantry.SceneObject.GetComponentsInChildren<Collider2D>());
        if (_allInfantryColliders.Count > 0)
        {
            _allInfantryColliders[0].Enabled = false;
        }

        SetIgnore(true);
        // A value above 0.5 gives +1 (right), any other −1 (left).
        _infantry.moveComponent?.Run(Rng.Value > 0.5f ? 1f : -1f);
        _infantry.animator?.SetTrigger(Chase);
    }

    public override void OnLogic()
    {
        if (IsClearOfVehicle)
        {
            return;
        }

        // Must be tested before the distance: the || below then skips reading the position of a
        // null or destroyed vehicle. Exactly 15 away still counts as near.
        var vehicleGone = _vehicleTransform is null || _vehicleTransform.SceneObject.IsDestroyed;
        if (vehicleGone || Vector2.Distance(Flat(_vehicleTransform!.Position), Flat(_infantry.Transform.Position)) > ESCAPE_DISTANCE)
        {
            SetIgnore(false);
            IsClearOfVehicle = true;
        }
    }

    public override void OnExit()
    {
        if (_allInfantryColliders.Count > 0 && !_allInfantryColliders[0].IsDestroyed)
        {
            _allInfantryColliders[0].Enabled = true;
        }

        _infantry.StopRunning();
        _infantry.RestartManageState();
    }

    /// <summary>
    /// Covers every pair: 2 vehicle colliders and 3 own ones make 6 calls. Destroyed colliders are
    /// skipped, as either side may lose some during the run.
    /// </summary>
    private void SetIgnore(bool ignore)
    {
        if (_vehicleColliders is null)
        {
            return;
        }

        foreach (var vehicle in _vehicleColliders)
        {
            if (vehicle is null || vehicle.IsDestroyed)
            {
                continue;
            }

            foreach (var own in _allInfantryColliders)
            {
                if (!own.IsDestroyed)
                {
                    Physics2D.IgnoreCollision(vehicle, own, ignore);
                }
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
