/*
 * Ties two routines to a per-tick check. RefreshTargets keeps the target list current, OnUpdate
 * measures the nearest living target and starts or stops MoveLoop, and MoveLoop gives the Vehicle
 * one random move after another with a pause between. A move normally ends through the Vehicle's
 * own stop check, so MoveLoop only watches IsMoving and steps in when the body stalls. While this
 * component is enabled, Vehicle.StartGame skips its level-start move.
 */
using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>
/// Makes a vehicle shuffle back and forth at random while an enemy target is within
/// <see cref="activeDistance"/>; a move pushed against something for more than <see cref="stuckCheckDuration"/>
/// is given up and the next goes the other way. It sleeps as soon as the nearest target leaves the radius and
/// switches itself off for good when its unit dies.
/// </summary>
public class VehicleRandomMover : UnitComponent
{
    public const string MoveRoutineName = "RandomMove";

    private static readonly WaitForSeconds TargetRefreshWait = new(2f);

    public float minRange = 3f;
    public float maxRange = 10f;
    public float minDelay = 1f;
    public float maxDelay = 3f;
    /// <summary>
    /// Inclusive: a target at exactly this distance still keeps the loop running.
    /// </summary>
    public float activeDistance = 20f;
    public float stuckCheckDuration = 2.5f;
    public float velocityStuckThreshold = 0.1f;

    private Vehicle? _vehicle;
    private Rigidbody2D? _rigidbody;
    private UnitController? _selfUnitController;
    private Routine? _randomMoveRoutine;
    private List<IEnemyTarget> _targets = [];
    /// <summary>
    /// Set when a move is given up and cleared by the next one. It outlives StopMoving, so a loop
    /// started later still begins by turning away.
    /// </summary>
    private bool _forceOppositeDirection;
    private int _lastAttemptedDirection = 1;
    private readonly List<IEnemyTarget> _targetBuffer = [];
    private WaitUntil? _untilMoving;
    private WaitUntil? _untilStill;

    public float MinRange { get => minRange; set => minRange = value; }

    public float MaxRange { get => maxRange; set => maxRange = value; }

    public float MinDelay { get => minDelay; set => minDelay = value; }

    public float MaxDelay { get => maxDelay; set => maxDelay = value; }

    public float ActiveDistance { get => activeDistance; set => activeDistance = value; }

    public bool IsMoveLoopRunning => _randomMoveRoutine is { IsRunning: true };

    /// <summary>The direction the last move tried (+1 or −1).</summary>
    public int LastAttemptedDirection => _lastAttemptedDirection;

    public override void Initialize()
    {
        base.Initialize();
        _vehicle = GetComponent<Vehicle>();
        _selfUnitController = GetComponent<UnitController>();
        _rigidbody = GetComponentInChildren<Rigidbody2D>();
        // Both waits are built once and reused on every pass of MoveLoop; they read the vehicle's
        // state each time they are tested.
        _untilMoving = new WaitUntil(() => _vehicle is { IsMoving: true });
        _untilStill = new WaitUntil(() => _vehicle is not { IsMoving: true });
        StartRoutine(RefreshTargets());
    }

    public void StartMoving()
    {
        // OnUpdate calls this on every tick in range, so without the guard loops would pile up and
        // fight over the vehicle.
        if (_randomMoveRoutine is { IsRunning: true })
        {
            return;
        }

        _randomMoveRoutine = StartRoutine(MoveLoop(), MoveRoutineName);
    }

    public void StopMoving()
    {
        if (_randomMoveRoutine is { IsRunning: true })
        {
            StopRoutine(_randomMoveRoutine);
        }

        // OnUpdate tests this field for null to decide whether there is anything left to stop.
        _randomMoveRoutine = null;
        // Ending the loop alone would leave the wheels turning until the current move reached its
        // target.
        _vehicle?.Stop();
    }

    protected override void OnUpdate()
    {
        if (!_selfUnitController.IsAlive() || _selfUnitController!.IsDestroyed)
        {
            StopMoving();
            Enabled = false;
            return;
        }

        var here = _selfUnitController.Position;
        var best = float.MaxValue;
        var found = false;
        for (var i = 0; i < _targets.Count; i++)
        {
            var unit = _targets[i].UnitController;
            // The list can be up to two seconds old, so it may hold units that have died since the
            // last search.
            if (!unit.IsAlive() || unit.IsDestroyed)
            {
                continue;
            }

            var distance = Vector2.Distance(unit.Position, here);
            if (distance < best)
            {
                best = distance;
                found = true;
            }
        }

        if (found && best <= activeDistance)
        {
            StartMoving();
        }
        else if (_randomMoveRoutine is not null)
        {
            // Reached only while a loop is stored, so out of range this does not cut short moves
            // that others give the vehicle, such as a truck's dodge.
            StopMoving();
        }
    }

    private IEnumerator RefreshTargets()
    {
        while (true)
        {
            // Refilled in place: the search every 2 s allocates nothing.
            _targetBuffer.Clear();
            Host.Scenes.FindObjectsOfType(_targetBuffer);
            _targets = _targetBuffer;
            yield return TargetRefreshWait;
        }
    }

    private IEnumerator MoveLoop()
    {
        while (true)
        {
            var range = Rng.Range(minRange, maxRange);
            int direction;
            if (_forceOppositeDirection)
            {
                direction = -_lastAttemptedDirection;
                _forceOppositeDirection = false;
            }
            else
            {
                direction = Rng.Value < 0.5f ? -1 : 1;
            }

            _lastAttemptedDirection = direction;
            // The offset is relative: a range of 6 with direction -1 heads for the x 6 below the
            // present one.
            _vehicle?.MoveBy(range * direction);
            // Without this wait, a motor not yet reported as running would skip the loop below,
            // and the stall check with it.
            yield return _untilMoving;

            var stuck = 0f;
            while (_vehicle is { IsMoving: true })
            {
                // Counts unbroken time only: 2.4 s of stall followed by one frame at 0.1 or faster
                // starts again from 0. Without a rigidbody it stays 0 and no move is given up.
                stuck = _rigidbody is not null && MathF.Abs(_rigidbody.Velocity.X) < velocityStuckThreshold ? stuck + Time.DeltaTime : 0f;
                if (stuck > stuckCheckDuration)
                {
                    _forceOppositeDirection = true;
                    _vehicle.Stop();
                    break;
                }

                yield return null;
            }

            yield return _untilStill;
            // The pause is rolled anew after each move; at time 12 a roll of 2 resumes on the
            // first frame at 14 or later.
            var resume = Time.Now + Rng.Range(minDelay, maxDelay);
            while (Time.Now < resume)
            {
                yield return null;
            }
        }
    }
}
