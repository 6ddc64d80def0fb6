/*
 * Sets one heading on entry, square to the line from the threat to the pilot, and draws the time
 * at which the break ends. OnLogic then only watches the clock and resets the manoeuvre in the
 * brain; with no threat source that happens at once.
 */
using System.Numerics;
using Skarnwing.Core.Utils;

namespace Skarnwing.Pilots.States;

/// <summary>The break after a hit: a right angle to the line of fire, held for 0.8 to 3.5 seconds.</summary>
public sealed class EvasiveRegularBulletsManeuverState : BasePilotState
{
    public const string STATE_NAME = "EvasiveRegularBulletsManeuver";
    public const float MinSeconds = 0.8f;
    public const float MaxSeconds = 3.5f;

    private float _maneuverEndTime;

    public EvasiveRegularBulletsManeuverState(PilotBrain brain)
        : base(brain, STATE_NAME)
    {
    }

    public float ManeuverEndTime => _maneuverEndTime;

    public override void OnEnter()
    {
        base.OnEnter();
        if (_brain.ThreatSource is not { } threat)
        {
            _brain.ResetEvasiveManeuver();
            return;
        }

        var line = Position - PilotBrain.Flat(threat.Position);
        // With both at the same point, normalizing would give NaN, which SetHeading refuses, so
        // the X axis serves as the line.
        var u = line.LengthSquared() > 0f ? Vector2.Normalize(line) : Vector2.UnitX;
        var b = _brain.Random.Value > 0.5f ? 1f : -1f;
        // For u = (1, 0) the break goes to (0, -1) when b is 1 and to (0, 1) when b is -1.
        SetHeading(MathUtils.Vector2Angle(new Vector2(b * u.Y, -b * u.X)));
        _maneuverEndTime = Now + _brain.Random.Range(MinSeconds, MaxSeconds);
    }

    public override void OnLogic()
    {
        base.OnLogic();
        if (Now >= _maneuverEndTime)
        {
            _brain.ResetEvasiveManeuver();
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        _brain.ResetEvasiveManeuver();
    }
}
