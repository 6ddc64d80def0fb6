using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Effects;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Shells.Templates;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Enemies.Weapons;

/// <summary>
/// A small stock of homing missiles beside an enemy aircraft's gun. It borrows the gun's target and reach (never
/// its shot gate) and sends a missile along the nose whenever the target lies within a narrow cone ahead, one
/// every few seconds, until the stock is spent; a helicopter launches only when high enough above the ground.
/// The stock is set once and never refilled.
/// </summary>
public class HomingMissileLauncher : UnitComponent
{
    /// <summary>A helicopter keeps at least this much air below it to launch.</summary>
    public const float HelicopterGroundClearance = 25f;

    public const float AngleTolerance = 0.001f;

    /// <summary>Seconds to wait after each launch.</summary>
    public float shootDelay = 5f;

    public float damage = 100f;

    /// <summary>Top speed of each missile; raised to the carrier's speed when that is higher.</summary>
    public float maxSpeed = 60f;

    /// <summary>Turn limit of each missile, degrees a physics step.</summary>
    public float rotationStep = 1.9f;

    /// <summary>Missiles in the stock.</summary>
    public int amount = 3;

    /// <summary>Half width of the launch cone about the nose, degrees.</summary>
    public float maxLaunchAngle = 15f;

    public bool debugMode;

    public int _currentAmount;

    public UnitController? _unitController;

    public Attack? _unitAttack;

    private static readonly int GroundMask = 1 << LayerUtils.GroundMask;

    private readonly RaycastHit2D[] _groundHit = new RaycastHit2D[1];
    private readonly List<Collider2D> _carrierColliders = [];
    private WaitForSeconds? _shootWait;

    /// <summary>Missiles launched so far.</summary>
    public int Launched { get; private set; }

    /// <summary>The last missile sent, if any.</summary>
    public AirToAirMissile? LastMissile { get; private set; }

    /// <summary>The shared air-to-air missile, as the game's registry of shared templates names it.</summary>
    public static string MissileTemplate => PrefabManager.Instance?.AirToAirMissilePrefab ?? PlayerMissileTemplates.AirToAirMissile;

    public override void Initialize()
    {
        _unitController = GetComponent<UnitController>();
        _unitAttack = GetComponent<Attack>() ?? SceneObject.GetComponentInChildren<Attack>(includeInactive: true);
        _currentAmount = amount;
        _shootWait = new WaitForSeconds(shootDelay);
        StartRoutine(LaunchRoutine());
    }

    /// <summary>The target lies within the cone about the nose (and, for a helicopter, the ground is far below).</summary>
    public bool IsLookingAtTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var here = Transform.Position;
        var u = new Vector2(target.Position.X - here.X, target.Position.Y - here.Y);
        var n = MathUtils.Angle2Vector(_unitController?.Rotation ?? 0f);
        if (_unitController is { IsInverted: true })
        {
            n = -n;
        }

        var product = u.LengthSquared() * n.LengthSquared();
        var angle = product < 1e-30f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(u, n) / MathF.Sqrt(product), -1f, 1f)) * 57.29578f;
        // A hair of tolerance: a bearing of exactly the limit comes back from the arc cosine a rounding above it.
        if (angle > maxLaunchAngle + AngleTolerance)
        {
            return false;
        }

        if (_unitController is HelicopterController)
        {
            var below = Physics2D.Raycast(new Vector2(here.X, here.Y), -Vector2.UnitY, ContactFilter2D.ForMask(GroundMask), _groundHit, HelicopterGroundClearance) > 0;
            _groundHit[0] = default;
            if (below)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Sends one missile along the nose (turned round for an inverted carrier) with the carrier's motion.</summary>
    public void LaunchMissile(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var template = MissileTemplate;
        if (string.IsNullOrEmpty(template) || !Host.Templates.Contains(template))
        {
            return;
        }

        var rotation = Transform.Rotation;
        if (_unitController is { IsInverted: true })
        {
            rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }

        var obj = Pools.Spawn(template, Transform.Position, rotation);
        // The player's side flies the same missile on its own shell layer; this one is the enemy's.
        obj.Layer = LayerUtils.EnemyShellLayer;
        var missile = obj.GetComponent<AirToAirMissile>();
        _carrierColliders.Clear();
        (_unitController?.SceneObject ?? SceneObject).GetComponentsInChildren(_carrierColliders, includeInactive: true);
        if (missile is not null)
        {
            missile.IgnoreColliders(_carrierColliders);
            missile.damage = damage;
            missile.rotationStep = rotationStep;
            missile.maxSpeed = MathF.Max(maxSpeed, CarrierSpeed());
            missile.SourceId = _unitController?.UnitId;
            missile.TargetProp = target;
            LastMissile = missile;
        }

        var body = missile?.rBody ?? obj.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.Drag = 0f;
            body.BodyType = RigidbodyType2D.Dynamic;
            body.AngularDrag = 0f;
            body.Velocity = _unitController?.Velocity ?? Vector2.Zero;
        }

        Launched++;
    }

    private float CarrierSpeed() => _unitController?.Velocity.Length() ?? 0f;

    private IEnumerator LaunchRoutine()
    {
        while (_currentAmount > 0 && _unitController is { IsDestroyed: false })
        {
            var target = _unitAttack?.CurrentTarget;
            if (target is null || target.IsDestroyed || _unitAttack is null)
            {
                yield return null;
                continue;
            }

            var here = Transform.Position;
            var there = target.Transform.Position;
            if (Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(there.X, there.Y)) > _unitAttack.Distance)
            {
                yield return null;
                continue;
            }

            if (!IsLookingAtTarget(target.Transform))
            {
                yield return null;
                continue;
            }

            LaunchMissile(target.Transform);
            _currentAmount--;
            if (_currentAmount <= 0)
            {
                yield break;
            }

            yield return _shootWait;
        }
    }
}
