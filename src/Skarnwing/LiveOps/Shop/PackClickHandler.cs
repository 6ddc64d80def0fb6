/*
 * Turns a click on a pack card into a callback with the card's index, unless a usable button of
 * the card lies under the pointer. Initialize has to run first, and again whenever the index
 * changes.
 */
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.LiveOps.Shop;

/// <summary>Reports a tap on one pack of a <see cref="PackStackController"/>; its own active buttons keep their clicks.</summary>
public sealed class PackClickHandler : UiBehaviour, IPointerClickHandler
{
    private readonly List<Button> _childButtons = [];
    private int _packIndex;
    private Action<int>? _onClickCallback;

    public int PackIndex => _packIndex;

    public void Initialize(int index, Action<int> callback)
    {
        _packIndex = index;
        _onClickCallback = callback;
        // The buttons are collected at this moment, inactive ones included, since they may be
        // switched on later.
        _childButtons.Clear();
        SceneObject.GetComponentsInChildren(_childButtons, includeInactive: true);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        foreach (var button in _childButtons)
        {
            // A hidden or disabled button does not hold the tap back; it then counts for the card.
            if (button.SceneObject.ActiveInHierarchy && button.IsInteractable()
                && button.RectTransform.ContainsScreenPoint(eventData.Position))
            {
                return;
            }
        }

        _onClickCallback?.Invoke(_packIndex);
    }
}
