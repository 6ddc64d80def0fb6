namespace Skarnwing.Engine.Rendering;

/// <summary>Where a line of text sits in the box it is drawn in.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
