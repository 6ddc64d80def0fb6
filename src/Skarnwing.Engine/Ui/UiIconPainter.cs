/*
 * Turns a UiIcon value into a few filled shapes and strokes on a UiPainter. Draw fits a Box to the
 * target rectangle, derives a darker and a lighter colour, and runs the case for the icon; several
 * icons have their own methods. Shapes are given in box units: Box.P maps a point into the
 * rectangle and Box.R scales a radius or stroke width. Shapes drawn later cover earlier ones, so
 * the order within an icon matters. The point buffer is allocated once per Draw call and refilled
 * for each polygon, and no state outlives the call.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// Draws the built-in icons from primitives. Each icon is authored in a box from -1 to 1 on both axes
/// (y up) and scaled into the rectangle; details use a darker or lighter shade of the one colour, so an
/// icon reads at any tint.
/// </summary>
internal static class UiIconPainter
{
    /// <summary>
    /// Star fills 2 * StarPoints + 2 entries, 12 for 5 points, which must fit the 24-entry buffer
    /// that Draw allocates; 11 is the largest count that does.
    /// </summary>
    private const int StarPoints = 5;

    /// <summary>
    /// UiIcon.None and values without a case draw nothing, as the switch has no default.
    /// </summary>
    public static void Draw(UiPainter p, UiIcon icon, Rect rect, Color color, bool preserveAspect)
    {
        var hx = rect.Width * 0.5f;
        var hy = rect.Height * 0.5f;
        if (preserveAspect)
        {
            // Both half-sizes become the shorter one, so a 100 by 40 rectangle draws a 40 by 40
            // icon at its centre instead of a stretched one.
            hx = hy = MathF.Min(hx, hy);
        }

        var box = new Box(rect.Center, hx, hy);
        var dark = Shade(color, 0.65f);
        var light = Tint(color, 0.45f);
        // Shared scratch space. Each use overwrites the front entries and passes a slice of
        // exactly that length, because points of an earlier polygon may remain behind it.
        Span<Vector2> pts = stackalloc Vector2[24];
        switch (icon)
        {
            case UiIcon.Close:
                Stroke(p, box, -0.62f, -0.62f, 0.62f, 0.62f, color, 0.24f);
                Stroke(p, box, -0.62f, 0.62f, 0.62f, -0.62f, color, 0.24f);
                break;
            case UiIcon.Check:
                Stroke(p, box, -0.7f, 0.02f, -0.22f, -0.48f, color, 0.24f);
                Stroke(p, box, -0.3f, -0.5f, 0.72f, 0.58f, color, 0.24f);
                break;
            case UiIcon.ArrowRight:
            case UiIcon.ArrowLeft:
            case UiIcon.ArrowUp:
            case UiIcon.ArrowDown:
                Arrow(p, box, icon, color, pts);
                break;
            case UiIcon.Plus:
                Bar(p, box, -0.75f, -0.14f, 0.75f, 0.14f, color);
                Bar(p, box, -0.14f, -0.75f, 0.14f, 0.75f, color);
                break;
            case UiIcon.Minus:
                Bar(p, box, -0.75f, -0.14f, 0.75f, 0.14f, color);
                break;
            case UiIcon.Star:
                Star(p, box, color, pts);
                break;
            case UiIcon.Coin:
                p.FillCircle(box.C, box.R(0.95f), color);
                p.OutlineCircle(box.C, box.R(0.68f), dark, box.R(0.1f));
                Bar(p, box, -0.1f, -0.38f, 0.1f, 0.38f, dark);
                break;
            case UiIcon.Gem:
                Gem(p, box, color, light, pts);
                break;
            case UiIcon.Lock:
                Lock(p, box, color, dark);
                break;
            case UiIcon.Gear:
                Gear(p, box, color, dark, pts);
                break;
            case UiIcon.Play:
                pts[0] = box.P(-0.5f, 0.75f);
                pts[1] = box.P(0.78f, 0f);
                pts[2] = box.P(-0.5f, -0.75f);
                p.FillPolygon(pts[..3], color);
                break;
            case UiIcon.Pause:
                Bar(p, box, -0.58f, -0.72f, -0.16f, 0.72f, color);
                Bar(p, box, 0.16f, -0.72f, 0.58f, 0.72f, color);
                break;
            case UiIcon.Heart:
                // Two circles form the lobes and a four-point polygon the lower part. Its side
                // corners at 0.86 lie close to the circles' outer edge at 0.42 + 0.46 = 0.88, so
                // the outlines run into each other.
                p.FillCircle(box.P(-0.42f, 0.3f), box.R(0.46f), color);
                p.FillCircle(box.P(0.42f, 0.3f), box.R(0.46f), color);
                pts[0] = box.P(-0.86f, 0.16f);
                pts[1] = box.P(0f, -0.86f);
                pts[2] = box.P(0.86f, 0.16f);
                pts[3] = box.P(0f, 0.3f);
                p.FillPolygon(pts[..4], color);
                break;
            case UiIcon.Home:
                pts[0] = box.P(-0.92f, 0.08f);
                pts[1] = box.P(0.92f, 0.08f);
                pts[2] = box.P(0f, 0.9f);
                p.FillPolygon(pts[..3], color);
                // The walls reach up to 0.12 while the roof starts at 0.08, so the two overlap and
                // no gap shows between them.
                Bar(p, box, -0.62f, -0.86f, 0.62f, 0.12f, color);
                Bar(p, box, -0.18f, -0.86f, 0.18f, -0.28f, dark);
                break;
            case UiIcon.Info:
                p.OutlineCircle(box.C, box.R(0.86f), color, box.R(0.14f));
                p.FillCircle(box.P(0f, 0.42f), box.R(0.12f), color);
                Bar(p, box, -0.1f, -0.55f, 0.1f, 0.2f, color);
                break;
            case UiIcon.Circle:
                p.FillCircle(box.C, box.R(1f), color);
                break;
            case UiIcon.Ring:
                p.OutlineCircle(box.C, box.R(0.84f), color, box.R(0.2f));
                break;
            case UiIcon.Shield:
                pts[0] = box.P(-0.78f, 0.82f);
                pts[1] = box.P(-0.78f, 0.1f);
                pts[2] = box.P(0f, -0.9f);
                pts[3] = box.P(0.78f, 0.1f);
                pts[4] = box.P(0.78f, 0.82f);
                p.FillPolygon(pts[..5], color);
                pts[0] = box.P(0f, 0.64f);
                pts[1] = box.P(0f, -0.62f);
                pts[2] = box.P(0.56f, 0.06f);
                pts[3] = box.P(0.56f, 0.64f);
                p.FillPolygon(pts[..4], light);
                break;
            case UiIcon.Bomb:
                // A falling bomb: round body, nose down, tail fins up.
                p.FillCircle(box.P(0f, -0.22f), box.R(0.55f), color);
                Bar(p, box, -0.18f, 0.2f, 0.18f, 0.62f, color);
                Bar(p, box, -0.48f, 0.62f, 0.48f, 0.9f, dark);
                p.FillCircle(box.P(-0.2f, -0.05f), box.R(0.14f), light);
                break;
            case UiIcon.Missile:
                // A rocket flying right: body, nose cone, two fins and the flame.
                Bar(p, box, -0.62f, -0.17f, 0.45f, 0.17f, color);
                pts[0] = box.P(0.45f, -0.17f);
                pts[1] = box.P(0.92f, 0f);
                pts[2] = box.P(0.45f, 0.17f);
                p.FillPolygon(pts[..3], dark);
                pts[0] = box.P(-0.62f, 0.17f);
                pts[1] = box.P(-0.3f, 0.17f);
                pts[2] = box.P(-0.62f, 0.5f);
                p.FillPolygon(pts[..3], dark);
                pts[0] = box.P(-0.62f, -0.17f);
                pts[1] = box.P(-0.62f, -0.5f);
                pts[2] = box.P(-0.3f, -0.17f);
                p.FillPolygon(pts[..3], dark);
                pts[0] = box.P(-0.62f, -0.11f);
                pts[1] = box.P(-0.95f, 0f);
                pts[2] = box.P(-0.62f, 0.11f);
                p.FillPolygon(pts[..3], light);
                break;
            case UiIcon.Hand:
                // A pointing hand tapping: the finger with its round tip, the folded fingers and the thumb,
                // and a ripple round the tip.
                p.OutlineCircle(box.P(-0.08f, 0.72f), box.R(0.3f), light, box.R(0.06f));
                Stroke(p, box, -0.08f, 0.72f, -0.08f, -0.05f, color, 0.3f);
                p.FillCircle(box.P(-0.08f, 0.72f), box.R(0.15f), color);
                p.FillRoundedRect(Rect.FromMinMax(Vector2.Min(box.P(-0.42f, -0.95f), box.P(0.5f, -0.05f)),
                    Vector2.Max(box.P(-0.42f, -0.95f), box.P(0.5f, -0.05f))), box.R(0.24f), color);
                Stroke(p, box, -0.4f, -0.3f, -0.68f, 0.05f, color, 0.22f);
                Stroke(p, box, 0.12f, -0.08f, 0.12f, -0.35f, dark, 0.06f);
                Stroke(p, box, 0.32f, -0.08f, 0.32f, -0.35f, dark, 0.06f);
                break;
            case UiIcon.Bolt:
                // Two triangles, each the other turned half round about the centre: (0.32, 0.95)
                // answers (-0.32, -0.95). They overlap in the band from -0.12 to 0.12, which joins
                // them into one zigzag.
                pts[0] = box.P(0.32f, 0.95f);
                pts[1] = box.P(-0.55f, -0.12f);
                pts[2] = box.P(0.12f, -0.12f);
                p.FillPolygon(pts[..3], color);
                pts[0] = box.P(-0.12f, 0.12f);
                pts[1] = box.P(0.55f, 0.12f);
                pts[2] = box.P(-0.32f, -0.95f);
                p.FillPolygon(pts[..3], color);
                break;
        }
    }

    /// <summary>
    /// Scales the colour channels towards black and keeps alpha, so a faded icon keeps faded
    /// details.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Moves each channel the fraction k of its way to 1 and keeps alpha: 0.2 with k 0.45 becomes
    /// 0.56.
    /// </summary>
    private static Color Tint(Color c, float k) => new(c.R + (1f - c.R) * k, c.G + (1f - c.G) * k, c.B + (1f - c.B) * k, c.A);

    /// <summary>
    /// The ends follow the box on both axes, but the width comes from the shorter half-size, so a
    /// stretched icon keeps one stroke thickness.
    /// </summary>
    private static void Stroke(UiPainter p, Box b, float x0, float y0, float x1, float y1, Color c, float width) =>
        p.Line(b.P(x0, y0), b.P(x1, y1), c, b.R(width));

    /// <summary>
    /// The two mapped corners are sorted per axis before the rectangle is made, so callers may give
    /// opposite corners in either order.
    /// </summary>
    private static void Bar(UiPainter p, Box b, float x0, float y0, float x1, float y1, Color c)
    {
        var min = b.P(x0, y0);
        var max = b.P(x1, y1);
        p.FillRect(Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max)), c);
    }

    private static void Arrow(UiPainter p, Box b, UiIcon icon, Color c, Span<Vector2> pts)
    {
        // Authored pointing right, then turned in quarter turns.
        var turns = icon switch
        {
            UiIcon.ArrowUp => 1,
            UiIcon.ArrowLeft => 2,
            UiIcon.ArrowDown => 3,
            _ => 0,
        };
        // The shaft ends at 0.05, past the head's base at 0, so the two overlap. Points are turned
        // before b.P maps them, so an up arrow in a stretched box still fits that box.
        pts[0] = b.P(Turn(-0.75f, -0.17f, turns));
        pts[1] = b.P(Turn(0.05f, -0.17f, turns));
        pts[2] = b.P(Turn(0.05f, 0.17f, turns));
        pts[3] = b.P(Turn(-0.75f, 0.17f, turns));
        p.FillPolygon(pts[..4], c);
        pts[0] = b.P(Turn(0.0f, -0.62f, turns));
        pts[1] = b.P(Turn(0.8f, 0f, turns));
        pts[2] = b.P(Turn(0.0f, 0.62f, turns));
        p.FillPolygon(pts[..3], c);
    }

    /// <summary>
    /// Turns counter-clockwise with y up: the arrow tip (0.8, 0) becomes (0, 0.8) for one turn and
    /// (0, -0.8) for three. Counts other than 1 to 3 leave the point alone.
    /// </summary>
    private static Vector2 Turn(float x, float y, int quarterTurns) => quarterTurns switch
    {
        1 => new Vector2(-y, x),
        2 => new Vector2(-x, -y),
        3 => new Vector2(y, -x),
        _ => new Vector2(x, y),
    };

    private static void Star(UiPainter p, Box b, Color c, Span<Vector2> pts)
    {
        // A fan around the centre covers the concave outline.
        pts[0] = b.C;
        // The inclusive bound gives 11 rounds for 5 points: the last one repeats the first tip,
        // which closes the fan.
        for (var i = 0; i <= StarPoints * 2; i++)
        {
            // Starts at the top and goes clockwise by 36 degrees a step; even steps are tips at
            // radius 1, odd ones the inner corners at 0.44.
            var r = i % 2 == 0 ? 1f : 0.44f;
            var a = MathF.PI * 0.5f - i * MathF.PI / StarPoints;
            // The shift of 0.05 down evens out the height: the top tip lands at 0.95 and the
            // lowest tips near -0.86.
            pts[i + 1] = b.P(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.05f);
        }

        p.FillPolygon(pts[..(StarPoints * 2 + 2)], c);
    }

    private static void Gem(UiPainter p, Box b, Color c, Color light, Span<Vector2> pts)
    {
        pts[0] = b.P(0f, -0.9f);
        pts[1] = b.P(0.92f, 0.28f);
        pts[2] = b.P(0.48f, 0.8f);
        pts[3] = b.P(-0.48f, 0.8f);
        pts[4] = b.P(-0.92f, 0.28f);
        p.FillPolygon(pts[..5], c);
        pts[0] = b.P(-0.48f, 0.8f);
        pts[1] = b.P(-0.25f, 0.28f);
        pts[2] = b.P(0.25f, 0.28f);
        pts[3] = b.P(0.48f, 0.8f);
        p.FillPolygon(pts[..4], light);
        Stroke(p, b, -0.25f, 0.28f, 0f, -0.9f, light, 0.06f);
        Stroke(p, b, 0.25f, 0.28f, 0f, -0.9f, light, 0.06f);
    }

    private static void Lock(UiPainter p, Box b, Color c, Color dark)
    {
        // The shackle: an arch of short strokes above the body.
        const int segments = 8;
        var prev = b.P(-0.46f, 0.1f);
        var top = b.P(-0.46f, 0.45f);
        p.Line(prev, top, c, b.R(0.18f));
        prev = top;
        for (var i = 1; i <= segments; i++)
        {
            // The angle falls from 180 degrees to 0 in steps of 22.5, so the arch rises from the
            // left leg, peaks at (0, 0.91) with i = 4 and ends at (0.46, 0.45), where the right
            // leg starts.
            var a = MathF.PI - i * MathF.PI / segments;
            var next = b.P(MathF.Cos(a) * 0.46f, 0.45f + MathF.Sin(a) * 0.46f);
            p.Line(prev, next, c, b.R(0.18f));
            prev = next;
        }

        p.Line(prev, b.P(0.46f, 0.1f), c, b.R(0.18f));
        var min = b.P(-0.72f, -0.9f);
        var max = b.P(0.72f, 0.18f);
        // Drawn after the shackle: the legs end at 0.1 and the body reaches 0.18, so it covers
        // their ends.
        p.FillRoundedRect(Rect.FromMinMax(min, max), b.R(0.14f), c);
        p.FillCircle(b.P(0f, -0.3f), b.R(0.16f), dark);
    }

    private static void Gear(UiPainter p, Box b, Color c, Color dark, Span<Vector2> pts)
    {
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.PI * 2f / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // A vector at right angles to the tooth's direction; added and subtracted, it makes
            // each tooth 0.34 wide.
            var side = new Vector2(-dir.Y, dir.X) * 0.17f;
            pts[0] = b.P(dir * 0.5f - side);
            pts[1] = b.P(dir * 0.98f - side);
            pts[2] = b.P(dir * 0.98f + side);
            pts[3] = b.P(dir * 0.5f + side);
            p.FillPolygon(pts[..4], c);
        }

        p.FillCircle(b.C, b.R(0.72f), c);
        p.FillCircle(b.C, b.R(0.28f), dark);
    }

    /// <summary>The icon box: centre and half-sizes in the element's local space.</summary>
    private readonly struct Box(Vector2 center, float hx, float hy)
    {
        public Vector2 C => center;

        /// <summary>
        /// Maps box units to element coordinates: with centre (50, 50) and half-sizes of 20, (0.5,
        /// -1) gives (60, 30).
        /// </summary>
        public Vector2 P(float x, float y) => new(center.X + x * hx, center.Y + y * hy);

        public Vector2 P(Vector2 v) => P(v.X, v.Y);

        /// <summary>A length relative to the box (radii, stroke widths).</summary>
        public float R(float k) => k * MathF.Min(hx, hy);
    }
}
