/*
 * Runs a timed stun: entry switches the hover off, raises gravity and sets a deadline, ticks
 * compare the clock with it, and exit undoes the gravity and hover changes.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>Knocked about: 1.5 s with the hover off, heavy gravity and its climb or fall bounced, then it patrols again.</summary>
public sealed class StunnedStateHelicopter : UnitState
{
    public const float StunSeconds = 1.5f;
    public const float StunGravity = 2f;

    private readonly HelicopterController _helicopter;
    private readonly string _triggerName = HelicopterController.StunnedCompleteTrigger;
    private float _recoverAt;

    public StunnedStateHelicopter(HelicopterController helicopter)
        : base(helicopter, nameof(StunnedStateHelicopter))
    {
        _helicopter = helicopter;
    }

    public override void OnEnter()
    {
        if (_helicopter.floating is not null)
        {
            _helicopter.floating.Enabled = false;
        }

        if (_helicopter.rBody is { } body)
        {
            body.GravityScale = StunGravity;
            // Flips the vertical speed alone: a fall at -8 becomes a climb at 8, while sideways
            // speed is kept.
            body.Velocity = new Vector2(body.Velocity.X, -body.Velocity.Y);
        }

        _recoverAt = Time.Now + StunSeconds;
    }

    public override void OnLogic()
    {
        if (Time.Now < _recoverAt - 1e-4f)
        {
            return;
        }

        // An infinite deadline can't pass again, so the trigger goes out once per entry even if
        // more ticks arrive before the state changes.
        _recoverAt = float.PositiveInfinity;
        _helicopter.IsStunned = false;
        _helicopter.SendTrigger(_triggerName);
    }

    public override void OnExit()
    {
        if (_helicopter.rBody is { } body)
        {
            body.GravityScale = 0f;
        }

        // A helicopter destroyed while stunned keeps its hover off, though its gravity is still
        // zeroed.
        if (_helicopter.floating is not null && !_helicopter.IsDestroyed)
        {
            _helicopter.floating.Enabled = true;
        }
    }
}
