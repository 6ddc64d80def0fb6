using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Levels.Environment;

/// <summary>Bobs its direct children up and down by one unit in a staggered wave (0.7 s apart, 2 s each way).</summary>
public sealed class WaterTides : Component
{
    public const float Rise = 1f;
    public const float HalfPeriod = 2f;
    public const float Stagger = 0.7f;

    protected override void OnStart()
    {
        var delay = 0f;
        foreach (var child in Transform.Children)
        {
            child.TweenLocalMoveY(child.LocalPosition.Y + Rise, HalfPeriod)
                .SetEase(Ease.InQuad)
                .SetLoops(-1, LoopType.Yoyo)
                .SetDelay(delay)
                .SetTarget(child);
            delay += Stagger;
        }
    }
}
