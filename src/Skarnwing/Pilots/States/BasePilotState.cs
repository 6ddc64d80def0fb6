using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.StateMachines;

namespace Skarnwing.Pilots.States;

/// <summary>
/// A wingman's state: it acts on the pilot's plane only through the flight model's wanted heading (and, in
/// the patrol, its speed). States run inside the physics step, so their frame time is the fixed step.
/// </summary>
public abstract class BasePilotState : StateBase
{
    protected readonly PilotBrain _brain;

    protected BasePilotState(PilotBrain brain, string name)
        : base(name)
    {
        _brain = brain ?? throw new ArgumentNullException(nameof(brain));
    }

    /// <summary>The pilot's blackboard; the attack tactics reach it through the state.</summary>
    public PilotBrain Brain => _brain;

    /// <summary>Game time now, in seconds.</summary>
    public float Now => _brain.Self?.Host.Time.Time ?? 0f;

    /// <summary>The fixed physics step.</summary>
    public float Step => _brain.Self?.Host.Time.FixedDeltaTime ?? 0.02f;

    /// <summary>The wanted heading of the pilot's plane.</summary>
    protected float Heading => _brain.Self?.fly?.TargetRotation ?? 0f;

    protected Vector2 Position => _brain.SelfPosition;

    /// <summary>
    /// Writes the wanted heading. A heading that is not finite is refused with an error and the old one kept,
    /// so no bad number ever reaches the flight model.
    /// </summary>
    public void SetHeading(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            Log.Error("[Pilot] " + Name + " refused a heading that is not a number; the old heading is kept.");
            return;
        }

        if (_brain.Self?.fly is { } fly)
        {
            fly.TargetRotation = degrees;
        }
    }

    /// <summary>Aims straight at a point at once.</summary>
    public void AimAt(Vector2 point) => SetHeading(MathUtils.Vector2Angle(point - Position));

    /// <summary>
    /// Turns the wanted heading toward <paramref name="angle"/> by k flight-model steps: the difference is
    /// wrapped into (-180, 180], and within one step the heading snaps onto the angle.
    /// </summary>
    public void SmoothTurn(float angle, float factor = 1f)
    {
        var current = Heading;
        var step = factor * (_brain.Self?.fly?.RotationStep ?? 0f);
        SetHeading(TurnToward(current, angle, step));
    }

    /// <summary>The heading after one turn step from <paramref name="current"/> toward <paramref name="angle"/>.</summary>
    public static float TurnToward(float current, float angle, float step)
    {
        var delta = WrapDelta(angle - current);
        if (!float.IsFinite(delta))
        {
            return float.NaN;
        }

        if (-step < delta && delta < step)
        {
            return angle;
        }

        return delta > 0f ? current + step : current - step;
    }

    /// <summary>An angle difference wrapped into (-180, 180].</summary>
    public static float WrapDelta(float delta)
    {
        var d = delta % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        return d > 180f ? d - 360f : d;
    }
}
