using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>Small vector and matrix helpers shared by layout, drawing and hit testing.</summary>
internal static class UiMath
{
    public static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>The axis-aligned bounds of <paramref name="r"/> after <paramref name="m"/>.</summary>
    public static Rect TransformBounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>True when the matrix only scales and translates (no rotation or shear).</summary>
    public static bool IsAxisAligned(in Matrix3x2 m) => MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;

    /// <summary>Counter-clockwise rotation of the matrix's x axis, in degrees.</summary>
    public static float RotationDegrees(in Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);

    public static float ScaleX(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    public static float ScaleY(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>Local scale, then a rotation about z, then a translation (row vectors).</summary>
    public static Matrix3x2 Compose(Vector2 scale, float degrees, Vector2 translation)
    {
        var m = Matrix3x2.CreateScale(scale);
        if (degrees != 0f)
        {
            m *= Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f));
        }

        m.M31 = translation.X;
        m.M32 = translation.Y;
        return m;
    }

    /// <summary>
    /// Horizontal (0 left, 0.5 centre, 1 right) and vertical-from-top (0 top, 0.5 middle, 1 bottom) factors of
    /// an alignment.
    /// </summary>
    public static float AlignmentFactor(TextAlignment alignment, int axis)
    {
        var index = (int)alignment;
        return axis == 0 ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }
}
