namespace Skarnwing.Engine.Ui.Layout;

/// <summary>
/// Sizes its element to its content along each axis: a label's text, or what a layout group on the same
/// object needs for its children (a scroll view's content that grows with its rows). The anchors are kept;
/// the element grows from its pivot.
/// </summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => SetLayoutValue(ref _horizontalFit, value);
    }

    private FitMode _horizontalFit;

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => SetLayoutValue(ref _verticalFit, value);
    }

    private FitMode _verticalFit;

    internal FitMode Fit(int axis) => axis == 0 ? HorizontalFit : VerticalFit;
}
