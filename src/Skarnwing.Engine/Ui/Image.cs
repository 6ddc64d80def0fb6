using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// A filled shape: a rectangle (optionally with rounded corners and an outline), a circle, or one of the
/// built-in <see cref="UiIcon"/> pictures. <see cref="FillAmount"/> with a <see cref="FillMethod"/> draws part
/// of it (progress bars, recharge rings).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The picture drawn instead of the plain shape; <see cref="UiIcon.None"/> draws the shape.</summary>
    public UiIcon Icon { get; set; }

    /// <summary>Icons are fitted into a square; clear this to stretch them to the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineThickness { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>The part drawn, 0 to 1, when <see cref="FillMethod"/> is not <see cref="ImageFillMethod.None"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right, the top, or counter-clockwise.</summary>
    public bool FillFromEnd { get; set; }

    protected internal override void Draw(UiPainter painter)
    {
        var rect = painter.Rect;
        var color = DrawColor;
        if (Icon != UiIcon.None)
        {
            DrawClipped(painter, rect, color, icon: true);
            return;
        }

        DrawClipped(painter, rect, color, icon: false);
        if (OutlineThickness > 0f && OutlineColor.A > 0f)
        {
            var outline = OutlineColor * StateTint;
            if (Shape == ImageShape.Circle)
            {
                painter.OutlineCircle(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, outline, OutlineThickness);
            }
            else
            {
                painter.OutlineRoundedRect(rect, CornerRadius, outline, OutlineThickness);
            }
        }
    }

    protected internal override bool HitTest(Vector2 localPoint, Rect rect)
    {
        if (Shape != ImageShape.Circle || Icon != UiIcon.None)
        {
            return true;
        }

        var r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return Vector2.DistanceSquared(localPoint, rect.Center) <= r * r;
    }

    private void DrawClipped(UiPainter painter, Rect rect, Color color, bool icon)
    {
        var amount = FillMethod == ImageFillMethod.None ? 1f : _fillAmount;
        if (amount <= 0f)
        {
            return;
        }

        if (amount >= 1f)
        {
            DrawWhole(painter, rect, color, icon);
            return;
        }

        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal:
            {
                var w = rect.Width * amount;
                var part = FillFromEnd ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w };
                DrawPart(painter, rect, part, color, icon);
                break;
            }
            case ImageFillMethod.Vertical:
            {
                var h = rect.Height * amount;
                var part = FillFromEnd ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h };
                DrawPart(painter, rect, part, color, icon);
                break;
            }
            default:
                DrawRadial(painter, rect, color, amount);
                break;
        }
    }

    private void DrawPart(UiPainter painter, Rect rect, Rect part, Color color, bool icon)
    {
        if (!icon && Shape == ImageShape.Rectangle)
        {
            // A rounded bar keeps its rounded ends as it shrinks.
            painter.FillRoundedRect(part, MathF.Min(CornerRadius, MathF.Min(part.Width, part.Height) * 0.5f), color);
            return;
        }

        painter.PushClip(part);
        DrawWhole(painter, rect, color, icon);
        painter.PopClip();
    }

    private void DrawRadial(UiPainter painter, Rect rect, Color color, float amount)
    {
        var sweep = 360f * amount;
        var start = FillFromEnd ? 360f - sweep : 0f;
        if (Shape == ImageShape.Circle)
        {
            painter.FillRadial(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, start, sweep, color);
            return;
        }

        var radius = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) * 0.5f;
        painter.PushClip(rect);
        painter.FillRadial(rect.Center, radius, start, sweep, color);
        painter.PopClip();
    }

    private void DrawWhole(UiPainter painter, Rect rect, Color color, bool icon)
    {
        if (icon)
        {
            UiIconPainter.Draw(painter, Icon, rect, color, PreserveAspect);
        }
        else if (Shape == ImageShape.Circle)
        {
            painter.FillCircle(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, color);
        }
        else
        {
            painter.FillRoundedRect(rect, CornerRadius, color);
        }
    }
}
