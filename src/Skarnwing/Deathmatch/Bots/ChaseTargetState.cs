/*
 * Points a bot at its model's target, aiming afresh on each OnLogic call from the current
 * positions. With no target set, the plane keeps the last heading it was given.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>Heads for the target with a little random aim jitter; a destroyed target gives way to the nearest enemy.</summary>
public sealed class ChaseTargetState : AIPlayerAirplaneState
{
    public const string CHASE_STATE = "CHASE_STATE";

    public ChaseTargetState(AirPlaneAI model)
        : base(model, CHASE_STATE)
    {
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (_model.Player.rBody is { } body)
        {
            body.IsKinematic = false;
            body.BodyType = RigidbodyType2D.Dynamic;
        }
    }

    public override void OnLogic()
    {
        base.OnLogic();
        if (_model.Target is null)
        {
            return;
        }

        // If no enemy is found, the destroyed target stays and its position is still used below.
        if (_model.Target.IsDestroyed && _model.GetNearestEnemy(out var nearest) && nearest is not null)
        {
            _model.Target = nearest;
        }

        var offset = _model.Configurations.ChaseConfiguration.MaxAttackAngleOffset;
        var toTarget = _model.Target.Position - _model.Player.Position;
        // The jitter is drawn anew each call: an offset of 3 gives a heading within 3 degrees
        // either side.
        _model.Player.TargetRotation = MathUtils.Vector2Angle(toTarget) + Rng.Range(-offset, offset);
    }
}
