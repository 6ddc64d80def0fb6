using System.Numerics;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Core.UI;

/// <summary>
/// A full-screen window: its body grows in over <see cref="ShowDuration"/> seconds and it goes at once when
/// hidden (so its <see cref="BaseUIView.OnHideStarted"/> comes after its <see cref="BaseUIView.OnHideComplete"/>).
/// The animation runs on unscaled time, so it plays while the game is paused.
/// </summary>
public abstract class BaseWindow : BaseUIView
{
    public const float ShowDuration = 0.15f;

    private readonly Action _showComplete;

    protected BaseWindow()
    {
        _showComplete = CompleteShow;
    }

    protected override void AnimateShow()
    {
        Body.LocalScale = Vector3.Zero;
        ScaleBody(1f, ShowDuration, Ease.Unset, _showComplete);
    }

    protected override void AnimateHide() => CompleteHide();
}
