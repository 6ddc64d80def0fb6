/*
 * Keeps a helicopter beside its target while it attacks. Each OnLogic turns it to the target,
 * moves its station point and then looks for helicopters it must give way to. HelicopterController
 * fires only in this state and with the turn completed.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>
/// Holding station: level with the target, on the helicopter's own side of it at the weapon's best range
/// (closer the steeper the angle between them), turned to face it.
/// </summary>
public sealed class ChaseStateHelicopter : UnitState
{
    private readonly HelicopterController _helicopter;
    private readonly float _avoidanceCheckInterval;
    private float _lastAvoidanceCheck;

    public ChaseStateHelicopter(HelicopterController helicopter)
        : base(helicopter, nameof(ChaseStateHelicopter))
    {
        _helicopter = helicopter;
        // Copied once, so later changes to the helicopter's field do not reach this state.
        _avoidanceCheckInterval = helicopter._avoidanceCheckInterval;
    }

    public override void OnEnter()
    {
        _lastAvoidanceCheck = 0f;
        if (_helicopter.floating is not null)
        {
            _helicopter.floating.UseBackwardsMode = true;
        }
    }

    public override void OnLogic()
    {
        if (_helicopter.attack?.CurrentTarget is not { } target || _helicopter.floating is not { } floating)
        {
            return;
        }

        var t = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        // The horizontal share of the direction away from the target: 30 to the right and 40 above
        // gives 30 / 50 = 0.6, so the station lies 0.6 of the best range to the right.
        var k = HelicopterExtensions.Away(_helicopter.Position, t).X;
        floating.LookAt(t);
        // While ground is close, HelicopterController sets a climb point itself, which a MoveTo
        // here would overwrite.
        if (!_helicopter.IsAvoidCollision)
        {
            _helicopter.MoveTo(new Vector2(t.X + k * _helicopter.attack.BestAttackRange, t.Y));
        }

        _lastAvoidanceCheck = _helicopter.CheckForHigherPriorityHelicopters(_avoidanceCheckInterval, _lastAvoidanceCheck);
    }

    public override void OnExit()
    {
        if (_helicopter.floating is not null)
        {
            _helicopter.floating.UseBackwardsMode = false;
        }
    }
}
