/*
 * Computes the rectangles of the elements below the root in one slice of a canvas's element array.
 * Run first resolves plain anchoring from parent to child, and stops there when no layout
 * controllers exist. Otherwise, for each axis, CalculateInput walks the slice backwards to store
 * size wishes on the elements, then SetLayout walks it forwards to apply fitters and let groups
 * place their children. Both collect a group's children into one shared list, so an instance must
 * not run twice at once.
 */
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// Lays out one canvas's elements, listed in pre-order (parents before children, each subtree contiguous).
/// Rectangles are computed top-down; where layout groups or fitters exist, each axis then gets a bottom-up
/// pass that gathers minimum, preferred and flexible sizes and a top-down pass that sets sizes and positions
/// — horizontal first, so wrapped text knows its width before its height is asked.
/// </summary>
internal sealed class UiLayoutPass
{
    private readonly List<RectTransform> _children = [];

    public void Run(RectTransform[] elements, int start, int end, bool hasLayoutControllers)
    {
        // The element at start is skipped: its LayoutRect must already be set, because its
        // children read it here.
        for (var i = start + 1; i < end; i++)
        {
            var e = elements[i];
            var parentRect = elements[e.ParentIndex].LayoutRect;
            e.AbsorbExternalMove(parentRect, checkRoot: false);
            e.UpdateLayoutRect(parentRect);
        }

        if (!hasLayoutControllers)
        {
            return;
        }

        for (var axis = 0; axis < 2; axis++)
        {
            for (var i = end - 1; i >= start; i--)
            {
                CalculateInput(elements, elements[i], axis);
            }

            for (var i = start; i < end; i++)
            {
                SetLayout(elements, elements[i], i > start, axis);
            }
        }
    }

    private static bool IsActive(UiBehaviour? component) => component is not null && component.IsActiveAndEnabled;

    private void SetLayout(RectTransform[] elements, RectTransform e, bool hasParent, int axis)
    {
        if (hasParent)
        {
            var parentRect = elements[e.ParentIndex].LayoutRect;
            // Computed again because the parent may have been resized or moved earlier in this
            // pass.
            e.UpdateLayoutRect(parentRect);
            var fitter = e.FitterRef;
            if (IsActive(fitter) && fitter!.Fit(axis) != FitMode.Unconstrained)
            {
                var size = fitter.Fit(axis) == FitMode.MinSize ? UiMath.Axis(e.LayoutMin, axis) : UiMath.Axis(e.LayoutPreferred, axis);
                var spread = UiMath.Axis(e.AnchorMax, axis) - UiMath.Axis(e.AnchorMin, axis);
                // Stretched anchors already supply spread times the parent's size, so only the
                // rest is driven: a wish of 300 in a 200 wide parent with spread 1 gives 100.
                e.DriveSize(axis, size - spread * UiMath.Axis(parentRect.Size, axis));
                e.UpdateLayoutRect(parentRect);
            }
        }

        var group = e.LayoutGroupRef;
        if (IsActive(group))
        {
            CollectChildren(elements, e);
            group!.SetChildren(e, _children, axis);
        }
    }

    private void CalculateInput(RectTransform[] elements, RectTransform e, int axis)
    {
        var min = 0f;
        var preferred = 0f;
        var flexible = 0f;
        var group = e.LayoutGroupRef;
        if (IsActive(group))
        {
            CollectChildren(elements, e);
            group!.CalculateInput(e, _children, axis);
            min = UiMath.Axis(e.LayoutMin, axis);
            preferred = UiMath.Axis(e.LayoutPreferred, axis);
            flexible = UiMath.Axis(e.LayoutFlexible, axis);
        }
        else if (e.GraphicRef is Label label && label.IsActiveAndEnabled)
        {
            // Height is asked on the second pass, when LayoutRect holds the width the first pass
            // settled.
            preferred = axis == 0 ? label.PreferredWidth : label.GetPreferredHeight(e.LayoutRect.Width);
        }

        var element = e.LayoutElementRef;
        if (IsActive(element))
        {
            // A negative value means not set and keeps the measured size; 0 is a real override.
            if (element!.Min(axis) >= 0f)
            {
                min = element.Min(axis);
            }

            if (element.Preferred(axis) >= 0f)
            {
                preferred = element.Preferred(axis);
            }

            if (element.Flexible(axis) >= 0f)
            {
                flexible = element.Flexible(axis);
            }
        }

        LayoutGroup.SetInput(e, axis, min, preferred, flexible);
    }

    private void CollectChildren(RectTransform[] elements, RectTransform e)
    {
        _children.Clear();
        // SubtreeEnd jumps over grandchildren: a first child at 5 whose subtree ends at 8 makes 8
        // the next child.
        for (var c = e.Index + 1; c < e.SubtreeEnd; c = elements[c].SubtreeEnd)
        {
            var child = elements[c];
            var element = child.LayoutElementRef;
            if (IsActive(element) && element!.IgnoreLayout)
            {
                continue;
            }

            _children.Add(child);
        }
    }
}
