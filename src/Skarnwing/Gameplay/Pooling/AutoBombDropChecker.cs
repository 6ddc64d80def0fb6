using Skarnwing.Core.Saves;
using Skarnwing.Engine.Injection;
using Skarnwing.Engine.Physics;
using Skarnwing.Gameplay.LevelModes;
using Skarnwing.Gameplay.Pointers;
using Skarnwing.Gameplay.Registry;

namespace Skarnwing.Gameplay.Pooling;

/// <summary>
/// The bomb hint of the first levels: every physics step it predicts where a bomb released now would land
/// and makes the bomb button pulse while that point is within a few units of a live enemy.
/// </summary>
public class AutoBombDropChecker : IFixedTickable
{
    /// <summary>The hint runs up to this stored level.</summary>
    public const int LastLevel = 3;

    /// <summary>Enemies farther than this from the plane are not considered.</summary>
    public const float MaxDistance = 200f;

    /// <summary>How close, horizontally, the predicted impact must fall to an enemy.</summary>
    public const float MaxMiss = 6f;

    private readonly EnemyRegistry? _enemyRegistry;
    private readonly GameplayContext? _ctx;
    private readonly BombPathVisualizer? _bombPathVisualizer;

    public AutoBombDropChecker(EnemyRegistry? enemyRegistry = null, GameplayContext? ctx = null,
        BombPathVisualizer? bombPathVisualizer = null)
    {
        _enemyRegistry = enemyRegistry;
        _ctx = ctx;
        _bombPathVisualizer = bombPathVisualizer;
    }

    /// <summary>The last answer: an enemy lies under the predicted impact.</summary>
    public bool LastShake { get; private set; }

    public virtual void FixedTick()
    {
        if (SaveService.LoadInt(LevelManager.LevelKey, 0) > LastLevel)
        {
            return;
        }

        var plane = _ctx?.Plane ?? LevelManager.Instance?.plane;
        var button = LevelManager.Instance?.Hud?.bombButton;
        if (plane is null || plane.SceneObject.IsDestroyed || _enemyRegistry is null)
        {
            return;
        }

        var g = Physics2D.Gravity.Y;
        var v = plane.Velocity;
        var p = plane.Transform.Position;
        var found = false;
        var enemies = _enemyRegistry.Enemies;
        for (var i = enemies.Count - 1; i >= 0 && _bombPathVisualizer is { IsActive: true }; i--)
        {
            var enemy = enemies[i];
            if (enemy is null || enemy.SceneObject.IsDestroyed || enemy.Health <= 0f)
            {
                continue;
            }

            var e = enemy.Transform.Position;
            if (Qualifies(p.X - e.X, p.Y - e.Y, v.X, v.Y, g))
            {
                found = true;
                break;
            }
        }

        LastShake = found;
        button?.Shake(found);
    }

    /// <summary>
    /// With d = plane - enemy: in reach and the fall time t = (-vy - sqrt(vy² - 2 g dy)) / g puts the impact
    /// within <see cref="MaxMiss"/> of the enemy. A target above the bomb's reach (negative root) never does.
    /// </summary>
    public static bool Qualifies(float dx, float dy, float vx, float vy, float g)
    {
        if (MathF.Sqrt(dx * dx + dy * dy) >= MaxDistance)
        {
            return false;
        }

        var t = (-vy - MathF.Sqrt(vy * vy - 2f * g * dy)) / g;
        return MathF.Abs(-dx - vx * t) < MaxMiss;
    }
}
