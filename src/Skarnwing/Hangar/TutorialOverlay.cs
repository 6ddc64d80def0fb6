using System.Collections;
using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Hangar;

/// <summary>
/// What the tutorials draw with, on its own canvas above the rest of the scene's UI: a full-screen dimming
/// image that, while faded in, swallows every click and key press not meant for a control lifted or copied
/// onto the overlay; one tapping hand; one tooltip. It knows nothing of tutorials.
/// </summary>
public sealed class TutorialOverlay : Component
{
    /// <summary>The full-screen image; its alpha is the dim level.</summary>
    public Image? fadeOverlay;

    /// <summary>The template the hand is made from.</summary>
    public string handTemplate = TutorialOverlayTemplates.HandName;

    /// <summary>The template the tooltip is made from.</summary>
    public string tooltipTemplate = TutorialOverlayTemplates.TooltipName;

    private RectTransform? _tappingHand;
    private TutorialTooltipMessage? _tooltip;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    private bool _blocking;

    /// <summary>The hand, or none.</summary>
    public RectTransform? TappingHand => _tappingHand;

    /// <summary>The tooltip, or none.</summary>
    public TutorialTooltipMessage? Tooltip => _tooltip;

    /// <summary>The dim level now (0 = clear).</summary>
    public float DimAlpha => fadeOverlay?.Alpha ?? 0f;

    /// <summary>True while clicks and key presses outside the overlay's own controls reach nothing.</summary>
    public bool IsBlocking => _blocking;

    /// <summary>Blocks input and fades the dim to <paramref name="targetAlpha"/> (0 blocks without dimming).</summary>
    public IEnumerator FadeIn(float duration, float targetAlpha)
    {
        SetBlocking(true);
        return FadeTo(targetAlpha, duration);
    }

    /// <summary>Lets input through again and fades the dim out.</summary>
    public IEnumerator FadeOut(float duration)
    {
        SetBlocking(false);
        return FadeTo(0f, duration);
    }

    /// <summary>Shows the hand (one at most, drawn on top of the overlay) at a world position, turned by <paramref name="rotationZ"/> degrees.</summary>
    public void ShowHandPointer(Vector3 position, float rotationZ)
    {
        if (_tappingHand is null || _tappingHand.SceneObject.IsDestroyed)
        {
            _tappingHand = Host.Templates.Instantiate(handTemplate, Transform).GetComponent<RectTransform>();
        }

        if (_tappingHand is null)
        {
            return;
        }

        Tweens.Kill(_tappingHand.Transform);
        _tappingHand.Transform.SetAsLastSibling();
        _tappingHand.Transform.Position = position;
        _tappingHand.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotationZ);
    }

    /// <summary>Glides the hand to a new place and turn; nothing without a hand.</summary>
    public void MoveHandPointer(Vector3 position, float rotationZ, float duration)
    {
        if (_tappingHand is null || _tappingHand.SceneObject.IsDestroyed)
        {
            return;
        }

        var hand = _tappingHand.Transform;
        hand.TweenMove(position, duration).SetEase(Ease.InOutQuad).SetFamily(TweenFamily.Ui).SetTarget(hand);
        hand.TweenLocalRotate(new Vector3(0f, 0f, rotationZ), duration).SetFamily(TweenFamily.Ui).SetTarget(hand);
    }

    public void HideHandPointer()
    {
        if (_tappingHand is not null)
        {
            Tweens.Kill(_tappingHand.Transform);
            _tappingHand.SceneObject.Destroy();
            _tappingHand = null;
        }
    }

    /// <summary>Shows the tooltip (one at most) with <paramref name="text"/> at a world position.</summary>
    public void ShowTooltip(string text, Vector3 position)
    {
        if (_tooltip is null || _tooltip.SceneObject.IsDestroyed)
        {
            _tooltip = Host.Templates.Instantiate(tooltipTemplate, Transform).GetComponent<TutorialTooltipMessage>();
        }

        _tooltip?.Show(text, position);
    }

    public void HideTooltip()
    {
        if (_tooltip is not null)
        {
            _tooltip.SceneObject.Destroy();
            _tooltip = null;
        }
    }

    protected override void OnDisabled() => ReleaseKeys();

    protected override void OnDestroyed() => ReleaseKeys();

    private IEnumerator FadeTo(float alpha, float duration)
    {
        if (fadeOverlay is null)
        {
            yield break;
        }

        _getAlpha ??= () => fadeOverlay?.Alpha ?? 0f;
        _setAlpha ??= a =>
        {
            if (fadeOverlay is not null)
            {
                fadeOverlay.Alpha = a;
            }
        };

        // The last fade started decides: an earlier one still running is dropped.
        Tweens.Kill(fadeOverlay);
        if (duration <= 0f)
        {
            fadeOverlay.Alpha = alpha;
            yield break;
        }

        yield return Tweens.To(_getAlpha, _setAlpha, alpha, duration).SetFamily(TweenFamily.Ui).SetTarget(fadeOverlay)
            .WaitForCompletion();
    }

    private void SetBlocking(bool blocking)
    {
        _blocking = blocking;
        if (fadeOverlay is not null)
        {
            fadeOverlay.RaycastTarget = blocking;
        }

        if (Host.GetModule<UiModule>() is { } ui)
        {
            if (blocking)
            {
                ui.KeyScope = Transform;
            }
            else if (ReferenceEquals(ui.KeyScope, Transform))
            {
                ui.KeyScope = null;
            }
        }
    }

    private void ReleaseKeys()
    {
        if (Host.GetModule<UiModule>() is { } ui && ReferenceEquals(ui.KeyScope, Transform))
        {
            ui.KeyScope = null;
        }
    }
}
