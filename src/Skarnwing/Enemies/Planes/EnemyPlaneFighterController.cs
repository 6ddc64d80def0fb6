/*
 * Steers an enemy fighter through a set of flags and a state machine. In the physics step the
 * watchers set _avoidingGround, _dodge, _nearbyAirUnitDetected and _isPlayerDead; the transitions
 * of the inner machine read these flags together with CurrentTarget to pick a state. States and
 * watchers act by writing TargetRotation and RotationStep, the heading and turn step the inherited
 * flight code works from. Before that, OnUpdate latches _wasVisible once ShouldActivate agrees, or
 * LaunchFromCarrier does so for a deck plane, and the body turns from kinematic to dynamic.
 */
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Weapons;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;
using Skarnwing.Gameplay;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Planes;

/// <summary>
/// The dogfighting enemy plane. It hangs frozen at its place until the user's side comes near or its way
/// towards the user's plane shows on screen, then chases its target with a lead on the target's motion,
/// breaks off when the target comes too close, turns away from the ground and from other aircraft, circles
/// its home without a target and circles aimlessly once the user's plane is down. Deck planes of the carrier
/// stay parked until the carrier launches them.
/// <para>
/// The four watchers (ground, dodge, nearby aircraft, the user's plane) run in the physics step from the start
/// (or launch) until the plane dies or loses its body; none allocates.
/// </para>
/// </summary>
public class EnemyPlaneFighterController : EnemyPlaneController
{
    public const string AVOID_GROUND_STATE = "AVOID_GROUND_STATE";
    public const string DODGE_STATE = "DODGE_STATE";
    public const string AVOID_PLANE_STATE = "AVOID_PLANE_STATE";
    public const string PATROL_STATE = "PATROL_STATE";
    public const string PLAYER_DIED_STATE = "PLAYER_DIED_STATE";

    public const float SelfDestructionDistance = 5000f;
    public const float ScreenProbeDistance = 30f;
    public const float GroundRayAngle = 10f;
    public const float AvoidTurnAngle = 70f;
    public const float RayLength = 9999f;
    public const float AvoidanceResetSeconds = 1f;
    public const float DodgeSeconds = 1.2f;
    /// <summary>
    /// Distance to the current target beyond which other aircraft are ignored; having no target
    /// counts as beyond it.
    /// </summary>
    public const float NearbyCutOff = 250f;
    /// <summary>
    /// Shrinks the separation radius for the current target: with safeDistance at 60 it pushes the
    /// plane away only inside 48, so an attack may close in further.
    /// </summary>
    public const float TargetRadiusShare = 0.8f;
    public const float PlayerCheckSeconds = 0.5f;
    public const float PlayerDiedSideOffset = 50f;
    public const int MinCarrierFreeHeight = 35;
    public const int MaxCarrierFreeHeight = 124;
    /// <summary>
    /// Counts colliders, not aircraft: the plane's own colliders and aircraft with several of them
    /// use up the room too.
    /// </summary>
    public const int NearbyBufferSize = 32;

    /// <summary>The wreck's container; takes the flight attitude at death.</summary>
    public SceneObject? destroyedPlaneContainer;

    /// <summary>Separation radius from other aircraft.</summary>
    public float safeDistance = 60f;

    /// <summary>Fine turning while aimed, degrees a step.</summary>
    public float _rotationStepAttack = 0.1f;

    /// <summary>Hard turning while manoeuvring, degrees a step.</summary>
    public float _rotationStepManeuver = 2.5f;

    /// <summary>Random aim jitter each way, degrees.</summary>
    public float _maxAttackAngleOffset = 3f;

    public float _patrolRadius = 60f;

    /// <summary>Target distance that starts a dodge; set on initialising from the template speed.</summary>
    public float _dodgeDistance;

    public float dodgeAngle = 70f;

    public float dodgeAngleMaxOffset = 10f;

    /// <summary>
    /// Measured along X alone by ShouldActivate, but as a full 3D distance by GameIsStarted.
    /// </summary>
    public float activationToTargetDistance = 200f;

    /// <summary>
    /// Outranks the other flags: the transitions to the avoid-plane and player-died states, the
    /// dodge watcher and Aim all hold back while it is set.
    /// </summary>
    public bool _avoidingGround;

    /// <summary>
    /// Recomputed by WatchDodge in the physics step and also cleared by DodgeStep when the
    /// manoeuvre has run its time.
    /// </summary>
    public bool _dodge;

    public bool _nearbyAirUnitDetected;

    /// <summary>
    /// Sum of the pushes away from nearby aircraft, nearer ones weighing more; zero when there is
    /// nothing to avoid.
    /// </summary>
    public Vector2 _avoidanceVector;

    public Vector2 _startPosition;

    /// <summary>The plane has been activated.</summary>
    public bool _wasVisible;

    public float _avoidGroundHeight = 40f;

    public float _dodgeStateTimer;

    /// <summary>Lead time of the aim.</summary>
    public float shootAheadTime = 0.5f;

    /// <summary>
    /// Also set when this plane itself dies, which shuts the transitions added here into the active
    /// and patrol states.
    /// </summary>
    public bool _isPlayerDead;

    public Vector2 _playerDiedPatrolCenter;

    public float _playerDiedPatrolHeightOffset = 60f;

    /// <summary>Parked on the carrier at the start.</summary>
    public bool startsOnCarrier;

    public bool _isLaunchedFromCarrier;

    private static readonly int GroundMask = PhysicsLayers.GetMask("Ground", "Water", "Destructable");
    /// <summary>
    /// Unlike GroundMask this includes planes, so the side chosen for an escape turn takes aircraft
    /// in the way into account.
    /// </summary>
    private static readonly int AvoidTurnMask = PhysicsLayers.GetMask("Ground", "Water", "Plane", "Destructable");

    private readonly RaycastHit2D[] _rayHit = new RaycastHit2D[1];
    private readonly Collider2D[] _nearby = new Collider2D[NearbyBufferSize];
    private bool _watching;
    /// <summary>
    /// Time at which ground avoidance is given up even if the turn is unfinished; infinity means no
    /// deadline is set.
    /// </summary>
    private float _avoidanceClearAt = float.PositiveInfinity;
    private float _nextPlayerCheck;
    private bool _playerWatchEnded;
    /// <summary>
    /// Taken once by StartWatchers, so a later change of LevelManager's plane is not followed here,
    /// whereas UserPlane reads it anew.
    /// </summary>
    private PlayerAirplaneControllerBase? _watchedPlayer;

    public bool IsTargetable { get; set; }

    public float AvoidGroundHeight
    {
        get => _avoidGroundHeight;
        set => _avoidGroundHeight = value;
    }

    public EnemyPlaneAttack? EnemyPlaneAttack => attack;

    /// <summary>The inner state the plane is in, or null before its first frame.</summary>
    public string? InnerState => internalFsm?.ActiveStateName;

    /// <summary>
    /// Until _wasVisible latches, the answer depends on live targets within
    /// activationToTargetDistance, so it can fall back to false when they move off. Once latched it
    /// stays true for as long as _isStarted does.
    /// </summary>
    public override bool GameIsStarted
    {
        get
        {
            if (!_isStarted)
            {
                return false;
            }

            if (_wasVisible)
            {
                return true;
            }

            if (attack is null)
            {
                return false;
            }

            var here = Transform.Position;
            foreach (var unit in attack.Targets)
            {
                if (unit.IsAlive() && Vector3.Distance(unit.Transform.Position, here) < activationToTargetDistance)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private static PlayerAirplaneControllerBase? UserPlane => LevelManager.Instance?.plane;

    private UnitController? CurrentTarget => attack?.CurrentTarget;

    private Vector2 Here => new(Transform.Position.X, Transform.Position.Y);

    public override void Initialize()
    {
        base.Initialize();
        // Read once here: the idle state pins the body to this point and the patrol circles it, so
        // moving the plane afterwards does not move its home.
        _startPosition = Here;
        TargetRotation = 90f;
        // A faster plane needs more room to break off: an initial speed of 40 gives 40 * 0.35 + 20
        // = 34. Without a flight model the distance is 20.
        _dodgeDistance = (fly?.GetInitialSpeed() ?? 0f) * 0.35f + 20f;
    }

    public override void PlaceOnGround()
    {
        // A deck plane keeps the place it was given, since lifting it would take it off the deck.
        if (startsOnCarrier)
        {
            return;
        }

        base.PlaceOnGround();
        // Comes on top of the 18 to 39 the base class has already added, so a free fighter starts
        // 53 to 163 above the ground.
        Transform.Position += new Vector3(0f, Rng.Range(MinCarrierFreeHeight, MaxCarrierFreeHeight + 1), 0f);
    }

    public override void StartGame()
    {
        // A parked plane skips base.StartGame and the watchers; both wait for LaunchFromCarrier.
        // The kinematic body keeps it from falling meanwhile.
        if (startsOnCarrier)
        {
            StartUnitGame();
            if (fly is not null)
            {
                fly.Enabled = false;
            }

            if (rBody is not null)
            {
                rBody.BodyType = RigidbodyType2D.Kinematic;
            }

            return;
        }

        base.StartGame();
        IsTargetable = true;
        StartWatchers();
        if (fly is not null)
        {
            fly.IsActive = GameIsStarted;
        }

        // The base StartGame has just made the body dynamic, so this must come after it; the plane
        // then hangs still until it is activated.
        if (rBody is not null)
        {
            rBody.BodyType = RigidbodyType2D.Kinematic;
        }
    }

    /// <summary>The carrier lets a deck plane go: it starts as an active fighter, once.</summary>
    public void LaunchFromCarrier()
    {
        if (!startsOnCarrier || _isLaunchedFromCarrier)
        {
            return;
        }

        base.StartGame();
        _isLaunchedFromCarrier = true;
        // Set directly, so a launched plane skips the proximity and screen test in OnUpdate and
        // GameIsStarted no longer depends on a near target.
        _wasVisible = true;
        if (rBody is not null)
        {
            rBody.BodyType = RigidbodyType2D.Dynamic;
        }

        if (fly is not null)
        {
            fly.IsActive = true;
        }

        StartWatchers();
    }

    /// <summary>Where the target will be after the lead time, by its body's velocity.</summary>
    public Vector3 GetPredictedPosition(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var position = target.Transform.Position;
        // With a lead of 0.5 s, a target at (100, 50) moving at (40, 0) is aimed at as if at (120,
        // 50). A zero lead or a target without a body gives its present position.
        if (shootAheadTime > 0f && target.GetComponent<Rigidbody2D>() is { } body)
        {
            var v = body.Velocity;
            return position + new Vector3(v.X, v.Y, 0f) * shootAheadTime;
        }

        return position;
    }

    /// <summary>
    /// Called on entering the avoid-plane state and again by WatchNearbyAircraft in the physics
    /// step, which keeps the heading current while the state itself has no logic of its own.
    /// </summary>
    public void ApplyAvoidanceVector()
    {
        TargetRotation = MathUtils.Vector2Angle(_avoidanceVector);
        RotationStep = _rotationStepManeuver;
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        base.DestroyedHandler(destructable);
        if (destroyedPlaneContainer is not null && fly?.rotContainer is { } container)
        {
            destroyedPlaneContainer.Transform.Rotation = container.Transform.Rotation;
        }
    }

    protected override StateMachine CreateStateMachine()
    {
        var machine = base.CreateStateMachine();
        // Entry does nothing; the pinning is repeated on each logic tick, so anything that moves
        // the body while idle is undone.
        machine.AddState(IDLE_STATE, onEnter: static () => { }, onLogic: PinInPlace);
        return machine;
    }

    protected override StateMachine CreateInternalFSM()
    {
        var m = base.CreateInternalFSM();
        m.AddState(ACTIVE_STATE, onEnter: EnterActive, onLogic: Aim);
        m.AddState(PATROL_STATE, onEnter: EnterManeuver, onLogic: Patrol);
        // No per-tick logic: the escape heading is chosen once on entry and held until WatchGround
        // lowers the flag.
        m.AddState(AVOID_GROUND_STATE, onEnter: EnterAvoidGround);
        m.AddState(DODGE_STATE, onEnter: EnterDodge, onLogic: DodgeStep);
        m.AddState(AVOID_PLANE_STATE, onEnter: ApplyAvoidanceVector);
        m.AddState(PLAYER_DIED_STATE, onEnter: EnterPlayerDied, onLogic: CirclePlayerDiedCentre);
        m.SetStartState(ACTIVE_STATE);

        // The three conditions from any state exclude one another, ground before aircraft before
        // the dead player, so their order here does not decide the outcome. Keep the negated flags
        // when adding another.
        m.AddTransitionFromAny(AVOID_GROUND_STATE, () => _avoidingGround);
        m.AddTransitionFromAny(AVOID_PLANE_STATE, () => _nearbyAirUnitDetected && !_avoidingGround);
        m.AddTransitionFromAny(PLAYER_DIED_STATE, () => _isPlayerDead && !_avoidingGround && !_nearbyAirUnitDetected);
        // The three ways out of an avoidance state cover all cases without overlap: player dead,
        // no target, or target present. A missing case would leave the plane stuck in the state.
        m.AddTransition(AVOID_GROUND_STATE, PLAYER_DIED_STATE, () => !_avoidingGround && _isPlayerDead);
        m.AddTransition(AVOID_GROUND_STATE, PATROL_STATE, () => !_avoidingGround && !_isPlayerDead && CurrentTarget is null);
        m.AddTransition(AVOID_GROUND_STATE, ACTIVE_STATE, () => !_avoidingGround && !_isPlayerDead && CurrentTarget is not null);
        m.AddTransition(AVOID_PLANE_STATE, PLAYER_DIED_STATE, () => !_nearbyAirUnitDetected && _isPlayerDead);
        m.AddTransition(AVOID_PLANE_STATE, PATROL_STATE, () => !_nearbyAirUnitDetected && !_isPlayerDead && CurrentTarget is null);
        m.AddTransition(AVOID_PLANE_STATE, ACTIVE_STATE, () => !_nearbyAirUnitDetected && !_isPlayerDead && CurrentTarget is not null);
        m.AddTransition(PLAYER_DIED_STATE, PATROL_STATE, () => !_isPlayerDead);
        m.AddTransition(ACTIVE_STATE, DODGE_STATE, () => _dodge && !_isPlayerDead);
        // A target lost in mid-dodge also leads here: WatchDodge clears the flag, the plane
        // returns to the active state, and from there goes on to patrol.
        m.AddTransition(DODGE_STATE, ACTIVE_STATE, () => !_dodge && !_isPlayerDead);
        m.AddTransition(ACTIVE_STATE, PATROL_STATE, () => CurrentTarget is null && GameIsStarted && !_isPlayerDead);
        m.AddTransition(PATROL_STATE, ACTIVE_STATE, () => CurrentTarget is not null && !_isPlayerDead);
        return m;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_wasVisible)
        {
            // Removes an activated fighter that has strayed too far from the user's plane. While
            // that plane is missing or not alive there is nothing to measure from, and the check
            // is skipped.
            if (UserPlane is { } user && user.IsAlive() &&
                Vector2.Distance(Here, new Vector2(user.Transform.Position.X, user.Transform.Position.Y)) > SelfDestructionDistance)
            {
                if (!IsDestroyed)
                {
                    _destructable?.AddDestructionDamage();
                }

                return;
            }
        }

        // Activation happens once: with _wasVisible set this returns early from then on. Parked
        // planes wait for the launch instead.
        if ((startsOnCarrier && !_isLaunchedFromCarrier) || !_isStarted || _wasVisible || rBody is null)
        {
            return;
        }

        if (ShouldActivate())
        {
            _wasVisible = true;
            if (fly is not null)
            {
                fly.IsActive = true;
            }

            rBody.BodyType = RigidbodyType2D.Dynamic;
        }
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (_watching)
        {
            Watch();
        }
    }

    private bool ShouldActivate()
    {
        var here = Here;
        if (attack is not null)
        {
            var targets = attack.AllEnemyTargets;
            for (var i = 0; i < targets.Count; i++)
            {
                // Height is left out on purpose of the measure: a target 150 away along X but 400
                // higher still wakes the plane.
                if (targets[i].UnitController is { } unit && !unit.IsDestroyed && unit.IsAlive() &&
                    MathF.Abs(unit.Transform.Position.X - here.X) < activationToTargetDistance)
                {
                    return true;
                }
            }
        }

        if (UserPlane is not { } user || !user.IsAlive() || CameraCache.Main is not { } camera)
        {
            return false;
        }

        var toward = new Vector2(user.Transform.Position.X, user.Transform.Position.Y) - here;
        // Probes a point 30 units from the plane towards the user's. From (0, 0) with the user at
        // (300, 400) it is (18, 24). The length test avoids dividing by zero when both are at the
        // same point.
        var probe = here + (toward.Length() > 0f ? Vector2.Normalize(toward) : Vector2.Zero) * ScreenProbeDistance;
        var screen = camera.WorldToScreenPoint(new Vector3(probe, Transform.Position.Z));
        var size = camera.ScreenSize;
        // The point must lie within the screen's edges and, by its positive Z, in front of the
        // camera.
        return screen.X >= 0f && screen.X <= size.X && screen.Y >= 0f && screen.Y <= size.Y && screen.Z > 0f;
    }

    private void StartWatchers()
    {
        _watching = true;
        _watchedPlayer = UserPlane;
        // Makes the first player check due at once; if there is no user plane, that check already
        // marks the player dead.
        _nextPlayerCheck = Time.Now;
        _playerWatchEnded = false;
    }

    // The four watchers of a flying fighter, in one physics step.
    private void Watch()
    {
        // Death can take the body away, and the watchers below use it without a null test, so this
        // check has to stay first.
        if (IsDestroyed || rBody is null)
        {
            _watching = false;
            _isPlayerDead = true;
            return;
        }

        // The ground goes first because the next two read its flag. WatchDodge sees the aircraft
        // flag from the previous step, since that is refreshed after it.
        WatchGround();
        WatchDodge();
        WatchNearbyAircraft();
        WatchPlayer();
    }

    private void WatchGround()
    {
        var body = rBody!;
        if (_avoidingGround && Time.Now >= _avoidanceClearAt)
        {
            _avoidingGround = false;
            _avoidanceClearAt = float.PositiveInfinity;
        }

        var mask = GroundMask;
        // Two rays straddle the current heading, 10 degrees to either side.
        var left = Ray(body.Position, body.Rotation + GroundRayAngle, mask);
        var right = Ray(body.Position, body.Rotation - GroundRayAngle, mask);
        if (_avoidingGround)
        {
            // The turn counts as done when less than one turn step is left; otherwise the deadline
            // above ends it.
            if (MathF.Abs(GameMath.DeltaAngle(body.Rotation, TargetRotation)) < RotationStep)
            {
                _avoidingGround = false;
            }

            return;
        }

        var nearest = MathF.Min(left, right);
        // A missed ray reads 0, which starts no avoidance. Readings of 55 and 32 give 32, under
        // the default height of 40, so the plane turns away.
        if (nearest > 0f && nearest < _avoidGroundHeight)
        {
            _avoidingGround = true;
            if (GameIsStarted && fsm is { IsRunning: true })
            {
                // Ticks the machine immediately so that the raised flag can take effect in this
                // step instead of waiting for the next tick.
                fsm.OnLogic();
            }

            _avoidanceClearAt = Time.Now + AvoidanceResetSeconds;
        }
    }

    private void WatchDodge()
    {
        if (CurrentTarget is not { } target)
        {
            _dodge = false;
            return;
        }

        _dodge = Vector2.Distance(Here, new Vector2(target.Transform.Position.X, target.Transform.Position.Y)) < _dodgeDistance &&
                 !_avoidingGround && !_nearbyAirUnitDetected;
    }

    private void WatchNearbyAircraft()
    {
        _nearbyAirUnitDetected = false;
        _avoidanceVector = Vector2.Zero;
        if (_avoidingGround)
        {
            return;
        }

        var here3 = Transform.Position;
        var target = CurrentTarget;
        // Infinity exceeds the cut-off below, so a plane without a target does not avoid other
        // aircraft.
        var targetDistance = target is null ? float.PositiveInfinity : Vector3.Distance(here3, target.Transform.Position);
        var count = Physics2D.OverlapCircle(Here, safeDistance, _nearby, PhysicsLayers.AllLayers, hitTriggers: true);
        var sum = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var collider = _nearby[i];
            // Clears the slot so the reused buffer does not keep a collider referenced after its
            // object is gone.
            _nearby[i] = null!;
            if (collider.Transform.IsChildOf(Transform))
            {
                continue;
            }

            var air = collider.SceneObject.GetComponentInParent<IAirUnit>();
            if (air is null || air.IsDestroyed || ReferenceEquals(air, this))
            {
                continue;
            }

            var radius = target is not null && ReferenceEquals(air.SceneObject, target.SceneObject)
                ? safeDistance * TargetRadiusShare
                : safeDistance;
            var away = here3 - collider.Transform.Position;
            var d = away.Length();
            if (d < radius)
            {
                _nearbyAirUnitDetected = true;
                var direction = d > 0.00001f ? away / d : Vector3.Zero;
                // The push grows linearly from 0 at the radius to 1 at contact: with radius 60, an
                // aircraft 30 away adds 0.5. The sum runs over colliders, so an aircraft with
                // several in reach pushes more.
                sum += direction * Math.Clamp((radius - d) / radius, 0f, 1f);
            }
        }

        _avoidanceVector = new Vector2(sum.X, sum.Y);
        if (targetDistance > NearbyCutOff)
        {
            _nearbyAirUnitDetected = false;
            _avoidanceVector = Vector2.Zero;
        }

        if (_nearbyAirUnitDetected && _avoidanceVector != Vector2.Zero)
        {
            ApplyAvoidanceVector();
        }
    }

    private void WatchPlayer()
    {
        if (_playerWatchEnded || Time.Now < _nextPlayerCheck)
        {
            return;
        }

        // Advances from the last due time, not from now, so late steps do not stretch the
        // half-second rhythm.
        _nextPlayerCheck += PlayerCheckSeconds;
        // A plane that is gone ends the watch for good. One that is merely destroyed is checked
        // again, so the flag can fall and the fighter return to patrol.
        if (_watchedPlayer is null || !_watchedPlayer.IsAlive())
        {
            _isPlayerDead = true;
            _playerWatchEnded = true;
            return;
        }

        _isPlayerDead = _watchedPlayer.IsDestroyed;
    }

    /// <summary>
    /// Distance to the first hit along a heading in degrees, or 0 when nothing is hit. Callers have
    /// to treat 0 as a clear way, not as contact.
    /// </summary>
    private float Ray(Vector2 origin, float heading, int mask)
    {
        var filter = ContactFilter2D.ForMask(mask);
        var count = Physics2D.Raycast(origin, MathUtils.Angle2Vector(heading), filter, _rayHit, RayLength);
        var distance = count > 0 ? _rayHit[0].Distance : 0f;
        _rayHit[0] = default;
        return distance;
    }

    private void PinInPlace()
    {
        if (rBody is null)
        {
            return;
        }

        rBody.AngularVelocity = 0f;
        rBody.Position = _startPosition;
        rBody.Rotation = 0f;
        rBody.Velocity = Vector2.Zero;
        rBody.BodyType = RigidbodyType2D.Kinematic;
    }

    private float AimHeading(UnitController target)
    {
        var predicted = GetPredictedPosition(target.SceneObject);
        var to = new Vector2(predicted.X, predicted.Y) - Here;
        // The jitter is drawn anew on each call, so the aim wavers even when the target flies
        // straight.
        return MathUtils.Vector2Angle(to) + Rng.Range(-_maxAttackAngleOffset, _maxAttackAngleOffset);
    }

    private void EnterActive()
    {
        if (rBody is null || CurrentTarget is not { } target)
        {
            return;
        }

        TargetRotation = AimHeading(target);
        rBody.BodyType = RigidbodyType2D.Dynamic;
        if (fly is not null)
        {
            fly.IsActive = true;
        }
    }

    private void Aim()
    {
        if (IsDestroyed || _avoidingGround || rBody is null || CurrentTarget is not { } target)
        {
            return;
        }

        var heading = AimHeading(target);
        TargetRotation = heading;
        var delta = MathF.Abs(GameMath.DeltaAngle(rBody.Rotation, heading));
        // The two tests together leave a band in which the step is kept. At the default values,
        // coarse turning at 2.5 lasts until the error falls below 2.5, and fine turning at 0.1
        // then lasts until it exceeds 5. An error of 3 therefore keeps whichever step is in use,
        // which prevents flicker between them.
        if (delta > 5f)
        {
            RotationStep = _rotationStepManeuver;
        }

        if (delta < RotationStep)
        {
            RotationStep = _rotationStepAttack;
        }
    }

    private void EnterManeuver() => RotationStep = _rotationStepManeuver;

    private void Patrol()
    {
        if (IsDestroyed || rBody is null)
        {
            return;
        }

        // A user plane farther off than twice the gun's range is made the target directly; holding
        // a target then opens the transition to the active state.
        if (UserPlane is { } user && user.IsAlive() && !user.IsDestroyed && attack is not null &&
            Vector3.Distance(user.Transform.Position, Transform.Position) > 2f * attack.Distance)
        {
            attack.CurrentTarget = user;
            return;
        }

        SteerAround(_startPosition);
    }

    private void SteerAround(Vector2 centre)
    {
        var v = centre - Here;
        // Outside the radius it heads for the centre. Inside it flies at right angles to the line
        // to the centre: with the centre 40 to the right, v is (40, 0) and the heading follows (0,
        // 40), straight up. That path drifts outwards until the first case turns it back.
        TargetRotation = v.Length() > _patrolRadius
            ? MathUtils.Vector2Angle(v)
            : MathUtils.Vector2Angle(new Vector2(-v.Y, v.X));
    }

    private void EnterAvoidGround()
    {
        RotationStep = _rotationStepManeuver;
        if (rBody is null)
        {
            return;
        }

        var mask = AvoidTurnMask;
        var rotation = rBody.Rotation;
        var a = Ray(rBody.Position, rotation - AvoidTurnAngle, mask);
        var b = Ray(rBody.Position, rotation + AvoidTurnAngle, mask);
        // Turns to the side with more room, a miss (0) counting as free. With a = 20 and b = 35 it
        // adds 70 degrees; with a = 0 and b = 35 it subtracts them. Two misses add, two equal hits
        // subtract.
        TargetRotation = (a < b && a != 0f) || b == 0f ? rotation + AvoidTurnAngle : rotation - AvoidTurnAngle;
    }

    private void EnterDodge()
    {
        _dodgeStateTimer = 0f;
        RotationStep = _rotationStepManeuver;
        var offset = Rng.Range(-dodgeAngleMaxOffset, dodgeAngleMaxOffset);
        float sign;
        if (CurrentTarget is { } target)
        {
            var tv = target.Velocity;
            var mine = rBody?.Velocity ?? Vector2.Zero;
            // The turn direction depends on whether the target climbs or sinks and which way this
            // plane flies: a climbing target and a plane moving left give 1. A zero in either
            // component falls through to -1.
            sign = (tv.Y > 0f && mine.X < 0f) || (tv.Y < 0f && mine.X > 0f) ? 1f : -1f;
        }
        else
        {
            sign = Rng.Range(0f, 1f) > 0.5f ? 1f : -1f;
        }

        // With the default values this turns the heading by 60 to 80 degrees from what it was on
        // entry.
        TargetRotation += sign * (dodgeAngle + offset);
    }

    /// <summary>
    /// Limits the dodge to 1.2 s; a target that gets beyond _dodgeDistance ends it sooner through
    /// WatchDodge.
    /// </summary>
    private void DodgeStep()
    {
        _dodgeStateTimer += Time.DeltaTime;
        if (_dodgeStateTimer > DodgeSeconds)
        {
            _dodge = false;
        }
    }

    private void EnterPlayerDied()
    {
        Log.Info(SceneObject.Name + " entering PlayerDied patrol state.");
        if (attack is not null)
        {
            attack.CurrentTarget = null;
        }

        RotationStep = _rotationStepManeuver;
        // The centre lies 60 above the plane and up to 50 to either side, fixed on entry. At a
        // side offset of 50 it is about 78 away, outside the patrol radius of 60, so the plane
        // first climbs towards it.
        _playerDiedPatrolCenter = Here + new Vector2(Rng.Range(-PlayerDiedSideOffset, PlayerDiedSideOffset), _playerDiedPatrolHeightOffset);
    }

    private void CirclePlayerDiedCentre()
    {
        if (IsDestroyed || rBody is null)
        {
            return;
        }

        SteerAround(_playerDiedPatrolCenter);
    }
}
