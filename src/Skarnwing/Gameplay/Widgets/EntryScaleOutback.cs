/*
 * Sets a panel to its start scale and tweens it to 1 after a delay, from OnStart when PlayOnEnable
 * is set or whenever a caller runs Scale.
 */
using System.Numerics;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Widgets;

/// <summary>A panel that pops in: from <see cref="StartScale"/> to full size with a slight overshoot.</summary>
public sealed class EntryScaleOutback : UiBehaviour
{
    public Vector3 StartScale = Vector3.Zero;
    public float Delay = 0.1f;
    public float Duration = 0.4f;
    public bool PlayOnEnable;
    public bool IgnoreTimeScale = true;

    private Sequence? sequence;
    private RectTransform? rectTransform;

    protected override void OnCreated() => rectTransform = RectTransform;

    protected override void OnStart()
    {
        if (PlayOnEnable)
        {
            // Scale may have run before OnStart; ending its sequence keeps two from driving one
            // scale.
            sequence?.Kill();
            Scale();
        }
    }

    public void Scale()
    {
        var target = rectTransform ?? RectTransform;
        // Set ahead of the delay, so the panel waits at StartScale; the defaults bring it to full
        // size after 0.1 + 0.4 = 0.5 seconds.
        target.Transform.LocalScale = StartScale;
        var s = Tweens.Sequence();
        s.AppendInterval(Delay);
        s.Append(target.Transform.TweenScale(1f, Duration).SetEase(Ease.OutBack));
        s.SetUpdate(IgnoreTimeScale).SetFamily(TweenFamily.Ui).SetTarget(target);
        sequence = s;
    }
}
