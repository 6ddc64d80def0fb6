using System.Numerics;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Engine.Rendering.Lines;

/// <summary>
/// Turns a polyline into a strip of quads: each point gets a width and a colour from its position along
/// the strip, and is widened either square on to the camera or along a side vector of its own.
/// </summary>
internal static class StripWriter
{
    /// <param name="along">Per point, its position in [0, 1] along the strip (for width and colour).</param>
    /// <param name="sides">Per point, the direction to widen along; empty to face the camera.</param>
    public static void Write(WorldDrawList list, WorldBlendMode blend, in CameraView view,
        ReadOnlySpan<Vector3> points, ReadOnlySpan<float> along, ReadOnlySpan<Vector3> sides,
        float width, FloatCurve? widthCurve, ColorGradient colors, Color tint)
    {
        var n = points.Length;
        if (n < 2)
        {
            return;
        }

        Vector3 prevLeft = default, prevRight = default;
        uint prevColor = 0;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            Vector3 side;
            if (sides.Length == n)
            {
                side = sides[i];
            }
            else
            {
                var tangent = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
                var toCamera = view.IsOrthographic ? -view.Forward : view.Position - p;
                side = Vector3.Cross(tangent, toCamera);
                var len = side.Length();
                side = len > 1e-6f ? side / len : view.Up;
            }

            var t = along[i];
            var half = width * (widthCurve?.Evaluate(t) ?? 1f) * 0.5f;
            var left = p + side * half;
            var right = p - side * half;
            var color = WorldVertex.Pack(colors.Evaluate(t) * tint);
            if (i > 0)
            {
                list.AddQuad(blend, prevLeft, left, right, prevRight, prevColor, color, color, prevColor);
            }

            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
    }
}
