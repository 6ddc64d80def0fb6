using System.Numerics;

namespace Skarnwing.Engine.Rendering;

/// <summary>
/// The 2D drawing of one frame, as a list of commands in screen pixels (origin bottom-left, y up), drawn in
/// order. Buffers are kept between frames, so a frame that draws what the last one drew allocates nothing.
/// </summary>
public sealed class DrawList2D
{
    private DrawCommand2D[] _commands = new DrawCommand2D[256];
    private Vector2[] _points = new Vector2[256];
    private int _count;
    private int _pointCount;
    private int _clipDepth;

    public int Count => _count;

    public ReadOnlySpan<DrawCommand2D> Commands => _commands.AsSpan(0, _count);

    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _pointCount);

    public void Clear()
    {
        // Drop string references so old text can be collected.
        for (var i = 0; i < _count; i++)
        {
            _commands[i].Text = null;
        }

        _count = 0;
        _pointCount = 0;
        _clipDepth = 0;
    }

    public void FillRect(Rect rect, Color color) =>
        Add(new DrawCommand2D { Kind = DrawCommandKind.FillRect, Rect = rect, Color = color });

    public void OutlineRect(Rect rect, Color color, float thickness = 1f) =>
        Add(new DrawCommand2D { Kind = DrawCommandKind.OutlineRect, Rect = rect, Color = color, Thickness = thickness });

    public void FillRoundedRect(Rect rect, float radius, Color color) =>
        Add(new DrawCommand2D { Kind = DrawCommandKind.FillRoundedRect, Rect = rect, Radius = radius, Color = color });

    public void OutlineRoundedRect(Rect rect, float radius, Color color, float thickness = 1f) =>
        Add(new DrawCommand2D
        {
            Kind = DrawCommandKind.OutlineRoundedRect, Rect = rect, Radius = radius, Color = color, Thickness = thickness,
        });

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add(new DrawCommand2D
        {
            Kind = DrawCommandKind.FillCircle, Rect = new Rect(center.X, center.Y, 0, 0), Radius = radius, Color = color,
        });

    public void OutlineCircle(Vector2 center, float radius, Color color, float thickness = 1f) =>
        Add(new DrawCommand2D
        {
            Kind = DrawCommandKind.OutlineCircle, Rect = new Rect(center.X, center.Y, 0, 0), Radius = radius,
            Color = color, Thickness = thickness,
        });

    /// <summary>A pie slice (radial fill) from <paramref name="startDegrees"/> (0 = up) clockwise.</summary>
    public void FillRadial(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color) =>
        Add(new DrawCommand2D
        {
            Kind = DrawCommandKind.FillRadial, Rect = new Rect(center.X, center.Y, 0, 0), Radius = radius,
            Start = startDegrees, Sweep = sweepDegrees, Color = color,
        });

    /// <summary>A filled convex polygon (or a fan from its first point).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var start = AddPoints(points);
        Add(new DrawCommand2D
        {
            Kind = DrawCommandKind.FillPolygon, PointStart = start, PointCount = points.Length, Color = color,
        });
    }

    public void Line(Vector2 a, Vector2 b, Color color, float thickness = 1f) =>
        Add(new DrawCommand2D { Kind = DrawCommandKind.Line, A = a, B = b, Color = color, Thickness = thickness });

    /// <summary>Text inside a box; <paramref name="text"/> is referenced, not copied.</summary>
    public void Text(string text, Rect box, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.TopLeft, int fontId = 0) =>
        Text(text, 0, text.Length, box, fontSize, color, alignment, fontId);

    /// <summary>A slice of a string inside a box (used for laid-out lines of a longer text).</summary>
    public void Text(string text, int start, int length, Rect box, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.TopLeft, int fontId = 0) =>
        Add(new DrawCommand2D
        {
            Kind = DrawCommandKind.Text, Text = text, TextStart = start, TextLength = length, Rect = box,
            FontSize = fontSize, Color = color, Alignment = alignment, FontId = fontId,
        });

    /// <summary>Clips what follows to <paramref name="rect"/> (intersected with any clip already active).</summary>
    public void PushClip(Rect rect)
    {
        _clipDepth++;
        Add(new DrawCommand2D { Kind = DrawCommandKind.PushClip, Rect = rect });
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        Add(new DrawCommand2D { Kind = DrawCommandKind.PopClip });
    }

    private int AddPoints(ReadOnlySpan<Vector2> points)
    {
        if (_pointCount + points.Length > _points.Length)
        {
            Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + points.Length));
        }

        var start = _pointCount;
        points.CopyTo(_points.AsSpan(start));
        _pointCount += points.Length;
        return start;
    }

    private void Add(in DrawCommand2D command)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[_count++] = command;
    }
}
