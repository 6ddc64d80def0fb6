using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui.Layout;

/// <summary>
/// Places the element's active children (those without an ignoring <see cref="LayoutElement"/>) every
/// layout pass, in sibling order, overriding their anchors and positions (and sizes where it controls
/// them). Disable the component to leave the children where they are.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    private protected LayoutGroup()
    {
    }

    public UiPadding Padding
    {
        get => _padding;
        set => SetLayoutValue(ref _padding, value);
    }

    private UiPadding _padding;

    /// <summary>Where the children sit when they take less room than the element has.</summary>
    public TextAlignment ChildAlignment
    {
        get => _childAlignment;
        set => SetLayoutValue(ref _childAlignment, value);
    }

    private TextAlignment _childAlignment = TextAlignment.TopLeft;

    /// <summary>Computes this element's minimum, preferred and flexible size along the axis from its children.</summary>
    internal abstract void CalculateInput(RectTransform self, List<RectTransform> children, int axis);

    /// <summary>Places the children along the axis inside this element's rectangle.</summary>
    internal abstract void SetChildren(RectTransform self, List<RectTransform> children, int axis);

    internal float PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    internal float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    /// <summary>Offset from the leading edge (left, or top) at which a block of the given size starts.</summary>
    internal float StartOffset(RectTransform self, int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + PaddingAlong(axis);
        var surplus = UiMath.Axis(self.LayoutRect.Size, axis) - required;
        return PaddingStart(axis) + surplus * UiMath.AlignmentFactor(ChildAlignment, axis);
    }

    /// <summary>
    /// Puts a child at <paramref name="position"/> from the leading edge (left, or top) along the axis,
    /// anchored to that edge, with the given size (or its own).
    /// </summary>
    internal static void Place(RectTransform child, int axis, float position, float? size)
    {
        var s = size ?? UiMath.Axis(child.SizeDelta, axis);
        var pivot = UiMath.Axis(child.Pivot, axis);
        if (axis == 0)
        {
            child.DriveAxis(0, 0f, position + s * pivot, size);
        }
        else
        {
            child.DriveAxis(1, 1f, -position - s * (1f - pivot), size);
        }
    }

    internal static void SetInput(RectTransform self, int axis, float min, float preferred, float flexible)
    {
        self.LayoutMin = UiMath.WithAxis(self.LayoutMin, axis, min);
        self.LayoutPreferred = UiMath.WithAxis(self.LayoutPreferred, axis, MathF.Max(min, preferred));
        self.LayoutFlexible = UiMath.WithAxis(self.LayoutFlexible, axis, flexible);
    }
}
