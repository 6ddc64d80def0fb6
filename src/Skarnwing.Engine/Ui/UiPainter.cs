using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// Draws one element in its own local space (canvas units relative to its pivot): every call is moved,
/// scaled and rotated to the screen and multiplied by the element's inherited alpha before it reaches the
/// frame's <see cref="DrawList2D"/>. Rotated rectangles become polygons; text keeps its size and moves with
/// the element but is not rotated.
/// </summary>
public sealed class UiPainter
{
    private DrawList2D _list = new();
    private Matrix3x2 _matrix = Matrix3x2.Identity;
    private Vector2[] _points = new Vector2[64];
    private bool _aligned = true;
    private float _alpha = 1f;
    private float _scaleX = 1f;
    private float _scaleY = 1f;

    /// <summary>The element's rectangle in its local space.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The alpha every colour is multiplied by (canvas groups above the element).</summary>
    public float Alpha => _alpha;

    /// <summary>Screen pixels per local unit (the average of both axes).</summary>
    public float PixelScale => (_scaleX + _scaleY) * 0.5f;

    /// <summary>Unscaled seconds since start, for blinking carets and similar.</summary>
    public float Time { get; internal set; }

    internal void Begin(DrawList2D list) => _list = list;

    internal void SetElement(RectTransform element, float alpha)
    {
        _matrix = element.ToScreen;
        _aligned = element.AxisAligned;
        _scaleX = UiMath.ScaleX(_matrix);
        _scaleY = UiMath.ScaleY(_matrix);
        _alpha = alpha;
        Rect = element.LayoutRect;
    }

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, _matrix);

    public void FillRect(Rect r, Color color)
    {
        if (!Visible(ref color))
        {
            return;
        }

        if (_aligned)
        {
            _list.FillRect(UiMath.TransformBounds(r, _matrix), color);
        }
        else
        {
            Quad(r, color);
        }
    }

    public void FillRoundedRect(Rect r, float radius, Color color)
    {
        if (!Visible(ref color))
        {
            return;
        }

        if (!_aligned)
        {
            Quad(r, color);
            return;
        }

        var screen = UiMath.TransformBounds(r, _matrix);
        var pr = ClampRadius(radius * PixelScale, screen);
        if (pr <= 0.5f)
        {
            _list.FillRect(screen, color);
        }
        else
        {
            _list.FillRoundedRect(screen, pr, color);
        }
    }

    public void OutlineRoundedRect(Rect r, float radius, Color color, float thickness)
    {
        if (!Visible(ref color))
        {
            return;
        }

        var t = MathF.Max(1f, thickness * PixelScale);
        if (!_aligned)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            Corners(r, c);
            for (var i = 0; i < 4; i++)
            {
                _list.Line(c[i], c[(i + 1) % 4], color, t);
            }

            return;
        }

        var screen = UiMath.TransformBounds(r, _matrix);
        var pr = ClampRadius(radius * PixelScale, screen);
        if (pr <= 0.5f)
        {
            _list.OutlineRect(screen, color, t);
        }
        else
        {
            _list.OutlineRoundedRect(screen, pr, color, t);
        }
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (Visible(ref color))
        {
            _list.FillCircle(ToScreen(center), radius * PixelScale, color);
        }
    }

    public void OutlineCircle(Vector2 center, float radius, Color color, float thickness)
    {
        if (Visible(ref color))
        {
            _list.OutlineCircle(ToScreen(center), radius * PixelScale, color, MathF.Max(1f, thickness * PixelScale));
        }
    }

    /// <summary>A pie from <paramref name="startDegrees"/> (0 = up in local space) sweeping clockwise.</summary>
    public void FillRadial(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color)
    {
        if (!Visible(ref color) || sweepDegrees == 0f)
        {
            return;
        }

        // A counter-clockwise turn of the element moves the start the other way round the clock.
        var start = startDegrees - (_aligned ? 0f : UiMath.RotationDegrees(_matrix));
        _list.FillRadial(ToScreen(center), radius * PixelScale, start, sweepDegrees, color);
    }

    /// <summary>A convex polygon (or a fan around its first point) in local space.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (!Visible(ref color) || points.Length < 3)
        {
            return;
        }

        if (_points.Length < points.Length)
        {
            Array.Resize(ref _points, points.Length * 2);
        }

        for (var i = 0; i < points.Length; i++)
        {
            _points[i] = Vector2.Transform(points[i], _matrix);
        }

        _list.FillPolygon(_points.AsSpan(0, points.Length), color);
    }

    public void Line(Vector2 a, Vector2 b, Color color, float thickness)
    {
        if (Visible(ref color))
        {
            _list.Line(ToScreen(a), ToScreen(b), color, MathF.Max(1f, thickness * PixelScale));
        }
    }

    /// <summary>A slice of <paramref name="text"/> in a local box, left-aligned and centred vertically.</summary>
    public void Text(string text, int start, int length, Rect box, float fontSize, Color color, int fontId = 0,
        TextAlignment alignment = TextAlignment.Left)
    {
        if (length <= 0 || !Visible(ref color))
        {
            return;
        }

        var screenBox = _aligned ? UiMath.TransformBounds(box, _matrix) : CentredBox(box);
        _list.Text(text, start, length, screenBox, fontSize * _scaleY, color, alignment, fontId);
    }

    /// <summary>Clips what this element draws next to a local rectangle (its screen bounds).</summary>
    public void PushClip(Rect r) => _list.PushClip(UiMath.TransformBounds(r, _matrix));

    public void PopClip() => _list.PopClip();

    private static float ClampRadius(float radius, Rect screen) =>
        MathF.Min(radius, MathF.Min(screen.Width, screen.Height) * 0.5f);

    private Rect CentredBox(Rect box)
    {
        var c = ToScreen(box.Center);
        var w = box.Width * _scaleX;
        var h = box.Height * _scaleY;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    private bool Visible(ref Color color)
    {
        var a = color.A * _alpha;
        if (a <= 0.001f)
        {
            return false;
        }

        color = color with { A = a };
        return true;
    }

    private void Corners(Rect r, Span<Vector2> c)
    {
        c[0] = ToScreen(new Vector2(r.X, r.Y));
        c[1] = ToScreen(new Vector2(r.XMax, r.Y));
        c[2] = ToScreen(new Vector2(r.XMax, r.YMax));
        c[3] = ToScreen(new Vector2(r.X, r.YMax));
    }

    private void Quad(Rect r, Color color)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(r, c);
        _list.FillPolygon(c, color);
    }
}
