using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Tanks;

/// <summary>
/// The gun of a tank and of any armed ground vehicle. It picks its targets among the units of the other side
/// (so an allied tank in a mission fights the enemy), drives its <see cref="Vehicle"/> by its
/// <see cref="CombatMode"/>, and finds a firing solution by trying one flight time of its shell per physics
/// step: it aims above the target by the drop over that time and accepts the first time whose predicted shell
/// lands within <see cref="_maxError"/>. The muzzle then turns by tween and the shot goes when it is there.
/// While it has a live target it draws the shell's predicted path.
/// <para>A tank that is not inverted faces -x; an inverted one (negative world scale on x) faces +x. The
/// muzzle routine runs the firing search inline, so a pass with no shot allowed allocates nothing.</para>
/// </summary>
public class TankAttack : Attack
{
    public const string RoutineName = "TankMuzzle";
    public const string ShotSound = "tankShot";

    /// <summary>Seconds between two flight times the search tries; one a physics step.</summary>
    public const float FlightTimeStep = 0.05f;

    /// <summary>The search gives up past this flight time (at most 200 times: 0 .. 9.95).</summary>
    public const float FlightTimeLimit = 10f;

    /// <summary>Points of the drawn flight path: t = 0, 0.2, ... while t is below 10.</summary>
    public const int PathPointCount = 51;

    public const float PathTimeStep = 0.2f;

    public static readonly int ShootTrigger = Animator.StringToHash("Shoot");

    /// <summary>The muzzle pivot, turned about its own x axis.</summary>
    public Transform? _muzzleContainer;

    /// <summary>Launch speed of the shell, units a second.</summary>
    public float _projectileVelocity = 20f;

    /// <summary>Shows the predicted flight path; optional.</summary>
    public LineRenderer? bombDropPath;

    /// <summary>The muzzle tip; its forward axis is the barrel.</summary>
    public Transform? _sight;

    /// <summary>The muzzle blast: every emitter under it plays on a shot.</summary>
    public SceneObject? gunShotEffect;

    public float _muzzleMaxRotation = 45f;
    public float _maxDistanceToTarget = 100f;
    public float _minDistanceToTarget = 10f;

    /// <summary>Muzzle turn rate, degrees a second.</summary>
    public float _muzzleRotationSpeed = 50f;

    /// <summary>Largest miss a firing solution may have.</summary>
    public float _maxError = 3f;

    public CombatMode CombatMode = CombatMode.DefendOnly;

    protected List<UnitController> _targets = [];
    protected Vehicle? _vehicle;
    protected UnitController? _controller;

    private readonly Vector3[] _path = new Vector3[PathPointCount];
    private readonly List<UnitController> _found = [];
    private readonly List<ParticleEmitter> _shotEmitters = [];
    private Action? _fireWhenTurned;
    private Vector3 _pendingDirection;
    private SceneObject? _pendingTarget;
    private Routine? _muzzleRoutine;

    /// <summary>Raised in keep-distance mode after every firing attempt; the convoy mission halts on it.</summary>
    public event Action? OnReachedAttackDistance;

    /// <summary>True when the gun's world scale is negative on x: the tank faces +x.</summary>
    public bool IsInverted => Transform.LossyScale.X < 0f;

    /// <summary>-1 (facing -x) or +1 (inverted).</summary>
    public float Forward => IsInverted ? 1f : -1f;

    /// <summary>The candidates taken at the game start.</summary>
    public IReadOnlyList<UnitController> Targets => _targets;

    /// <summary>Flight times tried since the start, one a physics step; for the tests and the debug view.</summary>
    public int FlightTimesTried { get; private set; }

    /// <summary>The flight time of the last accepted solution.</summary>
    public float LastSolutionTime { get; private set; } = -1f;

    /// <summary>The muzzle elevation of the last accepted solution, degrees.</summary>
    public float LastElevation { get; private set; }

    /// <summary>The shell of the last shot.</summary>
    public Bomb? LastShell { get; private set; }

    /// <summary>The muzzle routine runs.</summary>
    public bool IsRunning => _muzzleRoutine is { IsRunning: true };

    public override void Initialize()
    {
        // Only a target handed over before the first frame (a mission's) gets the base's list; otherwise the
        // base retarget clears the target every half second and the muzzle routine chooses again.
        if (CurrentTarget is not null)
        {
            base.Initialize();
        }
    }

    public override void StartGame()
    {
        _controller = GetComponent<UnitController>();
        _vehicle = GetComponent<Vehicle>();
        _targets.Clear();
        _found.Clear();
        Host.Scenes.FindObjectsOfType(_found);
        var ownSide = IsPlayerSide(_controller);
        foreach (var unit in _found)
        {
            if (!ReferenceEquals(unit, _controller) && IsPlayerSide(unit) != ownSide)
            {
                _targets.Add(unit);
            }
        }

        _found.Clear();
        _shotEmitters.Clear();
        gunShotEffect?.GetComponentsInChildren(_shotEmitters, includeInactive: true);
        StopRoutine(_muzzleRoutine);
        _muzzleRoutine = StartRoutine(MuzzleRoutine(), RoutineName);
    }

    public override void FinishGame()
    {
        StopAllRoutines();
        _muzzleRoutine = null;
    }

    /// <summary>
    /// Keeps a live target while it is within reach (returning none beyond it, the target kept); without one
    /// the nearest live candidate in front closer than the reach becomes the target.
    /// </summary>
    public virtual UnitController? SetTarget()
    {
        var here = Transform.Position;
        if (CurrentTarget is { IsDestroyed: false } current)
        {
            return Vector3.Distance(current.Transform.Position, here) <= _maxDistanceToTarget ? current : null;
        }

        UnitController? best = null;
        var bestDistance = float.MaxValue;
        foreach (var unit in _targets)
        {
            if (!IsCandidate(unit))
            {
                continue;
            }

            var distance = Vector3.Distance(unit.Transform.Position, here);
            if (distance < _maxDistanceToTarget && distance < bestDistance)
            {
                bestDistance = distance;
                best = unit;
            }
        }

        CurrentTarget = best;
        return best;
    }

    /// <summary>The user's plane, the line-up's planes and allied units are the player's side.</summary>
    public static bool IsPlayerSide(UnitController? unit) => unit is not null && (unit.IsAlly || unit is PlayerAirplaneControllerBase);

    protected override void OnUpdate()
    {
        UpdateTarget();
        if (CurrentTarget is { IsDestroyed: false })
        {
            DrawFlightPath();
        }
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        var length = direction.Length();
        direction = length > 1e-5f ? direction / length : Vector3.Zero;
        if (string.IsNullOrEmpty(bullet) || _sight is null)
        {
            return;
        }

        var shot = Pools.Spawn(bullet, _sight.Position, Quaternion.Identity);
        SfxManager.Instance?.PlaySoundAt(ShotSound, Transform.Position, 1f);
        animator?.SetTrigger(ShootTrigger);
        PlayShotEffect();
        var shell = shot.GetComponent<Bomb>();
        var body = shell?.rBody ?? shot.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.Drag = 0f;
            body.AngularDrag = 0.05f;
            body.Velocity = new Vector2(direction.X, direction.Y) * _projectileVelocity;
        }

        if (shell is not null)
        {
            shell.damage = Damage;
        }

        LastShell = shell;
    }

    private bool IsCandidate(UnitController unit) =>
        !unit.IsDestroyed && !unit.SceneObject.IsDestroyed && IsInFront(unit.Transform.Position.X);

    private bool IsInFront(float x) => IsInverted ? x > Transform.Position.X : x < Transform.Position.X;

    private IEnumerator MuzzleRoutine()
    {
        while (_controller is null || !_controller.IsDestroyed)
        {
            var target = SetTarget();
            if (target is null)
            {
                if (CombatMode != CombatMode.DefendOnly)
                {
                    Navigate();
                }

                yield return Wait.PhysicsStep;
                continue;
            }

            // The firing search, one flight time a physics step.
            var muzzle = _muzzleContainer ?? Transform;
            var targetAt = Flat(target.Transform.Position);
            var pivot = Flat(muzzle.Position);
            var offset = targetAt - pivot;
            var barrel = _sight is null ? 0f : Vector3.Distance(muzzle.Position, _sight.Position);
            for (var k = 0; k * FlightTimeStep < FlightTimeLimit - FlightTimeStep * 0.5f; k++)
            {
                if (!CanFire)
                {
                    break;
                }

                var t = k * FlightTimeStep;
                var g = Physics2D.Gravity;
                var drop = 0.5f * t * t * g;
                var aim = offset - drop;
                var u = aim.LengthSquared() > 0f ? Vector2.Normalize(aim) : new Vector2(Forward, 0f);
                var angle = MathUtils.Vector2Angle(u);
                var predicted = pivot + u * barrel + u * (_projectileVelocity * t) + drop;
                var miss = Vector2.Distance(targetAt, predicted);
                FlightTimesTried++;
                yield return Wait.PhysicsStep;
                if (miss > _maxError)
                {
                    continue;
                }

                var elevation = Elevation(angle, IsInverted);
                if (elevation < -_muzzleMaxRotation || elevation > _muzzleMaxRotation)
                {
                    continue;
                }

                LastSolutionTime = t;
                LastElevation = elevation;
                TurnMuzzleAndFire(muzzle, elevation, new Vector3(u.X, u.Y, 0f), target.SceneObject);
                break;
            }

            switch (CombatMode)
            {
                case CombatMode.AttackKeepDistance:
                    _vehicle?.Stop();
                    OnReachedAttackDistance?.Invoke();
                    break;
                case CombatMode.AttackCloseCombat:
                    if (!target.SceneObject.IsDestroyed &&
                        Vector3.Distance(target.Transform.Position, Transform.Position) > _minDistanceToTarget)
                    {
                        _vehicle?.MoveBy(Forward);
                    }

                    break;
            }

            yield return Wait.PhysicsStep;
        }
    }

    /// <summary>The muzzle elevation for aim angle <paramref name="aimDegrees"/>, folded into [-180, 180).</summary>
    public static float Elevation(float aimDegrees, bool inverted)
    {
        var x = inverted ? -aimDegrees : aimDegrees - 180f;
        return GameMath.Repeat(x + 180f, 360f) - 180f;
    }

    // The nearest live candidate in front, however far: the drive rolls one unit on toward it.
    private void Navigate()
    {
        var here = Transform.Position;
        var bestDistance = float.MaxValue;
        var found = false;
        foreach (var unit in _targets)
        {
            if (!IsCandidate(unit))
            {
                continue;
            }

            var distance = Vector3.Distance(unit.Transform.Position, here);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                found = true;
            }
        }

        if (found)
        {
            _vehicle?.MoveBy(Forward);
        }
    }

    private void TurnMuzzleAndFire(Transform muzzle, float elevation, Vector3 direction, SceneObject target)
    {
        var current = GameMath.Repeat(muzzle.LocalEulerAngles.X + 180f, 360f) - 180f;
        var difference = MathF.Abs(GameMath.Repeat(elevation - current + 180f, 360f) - 180f);
        _pendingDirection = direction;
        _pendingTarget = target;
        _fireWhenTurned ??= FireWhenTurned;
        muzzle.TweenLocalRotate(new Vector3(elevation, 0f, 0f), difference / _muzzleRotationSpeed)
            .SetFamily(TweenFamily.Gameplay)
            .OnComplete(_fireWhenTurned);
    }

    private void FireWhenTurned()
    {
        if (_pendingTarget is { IsDestroyed: false } target && !SceneObject.IsDestroyed)
        {
            Fire(_pendingDirection, target);
        }

        _pendingTarget = null;
    }

    private void PlayShotEffect()
    {
        foreach (var emitter in _shotEmitters)
        {
            emitter.Play();
        }
    }

    private void DrawFlightPath()
    {
        if (bombDropPath is null || _sight is null)
        {
            return;
        }

        var origin = _sight.Position;
        var f = _sight.Forward;
        var gy = Physics2D.Gravity.Y;
        var v = _projectileVelocity;
        var count = 0;
        for (var t = 0f; t < FlightTimeLimit && count < _path.Length; t += PathTimeStep)
        {
            _path[count++] = new Vector3(origin.X + f.X * v * t, origin.Y + f.Y * v * t + 0.5f * gy * t * t, origin.Z);
        }

        bombDropPath.SetPositions(_path.AsSpan(0, count));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
