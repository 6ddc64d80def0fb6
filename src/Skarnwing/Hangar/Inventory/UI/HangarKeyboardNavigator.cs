using Skarnwing.Core.Composition;
using Skarnwing.Core.UI;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Hangar.Inventory.UI;

/// <summary>
/// The hangar's widgets by keyboard, as a second hand beside the pointer: Left and Right press the carousel's
/// back and next buttons, Page Up and Page Down turn the stock's pages, Up and Down (or Tab) walk through the
/// shown slots, Enter clicks the slot pointed at and Escape drops every selection. Each key only presses a
/// control that is showing, so keys can never reach more than the pointer can; while a window or popup shows,
/// the keys are its own.
/// </summary>
public sealed class HangarKeyboardNavigator : Component
{
    public UiCarousel? carousel;

    public PlaneInventory? planeInventory;

    public HangarInventory? hangarInventory;

    private UiInventorySlot? _focused;

    public UiInventorySlot? Focused => _focused;

    protected override void OnUpdate()
    {
        // A window or popup over the hangar has the keys (Escape backs out of it), not the widgets behind.
        if (ProjectInstance<UIManagementService>.Value?.HasActiveViewsExcept() == true)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Left))
        {
            PressIfShown(carousel?.BackButton);
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            PressIfShown(carousel?.NextButton);
        }

        if (Input.GetKeyDown(Key.PageUp))
        {
            PressIfShown(hangarInventory?.prevButton);
        }
        else if (Input.GetKeyDown(Key.PageDown))
        {
            PressIfShown(hangarInventory?.nextButton);
        }

        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Tab))
        {
            MoveFocus(+1);
        }
        else if (Input.GetKeyDown(Key.Up))
        {
            MoveFocus(-1);
        }

        if (_focused is not null && !_focused.SceneObject.ActiveInHierarchy)
        {
            SetFocus(null);
        }

        if (Input.GetKeyDown(Key.Enter) && _focused is not null)
        {
            _focused.OnClick();
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            planeInventory?.Deselect();
            hangarInventory?.Deselect();
            (planeInventory as AInventory ?? hangarInventory)?.TriggerDeselectAll();
        }
    }

    private static void PressIfShown(Button? button)
    {
        if (button is not null && button.SceneObject.ActiveInHierarchy)
        {
            button.Press();
        }
    }

    // Walks the shown slots of the plane, then of the stock, wrapping at either end.
    private void MoveFocus(int step)
    {
        var total = Count(planeInventory) + Count(hangarInventory);
        if (total == 0)
        {
            SetFocus(null);
            return;
        }

        var at = _focused is null ? (step > 0 ? -1 : total) : IndexOf(_focused);
        at = ((at + step) % total + total) % total;
        SetFocus(At(at));
    }

    private void SetFocus(UiInventorySlot? slot)
    {
        _focused?.Transform.Find(HangarWidgetTemplates.FocusName)?.SceneObject.SetActive(false);
        _focused = slot;
        _focused?.Transform.Find(HangarWidgetTemplates.FocusName)?.SceneObject.SetActive(true);
    }

    private static int Count(AInventory? inventory)
    {
        var n = 0;
        if (inventory is not null && inventory.SceneObject.ActiveInHierarchy)
        {
            foreach (var view in inventory.slotViews)
            {
                if (view.SceneObject.ActiveInHierarchy)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private int IndexOf(UiInventorySlot slot)
    {
        var n = 0;
        foreach (var inventory in Inventories())
        {
            if (inventory is null || !inventory.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var view in inventory.slotViews)
            {
                if (!view.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                if (ReferenceEquals(view, slot))
                {
                    return n;
                }

                n++;
            }
        }

        return -1;
    }

    private UiInventorySlot? At(int index)
    {
        var n = 0;
        foreach (var inventory in Inventories())
        {
            if (inventory is null || !inventory.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var view in inventory.slotViews)
            {
                if (view.SceneObject.ActiveInHierarchy && n++ == index)
                {
                    return view;
                }
            }
        }

        return null;
    }

    private AInventory?[] Inventories() => [planeInventory, hangarInventory];
}
