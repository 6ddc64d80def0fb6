using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Layout;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units (y up). The anchors are
/// fractions of the parent's rectangle; the element's edges sit <see cref="OffsetMin"/> and
/// <see cref="OffsetMax"/> away from them; the <see cref="Pivot"/> (a fraction of the element's own size) is
/// the point that <see cref="AnchoredPosition"/> places, that the element scales and rotates about, and that
/// its <see cref="Scenes.Transform"/> sits at. The object's local scale and z rotation apply to the element
/// and its children. Sibling order is draw order: later siblings draw on top.
/// <para>
/// The transform's local position follows the rectangle; moving the transform directly (a tween of the
/// position, a re-parent that keeps the world position) moves the anchored position to match. In a
/// screen-space canvas world positions are screen pixels.
/// </para>
/// </summary>
public sealed class RectTransform : Component, ITransformObserver
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _written;

    // Results of the UI module's last pass; valid while LayoutStamp equals the module's stamp.
    internal Rect LayoutRect;
    internal Vector2 LayoutPivot;
    internal Matrix3x2 ToScreen = Matrix3x2.Identity;
    internal bool AxisAligned = true;
    internal Rect ScreenBounds;
    internal Rect Clip;
    internal Rect ChildClip;
    internal float GroupAlpha = 1f;
    internal bool GroupInteractable = true;
    internal bool GroupBlocks = true;
    internal int Index;
    internal int ParentIndex;
    internal int SubtreeEnd;
    internal int LayoutStamp;
    internal Canvas? OwnerCanvas;
    internal Graphic? GraphicRef;
    internal CanvasGroup? GroupRef;
    internal RectMask? MaskRef;
    internal LayoutGroup? LayoutGroupRef;
    internal ContentSizeFitter? FitterRef;
    internal LayoutElement? LayoutElementRef;
    internal Vector2 LayoutMin;
    internal Vector2 LayoutPreferred;
    internal Vector2 LayoutFlexible;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point of the element (fraction of its size) that is placed, scaled and rotated about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor point (the anchors' rectangle at the pivot fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AbsorbExternalMove(ComputeParentRect());
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>Size added to the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            WriteTransform(ComputeParentRect());
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            WriteTransform(ComputeParentRect());
        }
    }

    /// <summary>The element's rectangle in its own units, relative to its pivot (computed from the parents now).</summary>
    public Rect Rect
    {
        get
        {
            var canvas = RootCanvas;
            if (canvas is not null)
            {
                return canvas.ComputeRootRect();
            }

            return ComputeRect(ComputeParentRect(), out _);
        }
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    public Vector2 Size => Rect.Size;

    /// <summary>The parent's rectangle component, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRectTransform => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The canvas at the top of this element's tree, or null when it is under none.</summary>
    public Canvas? Canvas
    {
        get
        {
            var top = this;
            for (var p = ParentRectTransform; p is not null; p = p.ParentRectTransform)
            {
                top = p;
            }

            return top.SceneObject.GetComponent<Canvas>();
        }
    }

    /// <summary>True when the last UI pass laid this element out in a visible canvas.</summary>
    public bool IsLaidOut => Host.GetModule<UiModule>()?.IsCurrent(this) ?? false;

    /// <summary>Axis-aligned bounds on screen (pixels, y up) as of the last UI pass.</summary>
    public Rect ScreenRect => ScreenBounds;

    /// <summary>The centre of the rectangle on screen as of the last UI pass.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(LayoutRect.Center, ToScreen);

    /// <summary>Minimum size computed by the last layout pass (for layout groups).</summary>
    public Vector2 MinSize => LayoutMin;

    /// <summary>Preferred size computed by the last layout pass.</summary>
    public Vector2 PreferredSize => LayoutPreferred;

    /// <summary>The canvas this rectangle is the root of (its object has no rectangle parent).</summary>
    internal Canvas? RootCanvas =>
        Transform.Parent?.SceneObject.GetComponent<RectTransform>() is null ? SceneObject.GetComponent<Canvas>() : null;

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AbsorbExternalMove(ComputeParentRect());
        _anchorMin = min;
        _anchorMax = max;
        WriteTransform(ComputeParentRect());
    }

    /// <summary>Anchors at the parent's corners with the given insets: the element fills its parent.</summary>
    public void StretchToParent(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AbsorbExternalMove(ComputeParentRect());
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left - (left + right) * _pivot.X, bottom - (bottom + top) * _pivot.Y);
        WriteTransform(ComputeParentRect());
    }

    /// <summary>Anchors, pivot and position in one call (anchors meet at <paramref name="anchor"/>).</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AbsorbExternalMove(ComputeParentRect());
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        WriteTransform(ComputeParentRect());
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var a = (int)axis;
        var parent = UiMath.Axis(ComputeParentRect().Size, a);
        var spread = UiMath.Axis(_anchorMax, a) - UiMath.Axis(_anchorMin, a);
        Change(ref _sizeDelta, UiMath.WithAxis(_sizeDelta, a, size - spread * parent));
    }

    /// <summary>
    /// Moves the element under <paramref name="parent"/>. With <paramref name="worldPositionStays"/> it keeps
    /// its place and size on screen (its anchors are kept; position and size are recomputed); otherwise its
    /// anchored position and size delta are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (!worldPositionStays)
        {
            AbsorbExternalMove(ComputeParentRect());
            Transform.SetParent(parent, false);
            WriteTransform(ComputeParentRect());
            return;
        }

        var size = Rect.Size;
        Transform.SetParent(parent, true);
        var parentRect = ComputeParentRect();
        AbsorbExternalMove(parentRect);
        _sizeDelta = size - (_anchorMax - _anchorMin) * parentRect.Size;
        WriteTransform(parentRect);
    }

    /// <summary>Screen position to a point in this rectangle's local space (relative to the pivot).</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            localPoint = default;
            return false;
        }

        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>A point of this rectangle's local space (relative to the pivot) on screen.</summary>
    public Vector2 LocalToScreen(Vector2 localPoint) => Vector2.Transform(localPoint, ToScreen);

    /// <summary>True when the screen point lies inside the rectangle as laid out last.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocal(screenPoint, out var local) && LayoutRect.Contains(local);

    /// <summary>The corners on screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = LayoutRect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), ToScreen);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), ToScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), ToScreen);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), ToScreen);
    }

    /// <summary>
    /// The corners in world space through the transform hierarchy: bottom-left, top-left, top-right,
    /// bottom-right. In a screen-space canvas these are screen pixels.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = Transform.TransformPoint(new Vector3(r.X, r.YMax, 0f));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.Y, 0f));
    }

    internal Vector2 RawAnchoredPosition => _anchoredPosition;

    /// <summary>The rectangle in local space and the pivot's place in the parent's local space.</summary>
    internal Rect ComputeRect(in Rect parentRect, out Vector2 pivotInParent)
    {
        var ps = parentRect.Size;
        var size = (_anchorMax - _anchorMin) * ps + _sizeDelta;
        pivotInParent = AnchorReference(parentRect) + _anchoredPosition;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Layout pass: recomputes <see cref="LayoutRect"/> and <see cref="LayoutPivot"/>.</summary>
    internal void UpdateLayoutRect(in Rect parentRect) => LayoutRect = ComputeRect(parentRect, out LayoutPivot);

    /// <summary>
    /// When the transform was moved since the rectangle last wrote it, the anchored position takes over the
    /// transform's place, so code that moves UI through the transform keeps working.
    /// </summary>
    internal void AbsorbExternalMove(in Rect parentRect, bool checkRoot = true)
    {
        var lp = Transform.LocalPosition;
        if ((lp.X == _written.X && lp.Y == _written.Y) || (checkRoot && RootCanvas is not null))
        {
            return;
        }

        var reference = AnchorReference(parentRect);
        _anchoredPosition = new Vector2(lp.X - reference.X, lp.Y - reference.Y);
        _written = new Vector2(lp.X, lp.Y);
    }

    /// <summary>
    /// Something the layout reads changed on this element: its canvas is laid out again at the next pass. An
    /// element not laid out yet tells the canvas of the nearest laid-out element above it; changes the pass
    /// makes itself are not counted.
    /// </summary>
    internal void MarkLayoutDirty()
    {
        if (Canvas.IsLayingOut)
        {
            return;
        }

        for (var r = this; r is not null; r = r.ParentRectTransform)
        {
            if (r.OwnerCanvas is { } canvas)
            {
                canvas.LayoutDirty = true;
                return;
            }
        }
    }

    void ITransformObserver.ObservedChanged() => MarkLayoutDirty();

    protected internal override void OnCreated()
    {
        Transform.Observer = this;
        MarkLayoutDirty();
    }

    protected internal override void OnDestroyed()
    {
        MarkLayoutDirty();
        if (ReferenceEquals(Transform.Observer, this))
        {
            Transform.Observer = null;
        }
    }

    /// <summary>Writes the pivot's place into the transform's local position (z is kept).</summary>
    internal void WriteTransform(in Rect parentRect)
    {
        MarkLayoutDirty();
        if (RootCanvas is not null)
        {
            return;
        }

        var p = AnchorReference(parentRect) + _anchoredPosition;
        WriteLocalPosition(p);
    }

    internal void WriteLocalPosition(Vector2 p)
    {
        var lp = Transform.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y)
        {
            Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        }

        _written = p;
    }

    /// <summary>Root rectangles are driven by their canvas.</summary>
    internal void DriveAsRoot(Vector2 anchoredPosition, Vector2 size, Vector2 pivot)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        _pivot = pivot;
    }

    /// <summary>Layout groups and fitters drive one axis of a child.</summary>
    internal void DriveAxis(int axis, float anchor, float anchoredPosition, float? size)
    {
        _anchorMin = UiMath.WithAxis(_anchorMin, axis, anchor);
        _anchorMax = UiMath.WithAxis(_anchorMax, axis, anchor);
        _anchoredPosition = UiMath.WithAxis(_anchoredPosition, axis, anchoredPosition);
        if (size is { } s)
        {
            _sizeDelta = UiMath.WithAxis(_sizeDelta, axis, s);
        }
    }

    internal void DriveSize(int axis, float sizeDelta) => _sizeDelta = UiMath.WithAxis(_sizeDelta, axis, sizeDelta);

    internal void DriveAnchoredPosition(Vector2 value) => _anchoredPosition = value;

    private Vector2 AnchorReference(in Rect parentRect) =>
        parentRect.Min + parentRect.Size * (_anchorMin + _pivot * (_anchorMax - _anchorMin));

    private Rect ComputeParentRect()
    {
        var parent = ParentRectTransform;
        return parent is null ? default : parent.Rect;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        var parentRect = ComputeParentRect();
        AbsorbExternalMove(parentRect);
        field = value;
        WriteTransform(parentRect);
    }
}
