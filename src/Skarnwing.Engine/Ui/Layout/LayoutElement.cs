namespace Skarnwing.Engine.Ui.Layout;

/// <summary>
/// Overrides the sizes a layout group reads from this element; a negative value leaves that size to the
/// element's content. Flexible sizes share out the space left over in a group that controls its children's
/// size.
/// </summary>
public sealed class LayoutElement : UiBehaviour
{
    /// <summary>When set, layout groups skip this element and leave it where it is.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;

    internal float Min(int axis) => axis == 0 ? MinWidth : MinHeight;

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
