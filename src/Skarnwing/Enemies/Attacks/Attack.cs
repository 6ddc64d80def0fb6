using Skarnwing.Aircraft.Units;

namespace Skarnwing.Enemies.Attacks;

/// <summary>The weapon part of an armed enemy (so far the strength the level tunes).</summary>
public class Attack : UnitComponent
{
    /// <summary>Damage of one shot.</summary>
    public float Damage = 1f;

    /// <summary>How far the weapon reaches.</summary>
    public float Distance = 100f;
}
