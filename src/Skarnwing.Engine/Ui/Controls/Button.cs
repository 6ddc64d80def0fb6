using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.Engine.Ui.Controls;

/// <summary>
/// A control that raises <see cref="OnClick"/> when pressed and released over it (not when the press turned
/// into a drag). <see cref="OnDown"/> and <see cref="OnUp"/> follow the press. A button that is not
/// interactable still catches the pointer, so nothing under it is pressed either.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private bool _downRaised;

    public UiEvent OnClick { get; } = new();

    public UiEvent OnDown { get; } = new();

    public UiEvent OnUp { get; } = new();

    /// <summary>Raises the click as if tapped, when interactable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _downRaised = IsInteractable();
        if (_downRaised)
        {
            OnDown.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (_downRaised)
        {
            _downRaised = false;
            OnUp.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
