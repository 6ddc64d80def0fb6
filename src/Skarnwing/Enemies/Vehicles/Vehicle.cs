using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// The drive of a wheeled unit: <see cref="MoveBy"/> sets every wheel's motor and starts a stop check that, at
/// once and then every half second, ends the move when the target x is reached or passed, or when a probe just
/// inside the front of the hull finds no ground below (an edge or the sea ahead). It is also what shoves
/// parked objects aside as it passes (<c>Displaceable</c> looks for it).
/// </summary>
public class Vehicle : UnitComponent
{
    public const string StopCheckRoutineName = "VehicleStopCheck";

    /// <summary>Seconds between two stop checks.</summary>
    public const float StopCheckSeconds = 0.5f;

    private static readonly WaitForSeconds StopCheckWait = new(StopCheckSeconds);

    public Rigidbody2D? _rigidbody;

    /// <summary>The hull's collider; its bounds place the ground probe.</summary>
    public Collider2D? _collider;

    /// <summary>Wheel motor speed while moving, degrees a second.</summary>
    public float speed = 360f;

    /// <summary>x of a move at the level start; 0 or less for none.</summary>
    public float _moveTo;

    /// <summary>Largest motor torque of every wheel.</summary>
    public float _torque = 20000f;

    public Wheel[] wheels = [];

    /// <summary>x the current move heads for.</summary>
    public float targetPosX;

    private Routine? _moveRoutine;
    private VehicleRandomMover? _randomMover;

    public float MoveToProp => _moveTo;

    public bool IsMoving => wheels.Length > 0 && wheels[0] is { } first && first.hJoint is not null && first.IsMotorRunning;

    /// <summary>The stop check runs.</summary>
    public bool IsStopCheckRunning => _moveRoutine is { IsRunning: true };

    public override void Initialize()
    {
        base.Initialize();
        _randomMover = GetComponent<VehicleRandomMover>();
        wheels = [.. SceneObject.GetComponentsInChildren<Wheel>(includeInactive: true)];
        foreach (var wheel in wheels)
        {
            wheel.SetMotorTorque(_torque);
        }
    }

    public override void StartGame()
    {
        if (_randomMover is { Enabled: true })
        {
            return;
        }

        if (_moveTo > 0f)
        {
            MoveBy(_moveTo - Transform.Position.X);
        }
    }

    /// <summary>Rolls <paramref name="offsetX"/> along x; 0 halves the speed and stops the motors.</summary>
    public void MoveBy(float offsetX)
    {
        var s = MathF.Sign(offsetX);
        foreach (var wheel in wheels)
        {
            wheel.Rotate(speed * s);
        }

        if (s == 0)
        {
            if (_rigidbody is not null)
            {
                _rigidbody.Velocity *= 0.5f;
            }

            return;
        }

        targetPosX = Transform.Position.X + offsetX;
        if (_moveRoutine is { IsRunning: true })
        {
            // A move asked again while one runs (a tank creeping on every physics step) keeps the running
            // check and makes its immediate test here: restarting the routine each step would allocate.
            if (ShouldStop())
            {
                StopRoutine(_moveRoutine);
                _moveRoutine = null;
                MoveBy(0f);
            }

            return;
        }

        _moveRoutine = StartRoutine(StopCheck(), StopCheckRoutineName);
    }

    public void Stop()
    {
        if (_moveRoutine is null)
        {
            return;
        }

        StopRoutine(_moveRoutine);
        _moveRoutine = null;
        foreach (var wheel in wheels)
        {
            wheel.Rotate(0f);
        }
    }

    private IEnumerator StopCheck()
    {
        while (true)
        {
            if (ShouldStop())
            {
                _moveRoutine = null;
                MoveBy(0f);
                yield break;
            }

            yield return StopCheckWait;
        }
    }

    // The target is reached or passed, or the probe just inside the front of the hull finds no ground below.
    private bool ShouldStop()
    {
        if (wheels.Length == 0 || _collider is null)
        {
            return false;
        }

        var bounds = _collider.Bounds;
        var motor = wheels[0].MotorSpeed;
        var d = MathF.Sign(motor);
        var origin = bounds.Center + new Vector2(bounds.Size.X * 0.9f * d, 0f);
        var hit = Physics2D.Raycast(origin, -Vector2.UnitY, bounds.Size.Y * 2.2f, 1 << LayerUtils.GroundMask);
        var targetSide = targetPosX - Transform.Position.X >= 0f ? 1 : -1;
        var motorSide = motor >= 0f ? 1 : -1;
        return targetSide != motorSide || hit.Collider is null;
    }
}
