using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.StateMachines;
using Skarnwing.Engine.Tweening;
using Skarnwing.Aircraft.Effects;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Infantry;

/// <summary>
/// A soldier. It stands, runs after the user's plane, shoots at it with a rifle (each shot is the static
/// <see cref="Fire"/> event, answered by the session) or, while it has missiles, launches one homing missile
/// at most every <see cref="ShootDelay"/> seconds, and cheers when the plane goes down. A slow decision
/// routine, <see cref="ManageStateRoutineName"/>, looks once a second and sends triggers to the inner machine
/// (idle, chase, shooting, celebrating; leaving a vehicle for dismounts). It dies by its health, is squashed
/// by solid colliders of <see cref="squashLayerMask"/>, is thrown about by blasts, and removes itself when it
/// falls far behind the plane off screen, or drifts more than 2000 away.
/// <para>
/// The static events lose their subscribers with <see cref="ClearStaticEvents"/>, which the level hub calls when
/// it drops its own subscriptions as the gameplay scene goes, so a reload never reaches a handler of the last
/// level.
/// </para>
/// </summary>
public class InfantryController : UnitController, ICollisionEnterHandler
{
    public const string CHASE_TRIGGER = "CHASE_TRIGGER";
    public const string SHOOT_TRIGGER = "SHOOT_TRIGGER";
    public const string IDLE_TRIGGER = "IDLE_TRIGGER";
    public const string CHASE_TRIGGER_FROM_SHOOTING_ONLY = "CHASE_TRIGGER_FROM_SHOOTING_ONLY";

    public const string ManageStateRoutineName = "ManageState";

    /// <summary>Damage of one rifle shot.</summary>
    public const float RifleDamage = 0.6f;

    public const string MissileLaunchSound = "missileLaunch";

    /// <summary>Height of the rifle's line of fire above the soldier's body.</summary>
    public const float RayHeight = 1.7f;

    /// <summary>Below this height a soldier stands still (it is on the beach or in a hole).</summary>
    public const float MinDecisionHeight = 6f;

    /// <summary>Below this height while running it stops.</summary>
    public const float MinRunningHeight = -1.6f;

    public const float SelfDestructDistance = 2000f;

    /// <summary>How far behind the plane an unseen soldier is removed.</summary>
    public const float BehindRemovalDistance = 350f;

    public const float SquashRemovalSeconds = 0.1f;
    public const float BlastRemovalSeconds = 6f;

    /// <summary>Animator hash of "die".</summary>
    public static readonly int Die = Animator.StringToHash("die");

    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly RaycastHit2D[] GroundHits = new RaycastHit2D[16];

    /// <summary>Layers whose solid colliders squash the soldier on contact.</summary>
    public int squashLayerMask;

    /// <summary>Effect template spawned where a soldier is squashed.</summary>
    public string? squashParticles;

    public RunComponent? moveComponent;

    public Animator? animator;

    /// <summary>Damage of the soldier's missile.</summary>
    public float _damage = 10f;

    public float _lastShootTime;

    /// <summary>Least seconds between two missile launches.</summary>
    public float ShootDelay = 5f;

    /// <summary>Missiles left; 0 makes a rifleman.</summary>
    public int missilesAmount;

    public SceneObject? _rifleGunGO;

    public SceneObject? _missilesGunGO;

    /// <summary>The upper body, turned towards the target while shooting.</summary>
    public SceneObject? aimingPart;

    /// <summary>The user's plane, found on the first frame.</summary>
    public PlayerAirplaneControllerBase? target;

    /// <summary>The model; a positive x scale faces left, a negative one right.</summary>
    public SceneObject? model;

    /// <summary>The muzzle effect with its sound.</summary>
    public SceneObject? gunFire;

    /// <summary>Rifle range.</summary>
    public float shotDistance = 30f;

    /// <summary>A chase starts only when the target is nearer than this.</summary>
    public float chaseDistance = 120f;

    public float _shootDistanceOfMissiles = 75f;

    /// <summary>How far ahead the soldier looks for obstacles and wrecks.</summary>
    public float rangeToStop;

    private Transform? _egressVehicleTransform;
    private Collider2D[]? _egressVehicleColliders;
    private Routine? _manageState;
    private readonly List<Routine> _decisionRoutines = [];
    private Action? _destroySelf;

    public delegate void DeathHandler(bool bySqush);

    /// <summary>A rifle shot at the user's plane: the shooter and its damage.</summary>
    public static event Action<InfantryController, float>? Fire;

    /// <summary>A soldier died (true: squashed by the player's plane, raised in addition to the death's false).</summary>
    public static event DeathHandler? DieDelegate;

    /// <summary>Whether anyone listens to <see cref="Fire"/> (the hub removes itself on destruction).</summary>
    public static bool HasFireSubscribers => Fire is not null;

    public bool HasMissiles => missilesAmount > 0;

    public bool IsDismount => _egressVehicleTransform is not null;

    public float ModelScaleX => model?.Transform.LocalScale.X ?? 1f;

    /// <summary>The decision routine runs.</summary>
    public bool IsManageStateRunning => _manageState is { IsRunning: true };

    /// <summary>How many decision routines this soldier has running (one at most).</summary>
    public int RunningDecisionRoutines
    {
        get
        {
            _decisionRoutines.RemoveAll(static r => !r.IsRunning);
            return _decisionRoutines.Count;
        }
    }

    /// <summary>Tells the listeners that <paramref name="shooter"/> fired for <paramref name="damage"/>.</summary>
    public static void RaiseFire(InfantryController shooter, float damage) => Fire?.Invoke(shooter, damage);

    /// <summary>Drops every handler of the static events (the gameplay scene is going).</summary>
    public static void ClearStaticEvents()
    {
        Fire = null;
        DieDelegate = null;
    }

    /// <summary>Marks the soldier as one leaving <paramref name="vehicle"/>; call before its first frame.</summary>
    public void SetEgressData(Transform vehicle, Collider2D[] vehicleColliders)
    {
        _egressVehicleTransform = vehicle;
        _egressVehicleColliders = vehicleColliders;
    }

    public override void Initialize()
    {
        rangeToStop = Rng.Range(4f, 12f);
        if (gunFire is not null)
        {
            var sources = gunFire.GetComponentsInChildren<AudioSource>(includeInactive: true);
            if (sources.Count > 0)
            {
                sources[0].Pitch = 1f + Rng.Range(0f, 0.4f);
            }
        }

        target = FindUserPlane();
        shotDistance += Rng.Range(-1f, 1f);
        UpdateGunModels();
        _destroySelf = DestroySelfNow;
        base.Initialize();
        if (IsDismount)
        {
            // Dismounts appear after the level start: they join in at once.
            base.StartGame();
        }
    }

    public override void PlaceOnGround()
    {
        var position = Transform.Position;
        var mask = (1 << LayerUtils.GroundMask) | (1 << LayerUtils.Destructable);
        var count = Physics2D.Raycast(new Vector2(position.X, position.Y + 1000f), -Vector2.UnitY, GroundHits, 99999f, mask);
        for (var i = 0; i < count; i++)
        {
            var hit = GroundHits[i];
            if (hit.Collider is not { } collider || collider.Transform.IsChildOf(Transform))
            {
                continue;
            }

            Transform.Position = new Vector3(hit.Point.X, hit.Point.Y + 3f, Rng.Range(-4f, 4f));
            break;
        }

        Array.Clear(GroundHits, 0, count);
    }

    public override void StartGame()
    {
        base.StartGame();
        if (!IsDismount)
        {
            RestartManageState();
        }
    }

    public override void FinishGame()
    {
        base.FinishGame();
        StopManageState();
    }

    public override void DestroyedHandler(Destructable destructable)
    {
        base.DestroyedHandler(destructable);
        StopManageState();
        if (GetComponent<Collider2D>() is { } own)
        {
            own.Enabled = true;
        }

        animator?.SetTrigger(Die);
        DieDelegate?.Invoke(false);
    }

    /// <summary>Stops the decision routine and starts it again: exactly one runs.</summary>
    public void RestartManageState()
    {
        StopManageState();
        _manageState = StartRoutine(ManageState(), ManageStateRoutineName);
        _decisionRoutines.RemoveAll(static r => !r.IsRunning);
        _decisionRoutines.Add(_manageState);
    }

    public void StopManageState()
    {
        StopRoutine(ManageStateRoutineName);
        _manageState = null;
    }

    /// <summary>Blast death: thrown up and spinning, out of the plane's world, removed 6 s later.</summary>
    public virtual void Explosion(Vector3 centre)
    {
        _destructable?.AddDestructionDamage();
        StopAllRoutines();
        _manageState = null;
        SceneObject.KillTweens();
        model?.KillTweens();
        foreach (var circle in SceneObject.GetComponentsInChildren<CircleCollider2D>(includeInactive: true))
        {
            if (!ReferenceEquals(circle.SceneObject, SceneObject))
            {
                EngineUtils.Destroy(circle.SceneObject);
            }
        }

        if (rBody is not null)
        {
            rBody.AddForce(new Vector2(Rng.Range(-30000, 20000), Rng.Range(40000, 70000)));
            rBody.FreezeRotation = false;
            rBody.AddTorque(Rng.Range(-700f, 700f));
            rBody.CenterOfMass = new Vector2(0f, 1f);
        }

        var b = Rng.Value < 0.5f ? 1f : -1f;
        Transform.TweenMoveZ(Rng.Range(-70f * b, -90.5f * b), 4f).SetEase(Ease.OutQuad).SetTarget(SceneObject);
        if (model is not null)
        {
            model.Transform.TweenLocalRotate(new Vector3(Rng.Range(-90f, 90f), 0f, 0f), 4f).SetTarget(SceneObject);
        }

        _rifleGunGO?.SetActive(false);
        _missilesGunGO?.SetActive(false);
        foreach (var collider in SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
        {
            collider.SceneObject.Layer = LayerUtils.Particles;
        }

        Tweens.DelayedCall(BlastRemovalSeconds, _destroySelf!);
    }

    /// <summary>Squash death by <paramref name="other"/>.</summary>
    public void Squash(Collider2D other)
    {
        _destructable?.AddDestructionDamage();
        // One extra tick, so the death is taken now and not at the next step.
        fsm?.OnLogic();
        if (!string.IsNullOrEmpty(squashParticles))
        {
            Pools.Spawn(squashParticles, Transform.Position, Quaternion.Identity);
        }

        Tweens.DelayedCall(SquashRemovalSeconds, _destroySelf ?? DestroySelfNow);
        if (other.SceneObject.Tag == "Player" || other.GetComponentInParent<PlayerAirplaneControllerBase>() is { SceneObject.Tag: "Player" })
        {
            DieDelegate?.Invoke(true);
        }
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (other.IsTrigger || (squashLayerMask & (1 << other.SceneObject.Layer)) == 0 || _destructable is { IsDestroyed: true })
        {
            return;
        }

        Squash(other);
    }

    /// <summary>One shot of the firing routine: a missile when one is due, otherwise (no missiles) a rifle shot.</summary>
    public void FireAction()
    {
        UpdateGunModels();
        var due = Time.Now - _lastShootTime > ShootDelay;
        if (HasMissiles)
        {
            if (due)
            {
                LaunchMissile();
            }

            return;
        }

        Fire?.Invoke(this, RifleDamage);
    }

    public void StopRunning() => moveComponent?.Run(0f);

    public void ResetRotation()
    {
        if (rBody is not null)
        {
            rBody.Rotation = 0f;
        }

        if (model is not null)
        {
            model.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Turns the model to face the target when it faces away.</summary>
    public void FaceToTarget()
    {
        if (model is null || !target.IsAlive() || target!.IsDestroyed || IsDestroyed)
        {
            return;
        }

        var scale = model.Transform.LocalScale;
        var x = Transform.Position.X;
        var targetX = target.Transform.Position.X;
        if ((scale.X > 0f && x < targetX) || (scale.X < 0f && x > targetX))
        {
            model.Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        }
    }

    /// <summary>Turns the upper body towards the target and mirrors it to the target's side.</summary>
    public void LookAtTarget()
    {
        if (aimingPart is null || model is null || !target.IsAlive())
        {
            return;
        }

        var aim = aimingPart.Transform;
        var to = target!.Transform.Position - Transform.Position;
        if (to.LengthSquared() < 1e-10f)
        {
            return;
        }

        var u = Vector3.Normalize(to);
        var angle = MathF.Atan2(u.Y, u.X) * GameMath.Rad2Deg;
        var facesLeft = model.Transform.LocalScale.X > 0f;
        if (facesLeft)
        {
            angle -= 180f;
        }

        if (aim.LocalScale.X < 0f)
        {
            angle += 180f;
        }

        aim.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * GameMath.Deg2Rad);
        var x = Transform.Position.X;
        var targetX = target.Transform.Position.X;
        if (targetX == x)
        {
            return;
        }

        var behind = facesLeft ? targetX > x : targetX < x;
        var scale = aim.LocalScale;
        if (behind != scale.X < 0f)
        {
            aim.LocalScale = new Vector3(-scale.X, 1f, 1f);
        }
    }

    public void ResetAimingTransform()
    {
        if (aimingPart is not null)
        {
            aimingPart.Transform.LocalRotation = Quaternion.Identity;
            aimingPart.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>Whether a shot is possible at distance <paramref name="d"/>, and the range of its line of fire.</summary>
    public bool CanShoot(float d, out float range)
    {
        if (d < _shootDistanceOfMissiles && HasMissiles && Time.Now - _lastShootTime > ShootDelay)
        {
            range = _shootDistanceOfMissiles;
            return true;
        }

        range = shotDistance;
        return d < shotDistance && !HasMissiles;
    }

    /// <summary>Sends a trigger to the outer machine, which hands it to the inner one while that runs.</summary>
    protected virtual void SendTrigger(string trigger) => fsm?.Trigger(trigger);

    protected override StateMachine CreateInternalFSM()
    {
        var machine = new StateMachine(() => Time.Now);
        machine.AddState(new IdleState(this));
        machine.AddState(new ChaseStateInfantry(this));
        machine.AddState(new ShootingState(this));
        machine.AddState(new CelebratingState(this));
        machine.AddTriggerTransition(SHOOT_TRIGGER, IdleState.StateName, ShootingState.StateName);
        machine.AddTriggerTransition(SHOOT_TRIGGER, ChaseStateInfantry.StateName, ShootingState.StateName);
        machine.AddTriggerTransition(IDLE_TRIGGER, ChaseStateInfantry.StateName, IdleState.StateName);
        machine.AddTriggerTransition(CHASE_TRIGGER, ShootingState.StateName, ChaseStateInfantry.StateName);
        machine.AddTriggerTransition(CHASE_TRIGGER_FROM_SHOOTING_ONLY, ShootingState.StateName, ChaseStateInfantry.StateName);
        machine.AddTriggerTransition(CHASE_TRIGGER, IdleState.StateName, ChaseStateInfantry.StateName);
        machine.AddTransitionFromAny(CelebratingState.StateName, () => target.IsAlive() && target!.IsDestroyed);
        machine.AddTransition(CelebratingState.StateName, IdleState.StateName, () => target.IsAlive() && !target!.IsDestroyed);
        if (IsDismount)
        {
            var leave = new LeaveVehicleState(this, _egressVehicleTransform, _egressVehicleColliders);
            machine.AddState(leave);
            machine.AddTransition(LeaveVehicleState.StateName, IdleState.StateName, () => leave.IsClearOfVehicle);
            machine.SetStartState(LeaveVehicleState.StateName);
        }
        else
        {
            machine.SetStartState(IdleState.StateName);
        }

        return machine;
    }

    protected override void OnUpdate()
    {
        if (!target.IsAlive() || _destructable is { IsDestroyed: true } || SceneObject.IsDestroyed)
        {
            return;
        }

        var position = Transform.Position;
        if (position.X - target!.Transform.Position.X < -BehindRemovalDistance && !IsOnScreen(position))
        {
            StopAllRoutines();
            _manageState = null;
            EngineUtils.Destroy(SceneObject);
            return;
        }

        if (moveComponent is { IsMoving: true } && position.Y < MinRunningHeight)
        {
            SendTrigger(IDLE_TRIGGER);
        }
    }

    private IEnumerator ManageState()
    {
        yield return Wait.Seconds(Rng.Range(0f, 1f));
        while (true)
        {
            if (!target.IsAlive())
            {
                _manageState = null;
                yield break;
            }

            var here = Position;
            var d = Vector2.Distance(here, target!.Position);
            if (!IsDestroyed)
            {
                Decide(d, out var waitHalf);
                if (waitHalf)
                {
                    yield return HalfSecond;
                }
            }

            if (d > SelfDestructDistance)
            {
                _destructable?.AddDestructionDamage();
                _manageState = null;
                EngineUtils.Destroy(SceneObject);
                yield break;
            }

            yield return OneSecond;
        }
    }

    // Steps 4 to 6 of a pass: the first decision, the look-ahead, the second decision.
    private void Decide(float d, out bool waitHalf)
    {
        waitHalf = false;
        var here = Position;
        if (CanShoot(d, out var range))
        {
            var origin = new Vector2(Transform.TransformPoint(new Vector3(0f, RayHeight, 0f)).X, Transform.TransformPoint(new Vector3(0f, RayHeight, 0f)).Y);
            var toTarget = target!.Position - origin;
            if (toTarget.LengthSquared() > 1e-10f &&
                Physics2D.Raycast(origin, Vector2.Normalize(toTarget), range, 1 << LayerUtils.PlaneMask).Collider is not null)
            {
                SendTrigger(SHOOT_TRIGGER);
            }
        }
        else if (d >= _shootDistanceOfMissiles)
        {
            SendTrigger(CHASE_TRIGGER);
        }
        else if (HasMissiles)
        {
            SendTrigger(Time.Now - _lastShootTime < ShootDelay ? IDLE_TRIGGER : CHASE_TRIGGER);
        }
        else
        {
            SendTrigger(CHASE_TRIGGER);
        }

        var f = ModelScaleX > 0f ? 1f : -1f;
        var obstacleMask = (1 << LayerUtils.Destructable) | (1 << LayerUtils.DestroyedMask);
        var obstacle = Physics2D.Raycast(new Vector2(here.X - 5f * f, here.Y), new Vector2(-f, 0f), rangeToStop, obstacleMask,
            hitTriggers: false, ignoreCollidersContainingOrigin: false).Collider is not null;
        var ground = Physics2D.Raycast(new Vector2(here.X - 4f * f, here.Y), -Vector2.UnitY, 4f, 1 << LayerUtils.GroundMask,
            hitTriggers: false, ignoreCollidersContainingOrigin: false).Collider is not null;
        if (obstacle || !ground || here.Y < MinDecisionHeight)
        {
            SendTrigger(IDLE_TRIGGER);
        }
        else if (HasMissiles)
        {
            waitHalf = true;
        }
        else if (!CanShoot(d, out _) && d < chaseDistance)
        {
            SendTrigger(CHASE_TRIGGER);
        }
    }

    private void LaunchMissile()
    {
        var template = PrefabManager.Instance?.SAMissileHomingInfantry ?? Aircraft.Shells.Templates.MissileTemplates.SAMissileHomingInfantry;
        var from = (_missilesGunGO?.Transform ?? Transform).Position;
        SfxManager.Instance?.PlaySoundAt(MissileLaunchSound, from, 1f);
        var to = target!.Transform.Position - from;
        var angle = MathF.Atan2(to.Y, to.X);
        var shot = Pools.Spawn(template, from, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        if (shot.GetComponent<SAMissileHoming>() is not { } missile)
        {
            EngineUtils.Destroy(shot);
            return;
        }

        missile.homingMissileSizeType = HomingMissileSizeType.Small;
        missile.SourceId = UnitId;
        if (missile.rBody is { } body)
        {
            body.Rotation = angle * GameMath.Rad2Deg;
        }

        missile.Launch(target.Transform, _damage);
        if (missile.cldr is not null)
        {
            missile.cldr.IsTrigger = false;
        }

        _lastShootTime = Time.Now;
        missilesAmount--;
        UpdateGunModels();
    }

    private void UpdateGunModels()
    {
        _rifleGunGO?.SetActive(!HasMissiles);
        _missilesGunGO?.SetActive(HasMissiles);
    }

    private static bool IsOnScreen(Vector3 position)
    {
        var camera = CameraCache.Main;
        if (!camera.IsAlive())
        {
            return false;
        }

        var x = camera!.WorldToViewportPoint(position).X;
        return x >= 0f && x <= 1f;
    }

    private PlayerAirplaneControllerBase? FindUserPlane()
    {
        var planes = new List<PlayerAirplaneController>();
        Host.Scenes.FindObjectsOfType(planes);
        foreach (var plane in planes)
        {
            if (plane.PlayerData is { IsUser: true })
            {
                return plane;
            }
        }

        return null;
    }

    private void DestroySelfNow()
    {
        StopAllRoutines();
        EngineUtils.Destroy(SceneObject);
    }
}
