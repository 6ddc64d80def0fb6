using System.Numerics;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Aircraft.Planes;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay.Pooling;
using Time = Skarnwing.Engine.Timing.Time;

namespace Skarnwing.Enemies.Attacks;

/// <summary>
/// The weapon part of an armed enemy. It takes the list of what it may aim at once, on its first frame, and
/// every half second picks the nearest live one within reach as <see cref="CurrentTarget"/>; a subclass aims
/// at it and raises <see cref="OnCanFire"/> when a shot could hit, and the unit answers with <see cref="Fire"/>,
/// which holds the shot delay and calls <see cref="FireImplementation"/>. Once the user's plane is down the
/// weapon stops choosing and keeps its last target.
/// <para>Per frame it allocates nothing: the target list is collected once and walked with squared distances.</para>
/// </summary>
public class Attack : UnitComponent, IContainPoolable
{
    /// <summary>Preload count of the shot and of each of its effects.</summary>
    public const int poolableAmount = 5;

    /// <summary>Preload count of a bomb shot's fragment.</summary>
    public const int fragmentPoolableAmount = 10;

    /// <summary>The animation trigger of a shot.</summary>
    public static readonly int FireTrigger = Animator.StringToHash("fire");

    /// <summary>Template of the projectile a shot spawns.</summary>
    public string? bullet;

    /// <summary>Receives "fire" on every shot, when there is one.</summary>
    public Animator? animator;

    /// <summary>Damage of one shot.</summary>
    public float Damage = 1f;

    /// <summary>Least seconds between two shots.</summary>
    public float ShotDelay;

    /// <summary>How far the weapon reaches.</summary>
    public float Distance = 100f;

    /// <summary>Game time of the last shot.</summary>
    public float LastShotTime;

    /// <summary>The nearest live target within the detection radius, or none.</summary>
    public UnitController? CurrentTarget;

    protected float _targetDetectionRadius = 300f;
    protected float _targetUpdateInterval = 0.5f;
    protected float _nextTargetUpdateTime;
    protected List<IEnemyTarget> _allEnemyTargets = [];
    protected bool _targetsInitialized;
    protected UnitController? _player;
    protected UnitController? _sourceController;

    /// <summary>The weapon could fire now: direction (world, not normalised) and the target's object.</summary>
    public event Action<Vector3, SceneObject>? OnCanFire;

    public virtual bool CanFire => ShotDelay <= Time.Now - LastShotTime;

    /// <summary>The unit that carries this weapon; its id goes on every shot.</summary>
    public UnitController? SourceController => _sourceController;

    public bool TargetsInitialized => _targetsInitialized;

    public IReadOnlyList<IEnemyTarget> AllEnemyTargets => _allEnemyTargets;

    public override void Initialize()
    {
        _sourceController = GetComponent<UnitController>();
        _nextTargetUpdateTime = Time.Now + Rng.Range(0f, _targetUpdateInterval);
        _allEnemyTargets = PlayerUnitUtils.FindAllEnemyTargets();
        _player = null;
        foreach (var target in _allEnemyTargets)
        {
            if (target.PlayerData is { IsUser: true })
            {
                _player = target.UnitController;
                break;
            }
        }

        _targetsInitialized = true;
    }

    /// <summary>Shoots when the delay since the last shot has passed; otherwise nothing.</summary>
    public void Fire(Vector3 direction, SceneObject target)
    {
        if (!CanFire)
        {
            return;
        }

        LastShotTime = Time.Now;
        FireImplementation(direction, target);
    }

    /// <summary>Raises <see cref="OnCanFire"/> for whoever listens.</summary>
    public void CanFireHandler(Vector3 direction, SceneObject target) => OnCanFire?.Invoke(direction, target);

    /// <summary>For the subclasses that raise the event themselves.</summary>
    protected void RaiseCanFire(Vector3 direction, SceneObject target) => OnCanFire?.Invoke(direction, target);

    public virtual IEnumerable<PoolableRegistration>? GetPoolableObjects()
    {
        var list = new List<PoolableRegistration>();
        if (string.IsNullOrEmpty(bullet) || Host.Templates.Contains(bullet) is false)
        {
            return list;
        }

        var shell = Host.Templates.GetPrototype(bullet).GetComponent<Shell>();
        if (shell is not null)
        {
            // A bomb reports its unused effect slots too; there is nothing to preload for those.
            foreach (var effect in shell.GetShellExpolosionEffects())
            {
                if (!string.IsNullOrEmpty(effect))
                {
                    list.Add(new PoolableRegistration(effect, poolableAmount));
                }
            }
        }

        list.Add(new PoolableRegistration(bullet, poolableAmount));
        if (shell is Bomb { fragmentShell: { Length: > 0 } fragment })
        {
            list.Add(new PoolableRegistration(fragment, fragmentPoolableAmount));
        }

        return list;
    }

    /// <summary>
    /// The angle folded into (−180, 180]: how far an aim is off a facing, whichever way round. The aiming weapons
    /// all test their firing cones with it.
    /// </summary>
    protected static float Fold(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f)
        {
            degrees -= 360f;
        }
        else if (degrees <= -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }

    /// <summary>Produces the shot; the base only tells the animation.</summary>
    protected virtual void FireImplementation(Vector3 direction, SceneObject target) => animator?.SetTrigger(FireTrigger);

    protected override void OnUpdate() => UpdateTarget();

    /// <summary>Whether a live target of the list may be chosen at all; every one may, unless a weapon says otherwise.</summary>
    protected virtual bool IsCandidate(IEnemyTarget target) => true;

    /// <summary>The retarget step: every half second the nearest live target within the detection radius.</summary>
    protected void UpdateTarget()
    {
        var now = Time.Now;
        if (now < _nextTargetUpdateTime || (_player is not null && _player.IsDestroyed))
        {
            return;
        }

        _nextTargetUpdateTime = now + _targetUpdateInterval;
        if (CurrentTarget is not null && CurrentTarget.IsDestroyed)
        {
            CurrentTarget = null;
        }

        var position = Transform.Position;
        var here = new Vector2(position.X, position.Y);
        var bestDistance = _targetDetectionRadius * _targetDetectionRadius;
        UnitController? best = null;
        for (var i = 0; i < _allEnemyTargets.Count; i++)
        {
            var unit = _allEnemyTargets[i].UnitController;
            if (unit is null || unit.IsDestroyed || !IsCandidate(_allEnemyTargets[i]))
            {
                continue;
            }

            var distance = Vector2.DistanceSquared(unit.Position, here);
            if (distance < bestDistance || (best is null && distance <= bestDistance))
            {
                bestDistance = distance;
                best = unit;
            }
        }

        CurrentTarget = best;
    }
}
