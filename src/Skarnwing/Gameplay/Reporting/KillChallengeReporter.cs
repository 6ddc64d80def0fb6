using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Shells;
using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Gameplay.Registry;
using Skarnwing.LiveOps;
using Skarnwing.LiveOps.Challenges;

namespace Skarnwing.Gameplay.Reporting;

/// <summary>
/// Reports the kills the daily challenges count in regular levels: every enemy destroyed with a killer record
/// (by the user, by a pilot, or an enemy plane brought down by an enemy missile) and every soldier's death.
/// A kill is the user's when the user's plane fired the killing shot, a pilot's when a pilot's plane did (the
/// planes themselves, not their ids or names). Every enemy-down report goes with the any-enemy-in-this-mode one.
/// Missions and matches report nothing.
/// </summary>
public class KillChallengeReporter
{
    private static readonly object[] EnemyKinds = Box<ChallengeEnemyType>();
    private static readonly object[] WeaponKinds = Box<ChallengeWeaponType>();
    private static readonly object[] ModeKinds = Box<ChallengeModeType>();

    private readonly EnemyRegistry? _enemyRegistry;
    private readonly Action<Destructable, KillerFeed?> _onEnemyDestroyed;
    private readonly InfantryController.DeathHandler _onInfantryDied;
    private readonly List<Destructable> _subscribed = [];
    private bool _subscribedToEnemies;
    private bool _isInitialized;

    // A squashed soldier signals twice, the squash and then his death: the death that follows a squash is the
    // same soldier's and is not counted again.
    private int _squashedAwaitingDeath;

    public KillChallengeReporter(EnemyRegistry? enemyRegistry = null)
    {
        _enemyRegistry = enemyRegistry;
        _onEnemyDestroyed = OnEnemyDestroyed;
        _onInfantryDied = OnInfantryDied;
    }

    public virtual void Initialize(int level)
    {
        InfantryController.DieDelegate += _onInfantryDied;
        if (level != 0 && _enemyRegistry is not null)
        {
            foreach (var enemy in _enemyRegistry.Enemies)
            {
                if (enemy is not null && !enemy.SceneObject.IsDestroyed)
                {
                    enemy.OnDestroyedByKiller += _onEnemyDestroyed;
                    _subscribed.Add(enemy);
                }
            }

            _subscribedToEnemies = true;
        }

        _squashedAwaitingDeath = 0;
        _isInitialized = true;
    }

    public virtual void Dispose()
    {
        if (!_isInitialized)
        {
            return;
        }

        InfantryController.DieDelegate -= _onInfantryDied;
        if (_subscribedToEnemies)
        {
            foreach (var enemy in _subscribed)
            {
                if (!enemy.SceneObject.IsDestroyed)
                {
                    enemy.OnDestroyedByKiller -= _onEnemyDestroyed;
                }
            }

            _subscribed.Clear();
            _subscribedToEnemies = false;
        }

        _isInitialized = false;
    }

    /// <summary>An enemy died: what its killer record earns in the challenges.</summary>
    public void OnEnemyDestroyed(Destructable destructable, KillerFeed? record)
    {
        if (IsMissionOrMatch() || record is not { Shell: { } shell } killer || DailyChallengeService.Instance is null)
        {
            return;
        }

        var unit = destructable.GetComponent<UnitController>();
        var unitClass = unit?.GetType();
        var mapped = DailyChallengeMapperExtension.TryMapFromUnitType(unitClass, out var enemyKind);
        if (killer.IsKilledByUser())
        {
            ReportEnemyDown();
            if (mapped)
            {
                Report(ChallengeType.DestroySpecificEnemy, EnemyKinds[(int)enemyKind]);
            }

            if (DailyChallengeMapperExtension.TryMapFromWeaponClass(shell, out var weaponKind))
            {
                Report(ChallengeType.DestroyEnemyBySpecificWeapon, WeaponKinds[(int)weaponKind]);
            }

            if (unit is IAirUnit && (typeof(Bomb).IsAssignableFrom(shell) || typeof(MiniBomb).IsAssignableFrom(shell)))
            {
                Report(ChallengeType.DestroyEnemyAirTargetByAnyBomb, null);
            }

            if (unit is TruckController && shell.IsGunfire())
            {
                Report(ChallengeType.DestroyEnemyVehicleByGunfire, null);
            }
        }

        if (killer.IsKilledByAnyPilots())
        {
            Report(ChallengeType.DestroyAnyEnemyByPilot, null);
            if (mapped)
            {
                Report(ChallengeType.DestroySpecificEnemyByPilot, EnemyKinds[(int)enemyKind]);
            }
        }

        if (unit is IAirUnit and not PlayerAirplaneController && killer.IsKilledByEnemy() && typeof(SAMissile).IsAssignableFrom(shell))
        {
            Report(ChallengeType.DestroyEnemyAirUnitByEnemyMissile, null);
        }
    }

    /// <summary>A soldier died, whoever killed him; squashed by a plane, he counts as rammed.</summary>
    public void OnInfantryDied(bool bySquash)
    {
        if (!bySquash && _squashedAwaitingDeath > 0)
        {
            _squashedAwaitingDeath--;
            return;
        }

        if (bySquash)
        {
            _squashedAwaitingDeath++;
        }

        if (IsMissionOrMatch() || DailyChallengeService.Instance is null)
        {
            return;
        }

        ReportEnemyDown();
        if (bySquash)
        {
            Report(ChallengeType.RamInfantry, null);
        }
        else
        {
            Report(ChallengeType.DestroySpecificEnemy, EnemyKinds[(int)ChallengeEnemyType.Infantry]);
        }
    }

    private static void ReportEnemyDown()
    {
        Report(ChallengeType.DestroyAnyEnemy, null);
        var mode = LevelManager.Instance?.CurrentMode ?? LevelModes.LevelMode.Regular;
        Report(ChallengeType.DestroyAnyEnemyInGameMode, ModeKinds[(int)mode.ToChallengeMode()]);
    }

    private static bool IsMissionOrMatch() => LevelManager.Instance?.CurrentMode is not null and not LevelModes.LevelMode.Regular;

    private static void Report(ChallengeType type, object? target) => DailyChallengeService.Instance?.ReportEvent(type, target, 1);

    // The report takes its target as an object: every kind is boxed once.
    private static object[] Box<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var max = 0;
        foreach (var v in values)
        {
            max = Math.Max(max, Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture));
        }

        var boxed = new object[max + 1];
        foreach (var v in values)
        {
            boxed[Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)] = v;
        }

        return boxed;
    }
}
