namespace Skarnwing.Engine.Ui;

/// <summary>
/// Clips the element's children to its rectangle, both when drawing and when hit testing: a child outside the
/// mask is neither seen nor touched there. The element's own graphic is drawn unclipped. The clip is the
/// rectangle's bounds on screen.
/// </summary>
public sealed class RectMask : UiBehaviour
{
}
