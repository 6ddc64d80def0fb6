using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// The root of a UI tree. A screen-space canvas fills the screen: its rectangle is the screen in canvas
/// units (origin bottom-left, y up), the reference resolution scaled to the window (see
/// <see cref="ScaleMode"/>), and its transform is scaled so that world positions below it are screen
/// pixels. A world-space canvas is a rectangle of its own size (the rectangle's size delta and pivot) drawn
/// at the screen point of its object's world position. Canvases draw in order of render mode (world, camera,
/// overlay) and then <see cref="SortOrder"/>; the pointer meets the last drawn first.
/// A canvas is a root canvas when its object has no parent rectangle; a canvas inside another UI tree is
/// laid out and drawn as an ordinary element of that tree.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private float _match = 0.5f;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Higher sort orders draw later (on top) and are hit first.</summary>
    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout is authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales by width, 1 by height; values between mix the two logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Extra scale of a world-space canvas (the object's local scale applies too).</summary>
    public float WorldScale { get; set; } = 1f;

    /// <summary>The screen size in pixels this canvas lays out for.</summary>
    public Vector2 ScreenSize => Module?.ScreenSize ?? ReferenceResolution;

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => ComputeScaleFactor(ScreenSize);

    /// <summary>The canvas rectangle's size in canvas units.</summary>
    public Vector2 Size => RenderMode == CanvasRenderMode.WorldSpace ? RectTransform.SizeDelta : ScreenSize / ScaleFactor;

    /// <summary>The canvas rectangle's size in screen pixels.</summary>
    public Vector2 PixelSize => RenderMode == CanvasRenderMode.WorldSpace ? Size * WorldPixelScale : ScreenSize;

    /// <summary>False when the last UI pass could not place this world-space canvas (behind the camera).</summary>
    public bool IsVisible { get; internal set; } = true;

    internal int RegistrationIndex { get; set; }

    /// <summary>
    /// Layout passes run for this canvas so far. A pass runs only in a frame after something it reads changed
    /// (an element, the screen, the canvas itself), so a still screen costs no layout at all.
    /// </summary>
    public int LayoutPassCount { get; internal set; }

    /// <summary>True while a layout pass runs on this thread: its own writes to elements change nothing.</summary>
    internal static bool IsLayingOut
    {
        get => _layingOut;
        set => _layingOut = value;
    }

    [ThreadStatic]
    private static bool _layingOut;

    /// <summary>Something changed since the last pass; the next one lays this canvas out.</summary>
    internal bool LayoutDirty { get; set; } = true;

    /// <summary>Whether the last pass placed this canvas (active, a root, visible); its lists are valid then.</summary>
    internal bool IsPlaced { get; set; }

    /// <summary>This canvas's elements as of its last layout, in pre-order (parents before children).</summary>
    internal RectTransform[] Elements = new RectTransform[32];

    internal int ElementCount;

    /// <summary>This canvas's elements that catch the pointer, in draw order.</summary>
    internal RectTransform[] Hits = new RectTransform[16];

    internal int HitCount;

    internal Matrix3x2 RootToScreen { get; private set; } = Matrix3x2.Identity;

    private Vector2 WorldPixelScale
    {
        get
        {
            var s = Transform.LocalScale;
            var k = ScaleFactor * WorldScale;
            return new Vector2(k * s.X, k * s.Y);
        }
    }

    /// <summary>Pixels per canvas unit for a screen of <paramref name="screenSize"/>.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        }

        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }

    /// <summary>Screen pixels to canvas units (the root rectangle's local space) as of the last UI pass.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) =>
        Matrix3x2.Invert(RootToScreen, out var inverse) ? Vector2.Transform(screenPoint, inverse) : screenPoint;

    /// <summary>Canvas units (the root rectangle's local space) to screen pixels as of the last UI pass.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, RootToScreen);

    /// <summary>A world position in this canvas's units, through the module's projection; null when it has none.</summary>
    public Vector2? WorldToCanvas(Vector3 world) =>
        Module?.WorldToScreenPoint(world) is { } screen ? ScreenToCanvas(screen) : null;

    protected internal override void OnEnabled() => Module?.RegisterCanvas(this);

    protected internal override void OnDisabled() => Module?.UnregisterCanvas(this);

    protected internal override void OnDestroyed() => Module?.UnregisterCanvas(this);

    /// <summary>The root rectangle in its own local space.</summary>
    internal Rect ComputeRootRect()
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            var size = RectTransform.SizeDelta;
            var pivot = RectTransform.Pivot;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }

        var s = Size;
        return new Rect(0f, 0f, s.X, s.Y);
    }

    /// <summary>Drives the root rectangle and transform for this frame; false when the canvas cannot be shown.</summary>
    internal bool PrepareFrame(UiModule module)
    {
        var rect = RectTransform;
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            var projected = module.WorldToScreenPoint(Transform.Position);
            IsVisible = projected is not null;
            var ps = WorldPixelScale;
            var p = projected ?? Vector2.Zero;
            RootToScreen = new Matrix3x2(ps.X, 0f, 0f, ps.Y, p.X, p.Y);
            rect.LayoutRect = ComputeRootRect();
            return IsVisible;
        }

        var scale = ScaleFactor;
        rect.DriveAsRoot(Vector2.Zero, ScreenSize / scale, Vector2.Zero);
        var t = Transform;
        var lp = t.LocalPosition;
        if (lp.X != 0f || lp.Y != 0f)
        {
            t.LocalPosition = new Vector3(0f, 0f, lp.Z);
        }

        var ls = t.LocalScale;
        if (ls.X != scale || ls.Y != scale || ls.Z != 1f)
        {
            t.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (t.LocalRotation != Quaternion.Identity)
        {
            t.LocalRotation = Quaternion.Identity;
        }

        RootToScreen = Matrix3x2.CreateScale(scale);
        rect.LayoutRect = ComputeRootRect();
        IsVisible = true;
        return true;
    }
}
