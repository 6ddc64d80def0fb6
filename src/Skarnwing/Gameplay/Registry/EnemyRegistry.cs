using Skarnwing.Aircraft.Units;
using Skarnwing.Enemies.Infantry;
using Skarnwing.Levels;

namespace Skarnwing.Gameplay.Registry;

/// <summary>
/// The enemies of the level being played, gathered once from the level root when the session starts. It turns
/// the deaths of the level's objects into the three session events the economy and the level rules listen to.
/// Soldiers are never enemies here (their deaths get an event of their own), and neither are allies: a level
/// never waits for an ally to die. Every non-infantry unit, allies included, is listed in
/// <see cref="UnitsOnLevel"/>. The destroyed worth grows only through <see cref="RegisterKillWorth"/>, so the
/// economy decides which kills count.
/// </summary>
public class EnemyRegistry
{
    private readonly List<Destructable> _enemies = [];
    private readonly List<UnitController> _unitsOnLevel = [];
    private readonly List<Destructable> _infantryDestructables = [];
    private readonly List<Destructable> _scratch = [];
    private readonly Action<Destructable> _enemyDied;
    private readonly Action<Destructable> _soldierDied;

    public EnemyRegistry()
    {
        _enemyDied = EnemyDied;
        _soldierDied = SoldierDied;
    }

    /// <summary>An enemy died; it has already left <see cref="Enemies"/>.</summary>
    public event Action<Destructable>? OnEnemyDestroyed;

    public event Action<Destructable>? OnInfantryDestroyed;

    /// <summary>The death of the last enemy emptied the list. A level without enemies never raises it.</summary>
    public event Action? OnAllEnemiesDestroyed;

    /// <summary>The enemies still alive.</summary>
    public IReadOnlyList<Destructable> Enemies => _enemies;

    /// <summary>Every non-infantry unit of the level, allies included.</summary>
    public IReadOnlyList<UnitController> UnitsOnLevel => _unitsOnLevel;

    public IReadOnlyList<Destructable> InfantryDestructables => _infantryDestructables;

    /// <summary>The worth of the enemies found at the start: the cost of each enemy carrying its own unit.</summary>
    public int TotalEnemiesWorth { get; private set; }

    public int KilledEnemiesWorth { get; private set; }

    /// <summary>Enemies in the list that still exist and have health left.</summary>
    public int AliveCount
    {
        get
        {
            var count = 0;
            foreach (var enemy in _enemies)
            {
                if (!enemy.IsDestroyed && !enemy.SceneObject.IsDestroyed && enemy.Health > 0f)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Fills the lists and the worth from <paramref name="level"/>; a missing level leaves them empty.</summary>
    public virtual void Initialize(LevelBase? level)
    {
        TotalEnemiesWorth = 0;
        KilledEnemiesWorth = 0;
        if (level is null || level.IsDestroyed)
        {
            return;
        }

        var root = level.SceneObject;
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch);
        foreach (var destructable in _scratch)
        {
            // The nearest unit decides: a ship's part belongs to the ship, a soldier's health to the soldier.
            var owner = destructable.GetComponentInParent<UnitController>(includeInactive: true);
            if (owner is InfantryController || owner is { IsAlly: true })
            {
                continue;
            }

            _enemies.Add(destructable);
            if (destructable.GetComponent<UnitController>() is { } unit)
            {
                TotalEnemiesWorth += unit.cost;
            }

            destructable.OnDestroyed += _enemyDied;
        }

        _scratch.Clear();
        foreach (var unit in root.GetComponentsInChildren<UnitController>())
        {
            if (unit is not InfantryController)
            {
                _unitsOnLevel.Add(unit);
            }
            else if (unit.Destructable is { } soldier)
            {
                _infantryDestructables.Add(soldier);
                soldier.OnDestroyed += _soldierDied;
            }
        }
    }

    /// <summary>Counts <paramref name="unit"/>'s cost as destroyed; the economy calls it for each counted kill.</summary>
    public void RegisterKillWorth(UnitController unit) => KilledEnemiesWorth += unit.cost;

    public virtual void Dispose()
    {
        foreach (var enemy in _enemies)
        {
            enemy.OnDestroyed -= _enemyDied;
        }

        foreach (var soldier in _infantryDestructables)
        {
            if (!soldier.SceneObject.IsDestroyed)
            {
                soldier.OnDestroyed -= _soldierDied;
            }
        }

        _infantryDestructables.Clear();
    }

    private void EnemyDied(Destructable enemy)
    {
        enemy.OnDestroyed -= _enemyDied;
        if (!_enemies.Remove(enemy))
        {
            return;
        }

        OnEnemyDestroyed?.Invoke(enemy);
        if (_enemies.Count == 0)
        {
            OnAllEnemiesDestroyed?.Invoke();
        }
    }

    private void SoldierDied(Destructable soldier) => OnInfantryDestroyed?.Invoke(soldier);
}
