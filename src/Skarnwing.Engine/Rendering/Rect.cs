/*
 * Stores a corner and a size and derives the far edges on each access, so they cannot fall out of
 * step.
 */
using System.Numerics;

namespace Skarnwing.Engine.Rendering;

/// <summary>An axis-aligned rectangle; (X, Y) is its bottom-left corner in a y-up space.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Edges count as inside, so a point on a shared border is in both rectangles.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// Rectangles that merely touch do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public Rect Intersect(Rect o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var w = MathF.Min(XMax, o.XMax) - x;
        var h = MathF.Min(YMax, o.YMax) - y;
        // Separate rectangles give a negative extent, clamped to zero: spans 0 to 2 and 5 to 8
        // give 2 - 5 = -3, so 0.
        return new Rect(x, y, MathF.Max(0f, w), MathF.Max(0f, h));
    }
}
