namespace Skarnwing.Engine.Ui.Layout;

/// <summary>
/// Overrides the sizes a layout group reads from this element; a negative value leaves that size to the
/// element's content. Flexible sizes share out the space left over in a group that controls its children's
/// size.
/// </summary>
public sealed class LayoutElement : UiBehaviour
{
    /// <summary>When set, layout groups skip this element and leave it where it is.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => SetLayoutValue(ref _ignoreLayout, value);
    }

    private bool _ignoreLayout;

    public float MinWidth
    {
        get => _minWidth;
        set => SetLayoutValue(ref _minWidth, value);
    }

    private float _minWidth = -1f;

    public float MinHeight
    {
        get => _minHeight;
        set => SetLayoutValue(ref _minHeight, value);
    }

    private float _minHeight = -1f;

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => SetLayoutValue(ref _preferredWidth, value);
    }

    private float _preferredWidth = -1f;

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => SetLayoutValue(ref _preferredHeight, value);
    }

    private float _preferredHeight = -1f;

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => SetLayoutValue(ref _flexibleWidth, value);
    }

    private float _flexibleWidth = -1f;

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => SetLayoutValue(ref _flexibleHeight, value);
    }

    private float _flexibleHeight = -1f;

    internal float Min(int axis) => axis == 0 ? MinWidth : MinHeight;

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
