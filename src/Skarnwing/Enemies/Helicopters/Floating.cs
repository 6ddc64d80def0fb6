using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Helicopters;

/// <summary>
/// Hover movement: every physics step pushes the body towards <see cref="TargetPosition"/>, caps its speed,
/// slows it near the point and holds back when two or more obstacles stand in the way. The model turns round
/// (yaw 0 faces left, 180 faces right) to the side of the target and pitches while climbing or descending.
/// The owner writes the target, switches the component on and off and asks <see cref="LookAt"/> and
/// <see cref="IsRotationCompleted"/>.
/// </summary>
public class Floating : UnitComponent
{
    /// <summary>Distance to the target under which the speed is held to half.</summary>
    public const float ArrivalDistance = 5f;

    /// <summary>Room of the obstacle check.</summary>
    public const int ObstacleSlots = 10;

    // A turn counts as done this close to 0 or 180: the tweens land on those values exactly, a read-back may not.
    private const float YawTolerance = 0.01f;

    public Rigidbody2D? _rigidbody;

    /// <summary>Turned about its vertical axis to local yaw 0 (facing left) or 180 (facing right).</summary>
    public SceneObject? _rotationContainer;

    /// <summary>Pitched about its local z axis.</summary>
    public SceneObject? _model;

    /// <summary>Top speed; also the size of <see cref="Velocity"/>.</summary>
    public float _speed = 20f;

    public float _fullRotationTime = 2f;

    /// <summary>Delay before a turn-around starts.</summary>
    public float _inertionRotateTime = 0.15f;

    /// <summary>Pitch in degrees while climbing or descending.</summary>
    public float _verticalRotation;

    /// <summary>Duration of a pitch change while far from the target height.</summary>
    public float _fullVerticalRotationTime = 2f;

    /// <summary>Duration of a pitch change once near the target height.</summary>
    public float _returnVerticalRotation = 1f;

    /// <summary>Height difference under which the model levels out.</summary>
    public float _returnVerticalOffset = 5f;

    public Ease _rotationEase = Ease.InOutSine;

    public Ease _verticalRotationEase = Ease.InOutSine;

    /// <summary>Reach of the obstacle check.</summary>
    public float _avoidObstacleDistance;

    public ContactFilter2D _contactFilter2D;

    /// <summary>Force per unit of speed.</summary>
    public float _speedScale = 1000f;

    /// <summary>The aircraft's own colliders, set by <see cref="Initialize"/>; the obstacle check skips them.</summary>
    public List<Collider2D> _ignoreRayCastColliders = [];

    private readonly RaycastHit2D[] _hits = new RaycastHit2D[ObstacleSlots];

    // Angles of the turn-arounds still waiting out their delay, oldest first; the delays are all equal, so they
    // come due in this order.
    private readonly Queue<int> _pendingTurns = new(4);

    private Action? _turnDue;
    private Tween _rotationTween;
    private int _lastRotationAngle;
    private Tween _horizontalRotationTween;
    private Vector2 _targetPosition;
    private int _lastHorizontalDirection;

    /// <summary>The point to reach.</summary>
    public Vector2 TargetPosition
    {
        get => _targetPosition;
        set => _targetPosition = value;
    }

    /// <summary>While true the component does not turn to face its target by itself.</summary>
    public bool UseBackwardsMode { get; set; }

    /// <summary>The velocity it steers for (towards the target at top speed), not the body's.</summary>
    public Vector2 Velocity => Normalise(_targetPosition - BodyPosition) * _speed;

    /// <summary>No turn-around is running and the container faces straight left or right.</summary>
    public bool IsRotationCompleted
    {
        get
        {
            if (_rotationTween.IsActive)
            {
                return false;
            }

            if (_rotationContainer is null)
            {
                return true;
            }

            var yaw = _rotationContainer.Transform.LocalEulerAngles.Y;
            return MathF.Abs(yaw) <= YawTolerance || MathF.Abs(yaw - 180f) <= YawTolerance || MathF.Abs(yaw - 360f) <= YawTolerance;
        }
    }

    /// <summary>The last yaw asked for (0 or 180).</summary>
    public int LastRotationAngle => _lastRotationAngle;

    /// <summary>The last pitch direction: 1 climbing, -1 descending, 0 level.</summary>
    public int LastHorizontalDirection => _lastHorizontalDirection;

    private Vector2 BodyPosition => _rigidbody?.Position ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    public override void Initialize()
    {
        _ignoreRayCastColliders.Clear();
        SceneObject.GetComponentsInChildren(_ignoreRayCastColliders, includeInactive: true);
    }

    /// <summary>Hover where the body is.</summary>
    public void SetInitialTargetPos() => _targetPosition = BodyPosition;

    /// <summary>Turns to face the side of <paramref name="position"/>, whatever <see cref="UseBackwardsMode"/> says.</summary>
    public void LookAt(Vector2 position) => FaceSideOf(position - BodyPosition);

    /// <summary>Schedules a turn-around to <paramref name="angle"/> (0 or 180) after the inertia delay.</summary>
    public void RotateInDirection(int angle)
    {
        if (angle == _lastRotationAngle)
        {
            return;
        }

        _lastRotationAngle = angle;
        _pendingTurns.Enqueue(angle);
        Tweens.DelayedCall(_inertionRotateTime, _turnDue ??= TurnDue).SetTarget(SceneObject);
    }

    protected override void OnPhysicsStep()
    {
        Transform.Rotation = Quaternion.Identity;
        if (_rigidbody is not null)
        {
            _rigidbody.Rotation = 0f;
        }

        MoveToTargetPosition();
        HandleRotation();
        HandleRotationVertical();
    }

    private void MoveToTargetPosition()
    {
        if (_rigidbody is null)
        {
            return;
        }

        _rigidbody.AngularVelocity = 0f;
        var d = _targetPosition - _rigidbody.Position;
        var direction = Normalise(d);
        if (CountObstacles(direction) > 1)
        {
            return;
        }

        _rigidbody.AddForce(direction * _speed * _speedScale);
        var velocity = _rigidbody.Velocity;
        var speed = velocity.Length();
        if (speed >= _speed)
        {
            _rigidbody.Velocity = velocity / speed * _speed;
        }

        if (d.Length() < ArrivalDistance)
        {
            velocity = _rigidbody.Velocity;
            speed = velocity.Length();
            if (speed > 0f)
            {
                _rigidbody.Velocity = velocity / speed * MathF.Min(speed, _speed * 0.5f);
            }
        }
    }

    // Hits along the way that are not the aircraft's own and whose objects lie within reach.
    private int CountObstacles(Vector2 direction)
    {
        if (_avoidObstacleDistance <= 0f || direction == Vector2.Zero)
        {
            return 0;
        }

        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        var count = Physics2D.Raycast(origin, direction, _contactFilter2D, _hits, _avoidObstacleDistance);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider;
            if (collider is null || _ignoreRayCastColliders.Contains(collider))
            {
                continue;
            }

            var at = collider.Transform.Position;
            if (Vector2.Distance(new Vector2(at.X, at.Y), origin) < _avoidObstacleDistance)
            {
                kept++;
            }
        }

        Array.Clear(_hits, 0, count);
        return kept;
    }

    private void HandleRotation()
    {
        if (!UseBackwardsMode)
        {
            FaceSideOf(_targetPosition - BodyPosition);
        }
    }

    private void FaceSideOf(Vector2 d)
    {
        var right = Transform.Right;
        if (right.X * d.X + right.Y * d.Y == 0f)
        {
            return;
        }

        RotateInDirection(-d.X > 0f ? 0 : 180);
    }

    private void HandleRotationVertical()
    {
        var h = MathF.Abs(_targetPosition.Y - Transform.Position.Y);
        var near = h < _returnVerticalOffset;
        var direction = near ? 0 : Velocity.Y > 0f ? 1 : -1;
        if (direction == _lastHorizontalDirection)
        {
            return;
        }

        _lastHorizontalDirection = direction;
        _horizontalRotationTween.Kill();
        if (_model is null)
        {
            return;
        }

        var pitch = direction switch
        {
            0 => 0f,
            -1 => _verticalRotation,
            _ => -_verticalRotation,
        };
        _horizontalRotationTween = _model.Transform
            .TweenLocalRotate(new Vector3(0f, 0f, pitch), near ? _returnVerticalRotation : _fullVerticalRotationTime)
            .SetEase(_verticalRotationEase);
    }

    private void TurnDue()
    {
        if (!_pendingTurns.TryDequeue(out var angle))
        {
            return;
        }

        _rotationTween.Kill();
        if (!Enabled || _rotationContainer is null)
        {
            return;
        }

        _rotationTween = _rotationContainer.Transform
            .TweenLocalRotate(new Vector3(0f, angle, 0f), _fullRotationTime)
            .SetEase(_rotationEase);
    }

    private static Vector2 Normalise(Vector2 v)
    {
        var length = v.Length();
        return length > 0f ? v / length : Vector2.Zero;
    }
}
