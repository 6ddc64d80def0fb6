namespace Skarnwing.Engine.Ui.Layout;

/// <summary>
/// Sizes its element to its content along each axis: a label's text, or what a layout group on the same
/// object needs for its children (a scroll view's content that grows with its rows). The anchors are kept;
/// the element grows from its pivot.
/// </summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal FitMode Fit(int axis) => axis == 0 ? HorizontalFit : VerticalFit;
}
