/*
 * Lays out a row or column one axis at a time in two steps. CalculateInput combines the children's
 * sizes into the element's own LayoutMin, LayoutPreferred and LayoutFlexible, and SetChildren
 * later reads those totals back to divide the real LayoutRect size. An axis must therefore be
 * measured before it is placed. Both steps get child sizes from ChildSizes, which keeps the totals
 * and the placed sizes consistent. IsVertical, supplied by the subclass, decides which axis
 * accumulates and which takes the largest child.
 */
using Skarnwing.Engine.Maths;

namespace Skarnwing.Engine.Ui.Layout;

/// <summary>
/// Children in a row or a column with <see cref="Spacing"/> between them. With a size controlled, children
/// are sized between their minimum and preferred sizes and share the leftover by their flexible sizes;
/// with force-expand every child counts as flexible. Uncontrolled children keep their size and are placed in
/// their share of the room by <see cref="LayoutGroup.ChildAlignment"/>. Rows run left to right, columns top
/// to bottom.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private protected HorizontalOrVerticalLayoutGroup()
    {
    }

    public float Spacing
    {
        get => _spacing;
        set => SetLayoutValue(ref _spacing, value);
    }

    private float _spacing;

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => SetLayoutValue(ref _childControlWidth, value);
    }

    private bool _childControlWidth;

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => SetLayoutValue(ref _childControlHeight, value);
    }

    private bool _childControlHeight;

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => SetLayoutValue(ref _childForceExpandWidth, value);
    }

    private bool _childForceExpandWidth;

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => SetLayoutValue(ref _childForceExpandHeight, value);
    }

    private bool _childForceExpandHeight;

    private protected abstract bool IsVertical { get; }

    internal override void CalculateInput(RectTransform self, List<RectTransform> children, int axis)
    {
        var padding = PaddingAlong(axis);
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        // True for the axis the children do not run along: axis 0 in a column, axis 1 in a row.
        var across = IsVertical ^ (axis == 1);
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds one spacing per child, but n children have n - 1 gaps: three 100-unit
        // children with spacing 10 reach 330, then 320. An empty group skips this and stays at its
        // padding.
        if (!across && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        SetInput(self, axis, totalMin, totalPreferred, totalFlexible);
    }

    internal override void SetChildren(RectTransform self, List<RectTransform> children, int axis)
    {
        var size = UiMath.Axis(self.LayoutRect.Size, axis);
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var alignment = UiMath.AlignmentFactor(ChildAlignment, axis);
        var across = IsVertical ^ (axis == 1);
        if (across)
        {
            var inner = size - PaddingAlong(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // With size 200 and padding 20, inner is 180: a child preferring 50 gets 50, or
                // 180 if flexible. A minimum of 190 wins and runs into the padding.
                var required = GameMath.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = StartOffset(self, axis, required);
                if (control)
                {
                    Place(child, axis, start, required);
                }
                else
                {
                    var offset = (required - UiMath.Axis(child.SizeDelta, axis)) * alignment;
                    Place(child, axis, start + offset, null);
                }
            }

            return;
        }

        var pos = PaddingStart(axis);
        var flexibleShare = 0f;
        var selfMin = UiMath.Axis(self.LayoutMin, axis);
        var selfPreferred = UiMath.Axis(self.LayoutPreferred, axis);
        var selfFlexible = UiMath.Axis(self.LayoutFlexible, axis);
        var surplus = size - selfPreferred;
        if (surplus > 0f)
        {
            if (selfFlexible == 0f)
            {
                // Nothing can absorb the surplus, so the whole block shifts by the alignment.
                // StartOffset adds the padding itself, hence the subtraction here.
                pos = StartOffset(self, axis, selfPreferred - PaddingAlong(axis));
            }
            else
            {
                // A surplus of 60 over flexible sizes 1 and 2 gives a share of 20, so those
                // children grow by 20 and 40.
                flexibleShare = surplus / selfFlexible;
            }
        }

        // How far children grow from minimum to preferred: minimum 100, preferred 300 and size 150
        // give 0.25. Below the minimum it stays 0 and the children overflow. The equality test
        // avoids dividing by zero.
        var minToPreferred = selfMin != selfPreferred ? GameMath.Clamp01((size - selfMin) / (selfPreferred - selfMin)) : 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleShare;
            if (control)
            {
                Place(child, axis, pos, childSize);
            }
            else
            {
                // An uncontrolled child differs from its slot only by its flexible share: a
                // 40-unit child in a 60-unit slot moves by 10 at factor 0.5.
                var offset = (childSize - UiMath.Axis(child.SizeDelta, axis)) * alignment;
                Place(child, axis, pos + offset, null);
            }

            // Advances by the slot, not the child's own size, so an uncontrolled child still uses
            // up its full share.
            pos += childSize + Spacing;
        }
    }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            min = UiMath.Axis(child.SizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = UiMath.Axis(child.LayoutMin, axis);
            // Keeps preferred at or above min, which the clamp and the interpolation in
            // SetChildren rely on.
            preferred = MathF.Max(min, UiMath.Axis(child.LayoutPreferred, axis));
            flexible = UiMath.Axis(child.LayoutFlexible, axis);
        }

        if (expand)
        {
            // Raises 0 to 1 but leaves a larger value such as 3, so bigger weights still take
            // more.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
