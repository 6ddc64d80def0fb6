using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.Core.UI;

/// <summary>
/// A button that shrinks a little while pressed and springs back when released, on unscaled time. The click
/// comes on release, before the spring-back, and only when the press did not turn into a drag and the
/// release lies on the button. A button that is not interactable ignores the pointer and is shown greyed.
/// </summary>
public class PrettyButton : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private static readonly Color InteractableTint = new(1f, 1f, 1f, 1f);
    private static readonly Color DisabledTint = new(0.5f, 0.5f, 0.5f, 1f);

    internal float _pressedScale = 0.9f;
    internal float _pressDuration = 0.1f;
    internal float _releaseDuration = 0.3f;
    internal Ease _pressEase = Ease.OutQuad;
    internal Ease _releaseEase = Ease.OutBack;

    /// <summary>Raised on a valid click.</summary>
    public readonly UiEvent onClick = new();

    /// <summary>The graphic greyed when not interactable; the image on the button's object when not set.</summary>
    internal Image? image;

    private readonly Action _animationEnded;
    private bool _isInteractable = true;
    private RectTransform? _rectTransform;
    private Tween _currentTween;
    private Vector3 _initialScale = Vector3.One;
    private bool _isPointerDown;

    public PrettyButton()
    {
        _animationEnded = () => IsAnimating = false;
    }

    /// <summary>A press or release animation is running.</summary>
    public bool IsAnimating { get; private set; }

    public bool IsInteractable
    {
        get => _isInteractable;
        set
        {
            _isInteractable = value;
            if (image is not null)
            {
                // A tint over the authored colour: white leaves it as it is, grey darkens it.
                image.StateTint = value ? InteractableTint : DisabledTint;
            }
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!_isInteractable)
        {
            return;
        }

        _isPointerDown = true;
        Animate(_initialScale * _pressedScale, _pressDuration, _pressEase);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!_isInteractable || !_isPointerDown)
        {
            return;
        }

        _isPointerDown = false;
        if (!eventData.Dragging && (_rectTransform ?? RectTransform).ContainsScreenPoint(eventData.Position))
        {
            onClick.Invoke();
        }

        Animate(_initialScale, _releaseDuration, _releaseEase);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _rectTransform = RectTransform;
        _initialScale = Transform.LocalScale;
        image ??= GetComponent<Image>();
    }

    protected override void OnDestroyed() => _currentTween.Kill();

    private void Animate(Vector3 scale, float duration, Ease ease)
    {
        // Stopped where it stands, so the next animation starts from the scale on screen.
        _currentTween.Kill();
        IsAnimating = true;
        _currentTween = Transform.TweenScale(scale, duration)
            .SetEase(ease)
            .SetUpdate(unscaled: true)
            .SetFamily(TweenFamily.Ui)
            .OnComplete(_animationEnded);
    }
}
