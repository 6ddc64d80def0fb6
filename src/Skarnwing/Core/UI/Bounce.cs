using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Core.UI;

/// <summary>
/// Moves its object up by <see cref="bounceHeight"/> and back down again, for ever, one round trip per
/// <see cref="duration"/>.
/// </summary>
public sealed class Bounce : Component
{
    /// <summary>World units above the starting position.</summary>
    internal float bounceHeight = 2f;

    /// <summary>Seconds for the way up and back.</summary>
    internal float duration = 1f;

    private Tween _loop;

    protected override void OnStart()
    {
        var start = Transform.Position;
        var half = duration * 0.5f;
        _loop = Tweens.Sequence()
            .Append(Transform.TweenMove(start + new Vector3(0f, bounceHeight, 0f), half).SetEase(Ease.OutQuad))
            .Append(Transform.TweenMove(start, half).SetEase(Ease.InQuad))
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroyed() => _loop.Kill();
}
