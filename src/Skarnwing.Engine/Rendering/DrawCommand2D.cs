using System.Numerics;

namespace Skarnwing.Engine.Rendering;

/// <summary>
/// One 2D drawing command in screen pixels (origin bottom-left, y up). Which fields matter depends on
/// <see cref="Kind"/>: rectangles use <see cref="Rect"/> (and <see cref="Radius"/> for rounded corners),
/// circles use <see cref="Rect"/>'s centre and <see cref="Radius"/>, polygons and lines use points from
/// <see cref="DrawList2D.Points"/>, text uses <see cref="Text"/>, <see cref="FontSize"/> and
/// <see cref="Alignment"/> inside <see cref="Rect"/>. <see cref="FillRadial"/> draws a pie from
/// <see cref="Start"/> degrees sweeping <see cref="Sweep"/> degrees clockwise.
/// </summary>
public struct DrawCommand2D
{
    public DrawCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public float Radius;
    public float Thickness;
    public int PointStart;
    public int PointCount;
    public string? Text;
    public int TextStart;
    public int TextLength;
    public float FontSize;
    public int FontId;
    public TextAlignment Alignment;
    public float Start;
    public float Sweep;
    public Vector2 A;
    public Vector2 B;
}
