using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Flight;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Planes;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Enemies.Carrier;

/// <summary>
/// The climb of a deck fighter off the carrier's bow: at the end of its taxi it turns to fly left with its
/// flight model on but no turning ability, gains that ability over 3 s while it climbs away, and at 2.35 s is
/// handed over as an active fighter. A deck plane destroyed before its launch still goes through the launch, so
/// its death runs as any fighter's.
/// </summary>
public class AirplaneTakeoff : UnitComponent
{
    public const float TurnStepRiseSeconds = 3f;
    public const float HandOverSeconds = 2.35f;

    /// <summary>Heading after take-off: up and to the left.</summary>
    public float climbAngle = 130f;

    public EnemyPlaneFighterController? _planeController;

    public Fly? _flyComponent;

    public Rigidbody2D? _rBody;

    public float _nominalRotationStep;

    private Action<Destructable>? _onDamaged;
    private Action? _cacheNominal;
    private Destructable? _subscribed;
    private readonly WaitForSeconds _handOverWait = new(HandOverSeconds);

    /// <summary>The take-off climb is under way.</summary>
    public bool IsTakingOff { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        _planeController = GetComponent<EnemyPlaneFighterController>();
        _flyComponent = SceneObject.GetComponentInChildren<Fly>(includeInactive: true);
        _rBody = GetComponent<Rigidbody2D>();
        if (_planeController?.Destructable is { } destructable)
        {
            _onDamaged ??= OnDamagedReceivedHandle;
            destructable.OnDamaged += _onDamaged;
            _subscribed = destructable;
        }

        if (_flyComponent is not null)
        {
            if (_flyComponent.RotationStep == 0f)
            {
                _cacheNominal ??= CacheNominalRotationStep;
                _flyComponent.OnInitialized += _cacheNominal;
            }

            _nominalRotationStep = _flyComponent.RotationStep;
        }

        if (_planeController is null || _flyComponent is null || _rBody is null)
        {
            Enabled = false;
        }
    }

    public void CacheNominalRotationStep()
    {
        if (_flyComponent is null)
        {
            return;
        }

        _nominalRotationStep = _flyComponent.RotationStep;
        if (_cacheNominal is not null)
        {
            _flyComponent.OnInitialized -= _cacheNominal;
        }
    }

    /// <summary>A deck plane shot down before its launch is launched all the same, so its death runs in full.</summary>
    public void OnDamagedReceivedHandle(Destructable destructable)
    {
        if (_planeController is null || !_planeController.IsDestroyed)
        {
            return;
        }

        Unsubscribe();
        _planeController.LaunchFromCarrier();
        _planeController.Enabled = true;
    }

    /// <summary>Starts the climb; a plane whose object is gone does nothing.</summary>
    public void BeginTakeoffSequence()
    {
        if (!SceneObject.IsAlive() || SceneObject.IsDestroyPending)
        {
            return;
        }

        StartRoutine(TakeoffRoutine());
    }

    private IEnumerator TakeoffRoutine()
    {
        if (_planeController is null || _flyComponent is null || _rBody is null || _planeController.IsDestroyed)
        {
            yield break;
        }

        IsTakingOff = true;
        _rBody.BodyType = RigidbodyType2D.Dynamic;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        if (_flyComponent.rotContainer is { } container)
        {
            container.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        _flyComponent.SetInitialState(180f, 180f);
        _flyComponent.Enabled = true;
        _flyComponent.IsActive = true;
        _flyComponent.RotationStep = 0f;
        _flyComponent.TargetRotation = climbAngle;
        var fly = _flyComponent;
        Tweens.To(() => fly.RotationStep, v => fly.RotationStep = v, _nominalRotationStep, TurnStepRiseSeconds)
            .SetEase(Ease.InCubic)
            .SetTarget(SceneObject);

        yield return _handOverWait;
        _planeController.Enabled = true;
        _planeController.LaunchFromCarrier();
        IsTakingOff = false;
        Enabled = false;
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null && _onDamaged is not null)
        {
            _subscribed.OnDamaged -= _onDamaged;
        }

        _subscribed = null;
    }
}
