/*
 * Keeps a helicopter still by switching its hover movement off and its body to static. OnLogic
 * polls the target and starts the TakeOff routine once; that routine undoes both, climbs and sends
 * the trigger that reports the end of the climb. OnExit stops the routine, so leaving early cuts
 * the climb short.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>Parked: it waits on the ground until its weapon's target comes within reach, then rises and reports it.</summary>
public sealed class OnGroundStateHelicopter : UnitState
{
    public const float ArrivalDistance = 0.1f;

    private readonly HelicopterController _helicopter;
    private bool _isTakingOff;
    private readonly float _detectionRange;
    private readonly float _takeOffHeight;
    private readonly string _triggerName = HelicopterController.TakeOffCompleteTrigger;
    private Routine? _takeOffCoroutine;

    public OnGroundStateHelicopter(HelicopterController helicopter)
        : base(helicopter, nameof(OnGroundStateHelicopter))
    {
        _helicopter = helicopter;
        // Read once here, so later changes on the controller do not reach this state.
        _detectionRange = helicopter.DetectionRange;
        _takeOffHeight = helicopter.TakeOffHeight;
    }

    public bool IsTakingOff => _isTakingOff;

    public override void OnEnter()
    {
        if (_helicopter.floating is not null)
        {
            _helicopter.floating.Enabled = false;
        }

        if (_helicopter.rBody is not null)
        {
            _helicopter.rBody.BodyType = RigidbodyType2D.Static;
        }

        _isTakingOff = false;
    }

    public override void OnLogic()
    {
        // The flag keeps a second routine from starting while the climb runs; OnEnter clears it
        // for the next parking.
        if (_isTakingOff || _helicopter.attack?.CurrentTarget is not { } target)
        {
            return;
        }

        if (Vector2.Distance(_helicopter.Position, target.Position) < _detectionRange)
        {
            _isTakingOff = true;
            _takeOffCoroutine = _helicopter.StartRoutine(TakeOff());
        }
    }

    public override void OnExit()
    {
        _helicopter.StopRoutine(_takeOffCoroutine);
        _takeOffCoroutine = null;
        // From here on the helicopter is airborne: ground avoidance goes on and ground placement
        // off.
        _helicopter.IsEnableAvoidGround = true;
        _helicopter.placeOnGround = false;
    }

    private IEnumerator TakeOff()
    {
        // The body must be dynamic and the hover movement enabled before MoveTo, or nothing would
        // carry the helicopter up.
        if (_helicopter.rBody is not null)
        {
            _helicopter.rBody.BodyType = RigidbodyType2D.Dynamic;
        }

        if (_helicopter.floating is not null)
        {
            _helicopter.floating.Enabled = true;
        }

        var point = _helicopter.Position + new Vector2(0f, _takeOffHeight);
        _helicopter.MoveTo(point);
        while (Vector2.Distance(_helicopter.Position, point) >= ArrivalDistance)
        {
            yield return null;
        }

        _helicopter.SendTrigger(_triggerName);
    }
}
