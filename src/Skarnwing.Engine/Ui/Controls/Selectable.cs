using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.Engine.Ui.Controls;

/// <summary>
/// Base of the controls: an interactable flag (combined with the canvas groups above), pointer-inside and
/// pressed tracking, and the normal, highlighted, pressed and disabled looks on a target graphic (the
/// graphic on the same object unless set).
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler
{
    private UiIcon _normalIcon;
    private bool _iconSwapped;

    /// <summary>When false the control ignores the pointer and shows its disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the object's own graphic when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public UiColorBlock Colors { get; set; } = UiStyle.Default.ControlTints;

    public UiIcon HighlightedIcon { get; set; }

    public UiIcon PressedIcon { get; set; }

    public UiIcon DisabledIcon { get; set; }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>The state the control is in now.</summary>
    public SelectableState State =>
        !IsInteractable() ? SelectableState.Disabled
        : IsPointerDown && IsPointerInside ? SelectableState.Pressed
        : IsPointerInside ? SelectableState.Highlighted
        : SelectableState.Normal;

    /// <summary>The control's own flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.ChainAllows(Transform, interaction: true);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyLook();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyLook();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyLook();
    }

    protected internal override void OnLateUpdate() => ApplyLook();

    protected internal override void OnDisabled()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyLook();
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyLook()
    {
        var target = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        if (target is null)
        {
            return;
        }

        var state = IsActiveAndEnabled ? State : SelectableState.Normal;
        switch (Transition)
        {
            case SelectionTransition.ColorTint:
                target.StateTint = state switch
                {
                    SelectableState.Highlighted => Colors.Highlighted,
                    SelectableState.Pressed => Colors.Pressed,
                    SelectableState.Disabled => Colors.Disabled,
                    _ => Colors.Normal,
                };
                break;
            case SelectionTransition.IconSwap when target is Image image:
                SwapIcon(image, state);
                break;
        }
    }

    private void SwapIcon(Image image, SelectableState state)
    {
        // The image's own icon is the normal look; a state icon stands in for it while that state lasts.
        var icon = state switch
        {
            SelectableState.Highlighted => HighlightedIcon,
            SelectableState.Pressed => PressedIcon,
            SelectableState.Disabled => DisabledIcon,
            _ => UiIcon.None,
        };
        if (_iconSwapped)
        {
            image.Icon = _normalIcon;
            _iconSwapped = false;
        }

        if (icon != UiIcon.None)
        {
            _normalIcon = image.Icon;
            image.Icon = icon;
            _iconSwapped = true;
        }
    }
}
