using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>Draws the eye: the object swells to 1.1 and back, over and over.</summary>
public sealed class UIShake : Component
{
    public float time = 0.5f;

    protected override void OnStart() =>
        Transform.TweenScale(1.1f, time).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo)
            .SetFamily(TweenFamily.Ui).SetTarget(Transform);
}
