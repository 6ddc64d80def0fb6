using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.Engine.Ui.Controls;

/// <summary>
/// A scroll view: dragging (or the mouse wheel) moves <see cref="Content"/> inside <see cref="Viewport"/>
/// (the scroll view's own rectangle unless set; give it a <see cref="RectMask"/> to clip the content). After
/// a release the content glides on with <see cref="Inertia"/>, springs back from past the ends
/// (<see cref="ScrollMovementType.Elastic"/>), or, with <see cref="SnapToItems"/>, eases in
/// <see cref="SnapDuration"/> to line up the item nearest to where the fling was heading. All motion runs on
/// unscaled time, so menus scroll while the game is paused. The content must be a direct child of the
/// viewport; the items are the content's active children.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _previousPosition;
    private Vector2 _notifiedPosition = new(float.NaN);
    private int _dragPointer = -1;
    private Vector2 _snapFrom;
    private Vector2 _snapTo;
    private float _snapElapsed;
    private int _snapIndex = -1;

    /// <summary>The moving rectangle that holds the items.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed a gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>After a drag, ease the nearest item into line instead of gliding.</summary>
    public bool SnapToItems { get; set; }

    /// <summary>Seconds a snap takes.</summary>
    public float SnapDuration { get; set; } = 0.25f;

    public SnapAlignment SnapAlignment { get; set; } = SnapAlignment.Center;

    /// <summary>How far ahead (seconds of the release speed) the snap looks for its item, so a flick moves on.</summary>
    public float SnapProjectionTime { get; set; } = 0.1f;

    /// <summary>Content speed in canvas units a second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> when the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Raised with the item index when a snap settles.</summary>
    public UiEvent<int> OnItemSnapped { get; } = new();

    public bool IsDragging { get; private set; }

    public bool IsSnapping { get; private set; }

    /// <summary>The item the last snap settled on, or -1.</summary>
    public int SnappedIndex { get; private set; } = -1;

    /// <summary>The number of items (active children of the content).</summary>
    public int ItemCount
    {
        get
        {
            if (Content is null)
            {
                return 0;
            }

            var count = int.MaxValue;
            FindItem(ref count);
            return count;
        }
    }

    /// <summary>The viewport's rectangle in its own space.</summary>
    public Rect ViewportBounds => ViewRect.Rect;

    /// <summary>The content's rectangle in the viewport's space.</summary>
    public Rect ContentBounds => ContentBoundsAt(Content?.AnchoredPosition ?? Vector2.Zero);

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge at the viewport's.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    private RectTransform ViewRect => Viewport ?? RectTransform;

    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        IsSnapping = false;
    }

    /// <summary>True when the item's rectangle overlaps the viewport on screen (as laid out last).</summary>
    public bool IsVisibleInViewport(RectTransform item) => item.ScreenRect.Overlaps(ViewRect.ScreenRect);

    /// <summary>Lines up item <paramref name="index"/>, easing over <see cref="SnapDuration"/> or at once.</summary>
    public void SnapTo(int index, bool animate = true)
    {
        if (Content is null || !TryItemTarget(index, out var target))
        {
            return;
        }

        StartSnap(index, target, animate);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        Velocity = Vector2.Zero;
        IsSnapping = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || IsDragging || !ViewRect.ScreenToLocal(eventData.Position, out _pointerStartLocal))
        {
            return;
        }

        IsDragging = true;
        IsSnapping = false;
        _dragPointer = eventData.PointerId;
        _contentStartPosition = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.PointerId != _dragPointer || Content is null ||
            !ViewRect.ScreenToLocal(eventData.Position, out var local))
        {
            return;
        }

        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = ViewRect.Rect;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, view.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.PointerId != _dragPointer)
        {
            return;
        }

        IsDragging = false;
        _dragPointer = -1;
        if (SnapToItems)
        {
            SnapToNearest();
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }

        IsSnapping = false;
        var amount = -eventData.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0f, amount) : new Vector2(-amount, 0f);
        var position = Content.AnchoredPosition + delta;
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
        if (SnapToItems)
        {
            SnapToNearest();
        }
    }

    protected internal override void OnLateUpdate()
    {
        var content = Content;
        if (content is null)
        {
            return;
        }

        var dt = Host.Time.UnscaledDeltaTime;
        if (IsSnapping)
        {
            _snapElapsed += dt;
            var t = SnapDuration <= 0f ? 1f : GameMath.Clamp01(_snapElapsed / SnapDuration);
            var eased = 1f - (1f - t) * (1f - t) * (1f - t);
            SetContentPosition(Vector2.Lerp(_snapFrom, _snapTo, eased));
            if (t >= 1f)
            {
                FinishSnap();
            }
        }
        else if (!IsDragging && dt > 0f)
        {
            Glide(content, dt);
        }

        if (IsDragging && Inertia && dt > 0f)
        {
            var newVelocity = (content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        _previousPosition = content.AnchoredPosition;
        if (_previousPosition != _notifiedPosition)
        {
            _notifiedPosition = _previousPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f
        : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private void Glide(RectTransform content, float dt)
    {
        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;
        if (offset == Vector2.Zero && velocity == Vector2.Zero)
        {
            return;
        }

        var position = content.AnchoredPosition;
        for (var axis = 0; axis < 2; axis++)
        {
            var p = UiMath.Axis(position, axis);
            var v = UiMath.Axis(velocity, axis);
            var o = UiMath.Axis(offset, axis);
            if (MovementType == ScrollMovementType.Elastic && o != 0f)
            {
                p = GameMath.SmoothDamp(p, p + o, ref v, Elasticity, dt);
                if (MathF.Abs(v) < 1f)
                {
                    v = 0f;
                }
            }
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1f)
                {
                    v = 0f;
                }

                p += v * dt;
            }
            else
            {
                v = 0f;
            }

            position = UiMath.WithAxis(position, axis, p);
            velocity = UiMath.WithAxis(velocity, axis, v);
        }

        Velocity = velocity;
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    private void SnapToNearest()
    {
        var content = Content;
        if (content is null)
        {
            return;
        }

        var current = content.AnchoredPosition;
        var projected = current + Velocity * SnapProjectionTime;
        var best = -1;
        var bestDistance = float.MaxValue;
        var bestTarget = current;
        var count = ItemCount;
        for (var i = 0; i < count; i++)
        {
            if (!TryItemTarget(i, out var target, clamp: false))
            {
                continue;
            }

            var d = Vector2.DistanceSquared(Mask(target), Mask(projected));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
                bestTarget = target;
            }
        }

        if (best >= 0)
        {
            StartSnap(best, bestTarget + CalculateOffset(bestTarget - current), animate: true);
        }
    }

    private void StartSnap(int index, Vector2 target, bool animate)
    {
        var content = Content!;
        Velocity = Vector2.Zero;
        _snapIndex = index;
        _snapFrom = content.AnchoredPosition;
        _snapTo = target;
        _snapElapsed = 0f;
        if (!animate || SnapDuration <= 0f || _snapFrom == _snapTo)
        {
            SetContentPosition(target);
            FinishSnap();
            return;
        }

        IsSnapping = true;
    }

    private void FinishSnap()
    {
        IsSnapping = false;
        SetContentPosition(_snapTo);
        SnappedIndex = _snapIndex;
        OnItemSnapped.Invoke(_snapIndex);
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>The content position that lines item <paramref name="index"/> up with the viewport.</summary>
    private bool TryItemTarget(int index, out Vector2 target, bool clamp = true)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        target = current;
        var found = index;
        var item = FindItem(ref found);
        if (item is null)
        {
            return false;
        }

        var view = ViewRect.Rect;
        var bounds = ItemBounds(item, current);
        Vector2 delta;
        if (SnapAlignment == SnapAlignment.Center)
        {
            delta = view.Center - bounds.Center;
        }
        else
        {
            delta = new Vector2(view.X - bounds.X, view.YMax - bounds.YMax);
        }

        target = current + Mask(delta);
        if (clamp)
        {
            target += CalculateOffset(target - current);
        }

        return true;
    }

    /// <summary>The item's rectangle in the viewport's space with the content at <paramref name="contentPosition"/>.</summary>
    private Rect ItemBounds(RectTransform item, Vector2 contentPosition)
    {
        var content = Content!;
        var contentRect = content.Rect;
        var scale = content.Transform.LocalScale;
        var s = new Vector2(scale.X, scale.Y);
        var itemRect = item.ComputeRect(contentRect, out var itemPivot);
        var pivot = ContentPivot(contentPosition);
        var min = pivot + s * (itemPivot + itemRect.Min);
        var max = pivot + s * (itemPivot + itemRect.Max);
        return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    /// <summary>The item at <paramref name="index"/>; when there is none, null with the item count in <paramref name="index"/>.</summary>
    private RectTransform? FindItem(ref int index)
    {
        var t = Content!.Transform;
        var seen = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            var rect = child.ActiveInHierarchy ? child.GetComponent<RectTransform>() : null;
            if (rect is null)
            {
                continue;
            }

            if (seen == index)
            {
                return rect;
            }

            seen++;
        }

        index = seen;
        return null;
    }

    private Vector2 ContentPivot(Vector2 contentPosition)
    {
        var content = Content!;
        content.ComputeRect(ViewRect.Rect, out var pivot);
        return pivot - content.RawAnchoredPosition + contentPosition;
    }

    private Rect ContentBoundsAt(Vector2 contentPosition)
    {
        var content = Content;
        if (content is null)
        {
            return default;
        }

        var rect = content.Rect;
        var scale = content.Transform.LocalScale;
        var pivot = ContentPivot(contentPosition);
        var min = pivot + new Vector2(rect.X * scale.X, rect.Y * scale.Y);
        var max = pivot + new Vector2(rect.XMax * scale.X, rect.YMax * scale.Y);
        return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    /// <summary>Content bounds grown to the viewport when smaller, around the content's pivot (as it sits).</summary>
    private Rect AdjustedContentBounds(Vector2 contentPosition, Rect view)
    {
        var bounds = ContentBoundsAt(contentPosition);
        var pivot = Content!.Pivot;
        var min = bounds.Min;
        var max = bounds.Max;
        var excess = view.Size - bounds.Size;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }

        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back inside the ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }

        var view = ViewRect.Rect;
        var bounds = AdjustedContentBounds(Content.AnchoredPosition + delta, view);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (bounds.X > view.X)
            {
                offset.X = view.X - bounds.X;
            }
            else if (bounds.XMax < view.XMax)
            {
                offset.X = view.XMax - bounds.XMax;
            }
        }

        if (Vertical)
        {
            if (bounds.Y > view.Y)
            {
                offset.Y = view.Y - bounds.Y;
            }
            else if (bounds.YMax < view.YMax)
            {
                offset.Y = view.YMax - bounds.YMax;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        var view = ViewRect.Rect;
        var bounds = ContentBounds;
        var hidden = UiMath.Axis(bounds.Size, axis) - UiMath.Axis(view.Size, axis);
        var lead = UiMath.Axis(view.Min, axis) - UiMath.Axis(bounds.Min, axis);
        if (hidden <= 0f)
        {
            return lead > 0.001f ? 1f : 0f;
        }

        return lead / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        var content = Content;
        if (content is null)
        {
            return;
        }

        var view = ViewRect.Rect;
        var bounds = ContentBounds;
        var hidden = UiMath.Axis(bounds.Size, axis) - UiMath.Axis(view.Size, axis);
        var wantedMin = UiMath.Axis(view.Min, axis) - value * MathF.Max(0f, hidden);
        var shift = wantedMin - UiMath.Axis(bounds.Min, axis);
        var position = content.AnchoredPosition;
        content.AnchoredPosition = UiMath.WithAxis(position, axis, UiMath.Axis(position, axis) + shift);
        Velocity = UiMath.WithAxis(Velocity, axis, 0f);
    }

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            content.AnchoredPosition = position;
        }
    }
}
