using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Pooling;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Weapons;

/// <summary>
/// The helicopter's weapons: bursts of unguided rockets that burst where the target stood at each launch, or a
/// machine gun whose bullets pass through the helicopter's own side. It tells its owner every frame a live
/// target is within reach (the owner closes in on it) and offers a shot when the target lies inside a narrow
/// cone ahead of the body with no terrain or building in the way; another plane in front never blocks it.
/// <para>A burst runs on the weapon's own clock and allocates nothing.</para>
/// </summary>
public class HelicopterAttack : Attack
{
    /// <summary>Reach of the owner's test for an ally in the line of fire.</summary>
    public const float FireDistanceValue = 60f;

    /// <summary>Preload count of the machine-gun bullet.</summary>
    public const int AlterBulletPoolableAmount = 5;

    public const string MissileLaunchSound = "missileLaunch";

    public AttackType _currentAttackType;

    public Transform? _missilesSpawnPoint;

    public int _missiliesAtOnceCount = 4;

    public float _missilesDelay = 0.12f;

    public float _missileSpeed = 50f;

    /// <summary>Template of the machine-gun bullet.</summary>
    public string? alterBullet;

    public ParticleEmitter? _gunEffect;

    /// <summary>Machine-gun origin; the missile spawn point when unset.</summary>
    public Transform? _bulletSpawnPoint;

    public float _bulletForce = 10000f;

    public AudioSource? _audioSource;

    /// <summary>The body model; its local −x is the facing.</summary>
    public Transform? _model;

    /// <summary>Full width of the firing cone in degrees.</summary>
    public float _shootAngle = 20f;

    /// <summary>Share of <see cref="Attack.Distance"/> the owner likes to attack from.</summary>
    public float _repositionOffset = 1f;

    public Collider2D[] _ignoreColliders = [];

    public UnitController? _unit;

    private int _burstLeft;
    private float _nextMissileTime;
    private float _burstEndTime = -1f;
    private SceneObject? _burstTarget;

    /// <summary>Raised every frame while a live target is within <see cref="Attack.Distance"/>.</summary>
    public event Action? OnTargetInRange;

    public float FireDistance => FireDistanceValue;

    public float BestAttackRange => Distance * _repositionOffset;

    public AttackType CurrentAttackType => _currentAttackType;

    /// <summary>A missile burst is under way (its last wait included).</summary>
    public bool IsBursting => _burstEndTime >= 0f && Time.Now < _burstEndTime - 1e-4f;

    /// <summary>The missile of the last launch, for whoever watches.</summary>
    public SAMissile? LastMissile { get; private set; }

    /// <summary>The bullet of the last machine-gun shot, for whoever watches.</summary>
    public Shell? LastBullet { get; private set; }

    public void SwitchAttackType() =>
        _currentAttackType = _currentAttackType == AttackType.Missiles ? AttackType.Machinegun : AttackType.Missiles;

    public override IEnumerable<PoolableRegistration>? GetPoolableObjects()
    {
        var list = (List<PoolableRegistration>)base.GetPoolableObjects()!;
        if (!string.IsNullOrEmpty(alterBullet))
        {
            list.Add(new PoolableRegistration(alterBullet, AlterBulletPoolableAmount));
        }

        return list;
    }

    public override void Initialize()
    {
        base.Initialize();
        _bulletSpawnPoint ??= _missilesSpawnPoint;
        CollectOwnParts();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        CollectOwnParts();
    }

    protected override void OnUpdate()
    {
        UpdateTarget();
        StepBurst();
        if (CurrentTarget is not { IsDestroyed: false } target)
        {
            return;
        }

        var here = Transform.Position;
        var targetPosition = target.Transform.Position;
        var v = new Vector2(targetPosition.X - here.X, targetPosition.Y - here.Y);
        var aim = MathUtils.Vector2Angle(v);
        var facingAxis = -(_model ?? Transform).Right;
        var facing = MathUtils.Vector2Angle(new Vector2(facingAxis.X, facingAxis.Y));
        var distance = Vector3.Distance(targetPosition, here);
        if (distance < Distance)
        {
            OnTargetInRange?.Invoke();
        }

        if (MathF.Abs(Fold(aim - facing)) >= _shootAngle / 2f || distance >= Distance)
        {
            return;
        }

        var from = Transform.TransformPoint(new Vector3(10f, 0f, 0f));
        if (Physics2D.Raycast(new Vector2(from.X, from.Y), v, Distance, LayerUtils.GroundAndDestructableMask))
        {
            return;
        }

        var body = target.Position;
        RaiseCanFire(new Vector3(body.X - here.X, body.Y - here.Y, 0f), target.SceneObject);
    }

    protected override void FireImplementation(Vector3 direction, SceneObject target)
    {
        switch (_currentAttackType)
        {
            case AttackType.Machinegun:
                FireBullet(direction);
                break;
            case AttackType.Missiles:
                StartBurst(target);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_currentAttackType), _currentAttackType, "No such helicopter weapon.");
        }
    }

    private void CollectOwnParts()
    {
        if (_ignoreColliders.Length == 0)
        {
            _ignoreColliders = [.. SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true)];
        }

        _unit ??= SceneObject.GetComponentInParent<UnitController>(includeInactive: true);
    }

    private void StartBurst(SceneObject target)
    {
        var now = Time.Now;
        _burstTarget = target;
        _burstLeft = _missiliesAtOnceCount;
        _nextMissileTime = now;
        _burstEndTime = now + _missiliesAtOnceCount * _missilesDelay;
        StepBurst();
    }

    // The burst: one missile, then a wait, as many times as the burst holds.
    private void StepBurst()
    {
        while (_burstLeft > 0 && Time.Now >= _nextMissileTime - 1e-4f)
        {
            _burstLeft--;
            _nextMissileTime += _missilesDelay;
            if (_burstTarget is { IsDestroyed: false } target)
            {
                LaunchMissile(target);
            }
        }
    }

    private void LaunchMissile(SceneObject target)
    {
        SfxManager.Instance?.PlaySound(MissileLaunchSound, 1f, false, _audioSource);
        if (string.IsNullOrEmpty(bullet) || !Host.Templates.Contains(bullet))
        {
            return;
        }

        var from = (_missilesSpawnPoint ?? Transform).Position;
        var shot = Pools.Spawn(bullet, from, Quaternion.Identity);
        if (shot.GetComponent<SAMissile>() is not { } missile)
        {
            Pools.Despawn(shot);
            return;
        }

        missile.IgnoreColliders(_ignoreColliders);
        var targetPosition = target.Transform.Position;
        var u = GunShot.Normalized(targetPosition - from);
        var heading = MathUtils.Vector2Angle(new Vector2(u.X, u.Y));
        shot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, heading * (MathF.PI / 180f));
        if (missile.rBody is { } body)
        {
            body.Position = new Vector2(from.X, from.Y);
            body.Rotation = heading;
            body.Velocity = new Vector2(u.X, u.Y) * _missileSpeed;
        }

        missile.SourceId = _unit?.UnitId;
        missile.Launch(target.Transform, Damage);
        missile.ExplodeAfter(Vector3.Distance(targetPosition, from) / _missileSpeed);
        LastMissile = missile;
    }

    private void FireBullet(Vector3 direction)
    {
        LastShotTime = Time.Now;
        GunSoundRule.Play(_audioSource);
        var from = _bulletSpawnPoint is not null
            ? _bulletSpawnPoint.Position
            : Transform.TransformPoint(new Vector3(5.99f, 0f, 0f));
        LastBullet = GunShot.Spawn(alterBullet, from, GunShot.Normalized(direction), Damage, _unit?.UnitId, _bulletForce,
            LayerUtils.EnemyShellIgnoreMatesLayer);
        _gunEffect?.Play();
    }
}
