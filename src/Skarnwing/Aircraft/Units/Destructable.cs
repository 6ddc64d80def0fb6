using Skarnwing.Aircraft.Destruction;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Startup;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Tweening;
using Skarnwing.Gameplay;
using Skarnwing.Gameplay.HealthBars;
using Skarnwing.Pilots;

namespace Skarnwing.Aircraft.Units;

/// <summary>
/// A unit's health: the one place where it falls. It turns projectile contacts into damage under the game's
/// rules, takes direct damage from explosions, collisions and self-destruction, keeps the last counted hit,
/// drives the unit's health bar and raises the damage and death events the rest of the game listens to.
/// <para>
/// Death: once health is at or below 0 no damage and no damage event is accepted. The unit's machine enters
/// "DIE_STATE" on its next physics step and calls <see cref="Die"/>, whose delayed call runs the effector, then
/// <see cref="OnDestroyedByKiller"/> (only after a counted hit), then <see cref="OnDestroyed"/>. The delayed
/// call belongs to no object, so the effectors cancelling the tweens of the unit never cancel the death.
/// </para>
/// </summary>
public class Destructable : UnitComponent, ICollisionEnterHandler
{
    public const string HEALTH_BAR_WORLD = HealthBar.TemplateName;

    /// <summary>Source id of the damage that takes all remaining health.</summary>
    public const string SelfDestructionSource = "SELF_DESTRUCTION";

    /// <summary>Preference that switches the rule for bombs on enemies the user never saw.</summary>
    public const string IgnoreHighStrikeKey = "ignoreHighStrike";

    /// <summary>Share of a bullet's damage a building takes.</summary>
    public const float BuildingBulletFactor = 0.3f;

    /// <summary>Seconds a building stands after its death begins.</summary>
    public const float BuildingDeathDelay = 0.5f;

    /// <summary>A hit must be larger than this to lower health.</summary>
    public float minDamage;

    /// <summary>Bullets do a third of their damage, and death comes a moment later.</summary>
    public bool IsBuilding;

    public float Health;

    public float healthBarOffset = 5f;

    public float healthScaleMultiplier = 1f;

    /// <summary>The last counted hit; absent until the first.</summary>
    public KillerFeed? KillerFeed;

    /// <summary>Run at death; planes swap it for their water crash.</summary>
    public DestructionEffectorBase? DestructionEffector;

    protected UnitController? _unitController;

    protected HealthBar? _healthBar;

    protected bool _isHighStrikeCheckEnabled;

    protected Camera? _mainCamera;

    // The shell that struck last and the frame it did: a shell touching several of the unit's colliders at once
    // reports one contact per collider, and it strikes once.
    private Shell? _lastStrike;
    private int _lastStrikeFrame = -1;
    private Action? _finishDeath;

    /// <summary>Raised once at the end of the death sequence.</summary>
    public new event Action<Destructable>? OnDestroyed;

    /// <summary>Raised for every accepted damage call, with the full damage and its source.</summary>
    public event Action<float, string?>? OnDamageReceived;

    /// <summary>Raised right after <see cref="OnDamageReceived"/>.</summary>
    public event Action<Destructable>? OnDamaged;

    /// <summary>Raised at death, before <see cref="OnDestroyed"/>, when a counted hit was recorded.</summary>
    public event Action<Destructable, KillerFeed?>? OnDestroyedByKiller;

    public new bool IsDestroyed => Health <= 0f;

    /// <summary>The unit on the same object: found on creation, or on first use when it was added later.</summary>
    public UnitController? UnitController => _unitController ??= GetComponent<UnitController>();

    public HealthBar? HealthBar => _healthBar;

    public bool IsHighStrikeCheckEnabled => _isHighStrikeCheckEnabled;

    protected override void OnCreated() => _unitController = GetComponent<UnitController>();

    /// <summary>In the level only: the unit gets its health bar and the high-strike switch is read.</summary>
    public override void Initialize()
    {
        if (Host.Scenes.ActiveScene.Name != SceneNames.Gameplay)
        {
            return;
        }

        if (Host.Templates.Contains(HEALTH_BAR_WORLD))
        {
            var instance = Host.Templates.Instantiate(HEALTH_BAR_WORLD, Transform);
            _healthBar = instance.GetComponent<HealthBar>();
            if (_healthBar is not null)
            {
                if (GetComponent<VesselController>() is not null)
                {
                    _healthBar.IsVesselMode = true;
                    _healthBar.SetVesselMode();
                }
                else
                {
                    _healthBar.SetScaleMultiplier(healthScaleMultiplier);
                }

                _healthBar.baseVerticalOffset = healthBarOffset;
                _healthBar.Owner = Transform;
                _healthBar.TotalHealth = Health;
                instance.SetActive(false);
                _healthBar.Init();
            }
        }

        _isHighStrikeCheckEnabled = SaveService.IsInitialized && SaveService.LoadInt(IgnoreHighStrikeKey, 0) == 1;
        _mainCamera = CameraCache.Main;
    }

    public void ShowHealthBar(bool show) => _healthBar?.SceneObject.SetActive(show);

    /// <summary>
    /// Lowers health by <paramref name="damage"/> when the hit is larger than <see cref="minDamage"/>; every
    /// accepted call (a positive hit on a living unit) raises the damage events with the full value.
    /// </summary>
    public void AddDamage(float damage, string? sourceId, Shell? shell = null) =>
        ApplyDamage(damage, new KillerFeed(sourceId, shell?.GetType(), shell?.Source), overMinimum: damage > minDamage);

    /// <summary>
    /// A hit passed on from another unit's health (a ship's section to the ship), with that hit's whole record,
    /// so a kill made through it keeps its projectile and its shooter.
    /// </summary>
    public void AddDamage(float damage, KillerFeed record) =>
        ApplyDamage(damage, record, overMinimum: damage > minDamage);

    /// <summary>
    /// Takes all remaining health as "SELF_DESTRUCTION": a crash, a blast, being squashed or sinking always
    /// kills, whatever <see cref="minDamage"/> is. On a dead unit it only clears the recorded killer.
    /// </summary>
    public void AddDestructionDamage()
    {
        KillerFeed = null;
        ApplyDamage(Health, new KillerFeed(SelfDestructionSource, null), overMinimum: true);
    }

    /// <summary>Starts the end of the unit: at once, or half a second later for a building.</summary>
    public virtual void Die(Collision2D? contact)
    {
        // The delegate is made once: a deathmatch plane dies again and again.
        Tweens.DelayedCall(IsBuilding ? BuildingDeathDelay : 0f, _finishDeath ??= FinishDeath);
    }

    public override void FinishGame() => _healthBar?.HideImmediate();

    /// <summary>True when <paramref name="unitId"/> is the user's plane or a plane flown by an allied pilot.</summary>
    public bool IsAllySource(string? unitId)
    {
        if (unitId is null)
        {
            return false;
        }

        if (LevelManager.Instance?.plane is { } plane && plane.UnitId == unitId)
        {
            return true;
        }

        if (ProjectInstance<PilotsService>.Value is { } pilots)
        {
            foreach (var pilotPlane in pilots.PilotInstances)
            {
                if (pilotPlane is not null && pilotPlane.UnitId == unitId)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// A user's bomb does nothing to an enemy that was off screen when it was released and still is: no
    /// bombing of what the user never saw.
    /// </summary>
    public bool ShouldIgnoreStrike(string? sourceId, List<string?>? visibleEnemiesOnDrop)
    {
        if (visibleEnemiesOnDrop is null || ProjectInstance<PlayerService>.Value is not { } player ||
            sourceId != player.DeathmatchName)
        {
            return false;
        }

        var unitId = UnitController?.UnitId;
        return !visibleEnemiesOnDrop.Contains(unitId) && !_mainCamera.IsTransformVisible(Transform);
    }

    public virtual void OnCollisionEnter2D(Collision2D collision) => OnContact(collision.Collider);

    /// <summary>
    /// A collider touched the unit: a projectile's hit counts under the side and high-strike rules, a
    /// bullet does a third of its damage to a building; anything else is no business of the health.
    /// </summary>
    public virtual void OnContact(Collider2D other)
    {
        var shell = other.GetComponent<Shell>();
        if (shell is null)
        {
            return;
        }

        // A unit's own shot never hurts it: the shot passes its shooter by (it switches that pair off), and
        // this side of the same contact must agree.
        if (shell.SourceId is not null && shell.SourceId == UnitController?.UnitId)
        {
            return;
        }

        var match = ProjectInstance<GameService>.Value;
        var deathmatch = match is { IsDeathmatchSelected: true };
        if (!deathmatch && IsAllySource(shell.SourceId) && IsAllySource(UnitController?.UnitId))
        {
            return;
        }

        if (shell is Bomb bomb && _isHighStrikeCheckEnabled &&
            ShouldIgnoreStrike(bomb.SourceId, bomb.VisibleEnemiesIdsOnDrop))
        {
            return;
        }

        if (shell is MiniBomb miniBomb && _isHighStrikeCheckEnabled &&
            ShouldIgnoreStrike(miniBomb.SourceId, miniBomb.VisibleEnemiesIdsOnDrop))
        {
            return;
        }

        var frame = Host.Time.FrameCount;
        if (ReferenceEquals(shell, _lastStrike) && frame == _lastStrikeFrame)
        {
            return;
        }

        _lastStrike = shell;
        _lastStrikeFrame = frame;
        var damage = shell.damage;
        if (IsBuilding && shell.bullet)
        {
            damage *= BuildingBulletFactor;
        }

        AddDamage(damage, shell.SourceId, shell);
    }

    private void ApplyDamage(float damage, KillerFeed record, bool overMinimum)
    {
        if (damage <= 0f || Health <= 0f)
        {
            return;
        }

        if (overMinimum)
        {
            KillerFeed = record;
            ShowHealthBar(true);
            Health -= damage;
            _healthBar?.UpdateProgress(Health);
        }

        OnDamageReceived?.Invoke(damage, record.SourceId);
        OnDamaged?.Invoke(this);
    }

    private void FinishDeath()
    {
        DestructionEffector?.Execute();
        if (KillerFeed.HasValue)
        {
            OnDestroyedByKiller?.Invoke(this, KillerFeed);
        }

        OnDestroyed?.Invoke(this);
    }
}
