using Skarnwing.Aircraft.Units;
using Skarnwing.Levels;

namespace Skarnwing.Gameplay.Registry;

/// <summary>
/// The enemies of the level being played, gathered from the level root when the session starts. So far it
/// only gathers them and counts their worth; the kill bookkeeping comes with the level rules.
/// </summary>
public class EnemyRegistry
{
    private readonly List<Destructable> _enemies = [];
    private readonly List<UnitController> _units = [];

    /// <summary>The destructables of the level's enemy units (allies left out).</summary>
    public IReadOnlyList<Destructable> Enemies => _enemies;

    /// <summary>Every unit under the level root, allies included.</summary>
    public IReadOnlyList<UnitController> UnitsOnLevel => _units;

    public int TotalEnemiesWorth { get; private set; }

    public int KilledEnemiesWorth { get; protected set; }

    /// <summary>Gathers the units under <paramref name="level"/>; a missing level leaves the lists empty.</summary>
    public virtual void Initialize(LevelBase? level)
    {
        _enemies.Clear();
        _units.Clear();
        TotalEnemiesWorth = 0;
        if (level is null || level.IsDestroyed)
        {
            return;
        }

        foreach (var unit in level.SceneObject.GetComponentsInChildren<UnitController>())
        {
            _units.Add(unit);
            if (!unit.IsAlly && unit.Destructable is { } destructable)
            {
                _enemies.Add(destructable);
                TotalEnemiesWorth += unit.cost;
            }
        }
    }

    public virtual void Dispose()
    {
        _enemies.Clear();
        _units.Clear();
    }
}
