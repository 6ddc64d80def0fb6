using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Vehicles;

/// <summary>A vehicle's bomb detector: how likely its truck is to dodge a bomb predicted to land on it.</summary>
public class BombDetection : UnitComponent
{
    /// <summary>Chance in [0, 1] of rolling away from a predicted bomb.</summary>
    public float chanceToEscapeBomb = 1f;
}
