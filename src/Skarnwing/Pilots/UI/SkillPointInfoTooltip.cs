using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Pilots.UI;

/// <summary>
/// The bubble that tells what a skill does: it pops up (scale with an overshoot, fade in) with the text, and
/// its close button, live only once the bubble stands, shrinks and fades it away again. A tap on another skill's
/// info button while it shows restarts the pop-up with the new text.
/// </summary>
public sealed class SkillPointInfoTooltip : Component
{
    /// <summary>Share of <see cref="animationDuration"/> the fade-in takes; the scale takes all of it.</summary>
    public const float ShowFadeShare = 0.8f;

    /// <summary>Shares of <see cref="animationDuration"/> the shrink and the fade-out take.</summary>
    public const float HideScaleShare = 0.8f;

    public const float HideFadeShare = 0.7f;

    public float animationDuration = 0.5f;
    public Ease scaleEase = Ease.OutBack;
    public Ease fadeEase = Ease.OutQuad;
    public CanvasGroup? canvasGroup;
    public RectTransform? bubleRectTransform;
    public Label? skillPointDescritpionText;
    public Button? closeButton;

    private Sequence _activeSequence;
    private readonly Action _hide;
    private readonly Action _shown;
    private readonly Action _hidden;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;

    public SkillPointInfoTooltip()
    {
        _hide = Hide;
        _shown = OnShown;
        _hidden = () => SceneObject.SetActive(false);
        _getAlpha = () => canvasGroup?.Alpha ?? 0f;
        _setAlpha = a =>
        {
            if (canvasGroup is not null)
            {
                canvasGroup.Alpha = a;
            }
        };
    }

    /// <summary>The running pop-up or shrink, for tests and the window.</summary>
    public bool IsAnimating => _activeSequence.IsActive;

    /// <summary>Shows the bubble with <paramref name="text"/>, from wherever a running animation left it.</summary>
    public void Show(string text)
    {
        _activeSequence.Kill();
        if (skillPointDescritpionText is not null)
        {
            skillPointDescritpionText.Text = text ?? "";
        }

        SceneObject.SetActive(true);
        var s = Tweens.Sequence();
        if (bubleRectTransform is not null)
        {
            s.Append(bubleRectTransform.Transform.TweenScale(1f, animationDuration).SetEase(scaleEase));
        }

        if (canvasGroup is not null)
        {
            s.Join(Tweens.To(_getAlpha, _setAlpha, 1f, ShowFadeShare * animationDuration).SetEase(fadeEase));
        }

        s.OnComplete(_shown).SetFamily(TweenFamily.Ui).SetTarget(this);
        _activeSequence = s;
    }

    /// <summary>Shrinks and fades the bubble away, then puts the tooltip away.</summary>
    public void Hide()
    {
        _activeSequence.Kill();
        closeButton?.SceneObject.SetActive(false);
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var s = Tweens.Sequence();
        if (bubleRectTransform is not null)
        {
            s.Append(bubleRectTransform.Transform.TweenScale(0f, HideScaleShare * animationDuration).SetEase(Ease.InBack));
        }

        if (canvasGroup is not null)
        {
            s.Join(Tweens.To(_getAlpha, _setAlpha, 0f, HideFadeShare * animationDuration).SetEase(fadeEase));
        }

        s.OnComplete(_hidden).SetFamily(TweenFamily.Ui).SetTarget(this);
        _activeSequence = s;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
        }

        if (bubleRectTransform is not null)
        {
            bubleRectTransform.Transform.LocalScale = Vector3.Zero;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        closeButton?.OnClick.AddListener(_hide);
    }

    protected override void OnDisabled()
    {
        closeButton?.OnClick.RemoveListener(_hide);
        base.OnDisabled();
    }

    // The bubble stands: the close button goes live, when it has something to show.
    private void OnShown()
    {
        if (closeButton is not null && (closeButton.TargetGraphic ?? closeButton.GetComponent<Graphic>()) is not null)
        {
            closeButton.SceneObject.SetActive(true);
        }
    }
}
