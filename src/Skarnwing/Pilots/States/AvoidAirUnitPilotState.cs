/*
 * Steers the plane along the brain's avoidance vector, once on entry and again on each logic step
 * while the nearby-unit flag is set; the flag is cleared on exit or when the vector gives no
 * direction.
 */
using Skarnwing.Core.Utils;

namespace Skarnwing.Pilots.States;

/// <summary>Keeps clear of other aircraft along the avoidance vector the air-unit routine works out.</summary>
public sealed class AvoidAirUnitPilotState : BasePilotState
{
    public const string STATE_NAME = "AvoidAirUnit";

    public AvoidAirUnitPilotState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
    }

    public override void OnEnter()
    {
        base.OnEnter();
        ExecuteAvoidance();
    }

    public override void OnLogic()
    {
        base.OnLogic();
        ExecuteAvoidance();
    }

    public override void OnExit()
    {
        base.OnExit();
        _brain.IsNearbyUnitDetected = false;
    }

    public void ExecuteAvoidance()
    {
        if (!_brain.IsNearbyUnitDetected)
        {
            _brain.IsNearbyUnitDetected = false;
            return;
        }

        var away = _brain.AvoidanceVector;
        // A vector shorter than 0.00001 has no usable direction, so the heading stays as it was
        // and the flag is dropped.
        if (away.LengthSquared() < 1e-10f)
        {
            _brain.IsNearbyUnitDetected = false;
            return;
        }

        SetHeading(MathUtils.Vector2Angle(away));
    }
}
