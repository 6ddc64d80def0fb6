/*
 * Drives a ship along x as a small state machine: _run holds none, patrol or evasion, and
 * OnPhysicsStep advances the current one. StartMovement and MoveBy both pass through StopMovement
 * first, so a new run replaces the old one. A patrol alternates timed pushing legs with pauses and
 * turns round after each pause. An evasion pushes until the hull can coast to its target, then
 * moves the anchor and, with _autoStartMovement set, goes over to a patrol.
 */
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Particles;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Ships;

/// <summary>
/// A ship's engine: a patrol back and forth within <see cref="maxDistanceFromStartPos"/> of its anchor (legs of
/// 7 to 12 s, a second's pause between them, a leg cut at the limit makes the next one 1.3 times longer) and a
/// one-off evasive run that moves the anchor to where it ends. The hull floats: its height and rotation are
/// frozen and only a push along x moves it, held to a bounded speed by the body's damping.
/// <para>Both runs step on the physics clock of the component and allocate nothing.</para>
/// </summary>
public class ShipMovement : UnitComponent
{
    public const float LegPause = 1f;
    public const float ExtendFactor = 1.3f;
    /// <summary>
    /// Under linear damping a hull coasts about speed / damping, so at speed 7 this value leaves
    /// some 2.3 units of drift, against 7 at a drag of 1.
    /// </summary>
    public const float StopDamping = 3f;
    public const float ArriveDistance = 0.5f;

    /// <summary>
    /// An acceleration, since Push multiplies it by the mass. Speed levels off near moveForce /
    /// Drag, 7 at a drag of 1.
    /// </summary>
    public float moveForce = 7f;

    public float minDuration = 7f;

    public float maxDuration = 12f;

    public float maxDistanceFromStartPos = 35f;

    public bool _autoStartMovement;

    public float _evasionMinDistance = 55f;

    public float _evasionMaxDistance = 125f;

    public VesselController? _vesselController;

    public Rigidbody2D? _rigidbody2D;

    /// <summary>
    /// Centre of the patrol range, taken in Initialize and moved when an evasion ends. The limit
    /// check reads X alone.
    /// </summary>
    public Vector2 startPosition;

    public int movementDirection = 1;

    /// <summary>
    /// Set when a leg is cut at the limit and used up by the next CalculateMovementDuration;
    /// StopMovement leaves it set.
    /// </summary>
    public bool shouldExtendDuration;

    private Run _run;
    private float _legLength;
    /// <summary>
    /// Adds up pushing steps, whereas _pauseEnd is a point on the clock.
    /// </summary>
    private float _legTimer;
    private float _pauseEnd;
    private bool _pausing;
    private float _targetX;

    private enum Run
    {
        None,
        Patrol,
        Evasion,
    }

    public float MoveForce => moveForce;

    public float MinDuration => minDuration;

    public float MaxDuration => maxDuration;

    public bool AutoStartMovement => _autoStartMovement;

    public float EvasionMinDistance => _evasionMinDistance;

    public float EvasionMaxDistance => _evasionMaxDistance;

    /// <summary>
    /// Reads the real velocity, so a hull still coasting after its run was stopped counts as
    /// moving.
    /// </summary>
    public bool IsMoving => _rigidbody2D is { } body && body.Velocity.Length() > 0.1f;

    /// <summary>A patrol is running.</summary>
    public bool IsPatrolling => _run == Run.Patrol;

    /// <summary>An evasive run is under way.</summary>
    public bool IsEvading => _run == Run.Evasion;

    /// <summary>The x an evasive run heads for.</summary>
    public float EvasionTargetX => _targetX;

    public override void Initialize()
    {
        base.Initialize();
        var p = Transform.Position;
        startPosition = new Vector2(p.X, p.Y);
    }

    public override void StartGame()
    {
        if (_autoStartMovement)
        {
            StartMovement();
        }
    }

    public override void FinishGame() => StopMovement();

    public void StartMovement()
    {
        StopMovement();
        movementDirection = Rng.Value > 0.5f ? 1 : -1;
        BeginLeg();
        _run = Run.Patrol;
    }

    /// <summary>
    /// Ends the run without braking: the hull coasts on under its current drag.
    /// </summary>
    public void StopMovement()
    {
        _run = Run.None;
        _pausing = false;
        StopParticleSystems();
    }

    public void Stop()
    {
        StopMovement();
        if (_rigidbody2D is not null)
        {
            _rigidbody2D.Drag = StopDamping;
        }
    }

    /// <summary>
    /// Heads either way at random: from x = 10 a distance of 80 gives a target of 90 or -70.
    /// </summary>
    public void Evade()
    {
        if (_vesselController is { IsDestroyed: true })
        {
            return;
        }

        var d = Rng.Range(_evasionMinDistance, _evasionMaxDistance);
        MoveBy(Rng.Value > 0.5f ? d : -d);
    }

    /// <summary>
    /// An offset of zero counts as leftward, but the target is then already reached and the first
    /// physics step ends the run.
    /// </summary>
    public void MoveBy(float xPositionOffset)
    {
        StopMovement();
        _targetX = (_rigidbody2D?.Position.X ?? Transform.Position.X) + xPositionOffset;
        movementDirection = xPositionOffset > 0f ? 1 : -1;
        _run = Run.Evasion;
    }

    /// <summary>
    /// Has a side effect: each call uses up the extension, so call it once per leg. A drawn 10 s
    /// becomes 13 s when extended.
    /// </summary>
    public float CalculateMovementDuration()
    {
        var length = Rng.Range(minDuration, maxDuration);
        if (shouldExtendDuration)
        {
            length *= ExtendFactor;
            shouldExtendDuration = false;
        }

        return length;
    }

    /// <summary>
    /// Tests the side being headed for only, so a ship past the limit can still turn back: at 36
    /// units right of the anchor, direction 1 gives true and -1 gives false.
    /// </summary>
    public bool HasReachedDistanceLimit(int direction)
    {
        var dx = (_rigidbody2D?.Position.X ?? Transform.Position.X) - startPosition.X;
        return direction > 0 ? dx >= maxDistanceFromStartPos : direction < 0 && dx <= -maxDistanceFromStartPos;
    }

    public void ActivateParticleSystem(int direction)
    {
        var wake = direction < 0 ? _vesselController?.forwardWakeParticles : _vesselController?.backwardWakeParticles;
        // Push calls this on each pushing step; leaving early keeps a running wake from being
        // restarted.
        if (wake is null || wake.IsPlaying)
        {
            return;
        }

        StopParticleSystems();
        // Needed before Play because VesselController switches the forward wake's object off on
        // creation.
        wake.SceneObject.SetActive(true);
        wake.Play();
    }

    public void StopParticleSystems()
    {
        if (_vesselController?.forwardWakeParticles is { IsPlaying: true } forward)
        {
            forward.Stop();
        }

        if (_vesselController?.backwardWakeParticles is { IsPlaying: true } backward)
        {
            backward.Stop();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _rigidbody2D ??= GetComponent<Rigidbody2D>();
        _vesselController ??= SceneObject.GetComponentInParent<VesselController>(includeInactive: true);
        if (_rigidbody2D is not null)
        {
            _rigidbody2D.BodyType = RigidbodyType2D.Dynamic;
            _rigidbody2D.Constraints = RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
            // With almost no drag nothing would bound the speed, and the coasting distance in
            // StepEvasion would become huge.
            if (_rigidbody2D.Drag < 0.01f)
            {
                _rigidbody2D.Drag = 1f;
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        switch (_run)
        {
            case Run.Patrol:
                StepPatrol();
                break;
            case Run.Evasion:
                StepEvasion();
                break;
        }
    }

    private void BeginLeg()
    {
        _legLength = CalculateMovementDuration();
        _legTimer = 0f;
        _pausing = false;
    }

    private void Push()
    {
        if (_rigidbody2D is null)
        {
            return;
        }

        _rigidbody2D.AddForce(new Vector2(movementDirection * moveForce * _rigidbody2D.Mass, 0f));
        ActivateParticleSystem(movementDirection);
    }

    private void StepPatrol()
    {
        if (_vesselController is { IsDestroyed: true })
        {
            StopMovement();
            return;
        }

        if (_pausing)
        {
            // The small tolerance ends the pause on this step even if rounding leaves the clock
            // just short of _pauseEnd.
            if (Time.Now >= _pauseEnd - 1e-4f)
            {
                movementDirection = -movementDirection;
                BeginLeg();
            }

            return;
        }

        if (_legTimer < _legLength)
        {
            // Checked before pushing, so no force is added beyond the limit. The pause then
            // reverses the direction, which lets the next leg start.
            if (HasReachedDistanceLimit(movementDirection))
            {
                shouldExtendDuration = true;
                EndLeg();
                return;
            }

            Push();
            _legTimer += Time.FixedDeltaTime;
            return;
        }

        EndLeg();
    }

    /// <summary>
    /// The hull keeps coasting during the pause, so it can drift somewhat past the point where the
    /// leg ended.
    /// </summary>
    private void EndLeg()
    {
        StopParticleSystems();
        _pausing = true;
        _pauseEnd = Time.Now + LegPause;
    }

    private void StepEvasion()
    {
        if (_rigidbody2D is not { } body)
        {
            _run = Run.None;
            return;
        }

        var x = body.Position.X;
        var remaining = MathF.Abs(_targetX - x);
        // False once the hull has passed the target, so an overshoot ends the run even when it
        // lands more than ArriveDistance beyond.
        var short0 = movementDirection > 0 ? x < _targetX : x > _targetX;
        if (_vesselController is not { IsDestroyed: true } && short0 && remaining >= ArriveDistance)
        {
            var damping = MathF.Max(body.Drag, 1e-4f);
            // Pushes only while the target lies beyond the coasting distance: at speed 7 and drag
            // 1 the push ends with 7 units left. Checked anew each step, so a hull that slows too
            // early is pushed again.
            if (remaining > MathF.Abs(body.Velocity.X) / damping)
            {
                Push();
            }
            else
            {
                StopParticleSystems();
            }

            return;
        }

        StopParticleSystems();
        // Without the new anchor a following patrol would find itself far outside its old range.
        startPosition = new Vector2(x, startPosition.Y);
        if (_autoStartMovement)
        {
            StartMovement();
        }
        else
        {
            _run = Run.None;
        }
    }
}
