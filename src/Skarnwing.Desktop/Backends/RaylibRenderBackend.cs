using System.Numerics;
using Raylib_cs;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Rendering;
using EngineColor = Skarnwing.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Skarnwing.Desktop.Backends;

/// <summary>
/// Draws each frame to the Raylib window: clears to the frame's background, lets the
/// <see cref="WorldRenderer"/> draw the 3D world, then draws the 2D overlay. The engine's screen space has its
/// origin at the bottom-left with y up; Raylib's at the top-left with y down, so every y is flipped here and
/// nowhere else. Clipping uses the scissor with a stack of intersected rectangles.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>The font id UI labels use for bold text; with one face loaded it is drawn twice, a hair apart.</summary>
    private const int BoldFontId = 1;

    private readonly RaylibFont _font;
    private readonly List<Rect> _clips = [];
    private Vector2[] _scratch = new Vector2[64];
    private float _height;
    private string? _screenshotPath;

    public RaylibRenderBackend(RaylibFont font)
    {
        _font = font;
        TextMeasurer = new RaylibTextMeasurer(font);
    }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Draws the world under the overlay; null draws only the background and the overlay.</summary>
    public IWorldRenderer? WorldRenderer { get; set; }

    /// <summary>Where the last requested screenshot was written, once it has been.</summary>
    public string? ScreenshotWritten { get; private set; }

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _screenshotPath = path;

    public void Render(RenderFrame frame)
    {
        var size = ScreenSize;
        _height = size.Y;
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(ToRaylib(frame.Background));
            WorldRenderer?.Render(frame, size);
            DrawOverlay(frame.Overlay);
            if (_screenshotPath is not null)
            {
                Capture(_screenshotPath);
                _screenshotPath = null;
            }
        }
        finally
        {
            if (_clips.Count > 0)
            {
                Raylib.EndScissorMode();
                _clips.Clear();
            }

            Raylib.EndDrawing();
        }
    }

    public void Dispose() => _font.Dispose();

    private void DrawOverlay(DrawList2D list)
    {
        // Polygons arrive in either winding; 2D needs no culling.
        Rlgl.DisableBackfaceCulling();
        var points = list.Points;
        foreach (ref readonly var c in list.Commands)
        {
            var color = ToRaylib(c.Color);
            switch (c.Kind)
            {
                case DrawCommandKind.FillRect:
                    Raylib.DrawRectangleRec(ToRaylib(c.Rect), color);
                    break;
                case DrawCommandKind.OutlineRect:
                    Raylib.DrawRectangleLinesEx(ToRaylib(c.Rect), c.Thickness, color);
                    break;
                case DrawCommandKind.FillRoundedRect:
                    Raylib.DrawRectangleRounded(ToRaylib(c.Rect), Roundness(c.Rect, c.Radius), Segments(c.Radius), color);
                    break;
                case DrawCommandKind.OutlineRoundedRect:
                    Raylib.DrawRectangleRoundedLinesEx(ToRaylib(c.Rect), Roundness(c.Rect, c.Radius), Segments(c.Radius),
                        c.Thickness, color);
                    break;
                case DrawCommandKind.FillCircle:
                    Raylib.DrawCircleSector(Flip(c.Rect.Min), c.Radius, 0f, 360f, Segments(c.Radius) * 4, color);
                    break;
                case DrawCommandKind.OutlineCircle:
                    Raylib.DrawRing(Flip(c.Rect.Min), MathF.Max(0f, c.Radius - c.Thickness), c.Radius, 0f, 360f,
                        Segments(c.Radius) * 4, color);
                    break;
                case DrawCommandKind.FillRadial:
                    // Engine angles start at 12 o'clock and run clockwise; Raylib's start at 3 o'clock and, with
                    // y down, also run clockwise on screen.
                    Raylib.DrawCircleSector(Flip(c.Rect.Min), c.Radius, c.Start - 90f, c.Start + c.Sweep - 90f,
                        Math.Max(4, (int)(MathF.Abs(c.Sweep) / 6f)), color);
                    break;
                case DrawCommandKind.FillPolygon:
                    FillPolygon(points.Slice(c.PointStart, c.PointCount), color);
                    break;
                case DrawCommandKind.Line:
                    Raylib.DrawLineEx(Flip(c.A), Flip(c.B), MathF.Max(1f, c.Thickness), color);
                    break;
                case DrawCommandKind.Text:
                    DrawText(c, color);
                    break;
                case DrawCommandKind.PushClip:
                    PushClip(c.Rect);
                    break;
                case DrawCommandKind.PopClip:
                    PopClip();
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void FillPolygon(ReadOnlySpan<Vector2> polygon, RlColor color)
    {
        if (polygon.Length < 3)
        {
            return;
        }

        if (_scratch.Length < polygon.Length)
        {
            _scratch = new Vector2[Math.Max(polygon.Length, _scratch.Length * 2)];
        }

        for (var i = 0; i < polygon.Length; i++)
        {
            _scratch[i] = Flip(polygon[i]);
        }

        fixed (Vector2* p = _scratch)
        {
            Raylib.DrawTriangleFan(p, polygon.Length, color);
        }
    }

    private void DrawText(in DrawCommand2D c, RlColor color)
    {
        if (c.Text is null || c.TextLength <= 0 || c.FontSize <= 0f)
        {
            return;
        }

        var text = c.Text.AsSpan(c.TextStart, c.TextLength);
        var size = c.FontSize;
        var block = _font.Measure(text, size);
        var (hx, vy) = Anchor(c.Alignment);

        // Top of the text block in engine space (y up), then each line from there down.
        var top = c.Rect.YMax - (c.Rect.Height - block.Y) * vy;
        var lineHeight = size * RaylibFont.LineHeightPerEm;
        var rest = text;
        while (true)
        {
            var newline = rest.IndexOf('\n');
            var line = newline < 0 ? rest : rest[..newline];
            var width = _font.LineWidth(line, size);
            var x = c.Rect.X + (c.Rect.Width - width) * hx;
            _font.DrawLine(line, new Vector2(x, _height - top), size, color);
            if (c.FontId == BoldFontId)
            {
                _font.DrawLine(line, new Vector2(x + MathF.Max(1f, size / 30f), _height - top), size, color);
            }
            if (newline < 0)
            {
                break;
            }

            top -= lineHeight;
            rest = rest[(newline + 1)..];
        }
    }

    private void PushClip(Rect rect)
    {
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(rect) : rect;
        _clips.Add(clip);
        ApplyScissor(clip);
    }

    private void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0)
        {
            ApplyScissor(_clips[^1]);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private void ApplyScissor(Rect clip)
    {
        // Whole pixels that cover the rectangle; Raylib takes the top-left corner.
        var x0 = (int)MathF.Floor(clip.X);
        var x1 = (int)MathF.Ceiling(clip.XMax);
        var top = (int)MathF.Floor(_height - clip.YMax);
        var bottom = (int)MathF.Ceiling(_height - clip.Y);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private void Capture(string path)
    {
        // The batch still holds the last draws; they must reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full))
            {
                ScreenshotWritten = full;
                Log.Info($"Screenshot written to '{full}'.");
            }
            else
            {
                Log.Error($"The screenshot could not be written to '{full}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (float Horizontal, float Vertical) Anchor(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private static float Roundness(Rect rect, float radius)
    {
        var half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 24);

    private Vector2 Flip(Vector2 p) => new(p.X, _height - p.Y);

    private Rectangle ToRaylib(Rect r) => new(r.X, _height - r.YMax, r.Width, r.Height);

    private static RlColor ToRaylib(EngineColor c) => new(c.RByte, c.GByte, c.BByte, c.AByte);
}
