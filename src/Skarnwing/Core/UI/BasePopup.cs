using System.Numerics;
using Skarnwing.Engine.Tweening;

namespace Skarnwing.Core.UI;

/// <summary>
/// A popup over the current screen: its body pops in with a slight overshoot and shrinks away when hidden,
/// <see cref="AnimationDuration"/> seconds each way, on unscaled time so it plays while the game is paused.
/// Open and close popups through <see cref="UIManagementService"/>, which queues them one at a time.
/// </summary>
public abstract class BasePopup : BaseUIView
{
    public const float AnimationDuration = 0.25f;

    private readonly Action _showComplete;
    private readonly Action _hideComplete;

    protected BasePopup()
    {
        _showComplete = CompleteShow;
        _hideComplete = CompleteHide;
    }

    protected override void AnimateShow()
    {
        Body.LocalScale = Vector3.Zero;
        ScaleBody(1f, AnimationDuration, Ease.OutBack, _showComplete);
    }

    protected override void AnimateHide() => ScaleBody(0f, AnimationDuration, Ease.InBack, _hideComplete);
}
