/*
 * Turns pointer positions into a clamped, optionally rounded number and moves the fill and handle
 * anchors to match. Pointer input goes from UpdateFromPointer through NormalizedValue and Value
 * into Set, the one place that stores the value and raises the change event. The limit and
 * rounding setters send the current value through Set again, so the stored value follows new rules
 * at once. UpdateVisuals derives the anchors from the normalized value and the direction.
 */
using System.Numerics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.Engine.Ui.Controls;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider. <see cref="FillRect"/> is stretched from the start to the value and <see cref="HandleRect"/> is
/// anchored at the value, both inside their parent (the track).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// From the default range of 0 to 1 and value 0, setting this to 5 and then MaxValue to 10
    /// moves the value to 1 and then to 5, with an event each time.
    /// </summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // Equal limits leave no span to divide by, so the fraction is 0.
        get => _max == _min ? 0f : GameMath.InverseLerp(_min, _max, _value);
        set => Value = GameMath.Lerp(_min, _max, value);
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            UpdateFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            UpdateFromPointer(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected internal override void OnCreated()
    {
        base.OnCreated();
        UpdateVisuals();
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        value = GameMath.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            value = MathF.Round(value);
        }

        // An unchanged value still redraws, since a new limit can move it: 0.5 is halfway along 0
        // to 1 but a quarter along 0 to 2.
        if (value == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateFromPointer(Vector2 screenPoint)
    {
        // Measures along the parent of the handle, else of the fill, because their anchors are
        // fractions of that parent.
        var track = HandleRect?.ParentRectTransform ?? FillRect?.ParentRectTransform ?? RectTransform;
        if (!track.ScreenToLocal(screenPoint, out var local))
        {
            return;
        }

        var rect = track.Rect;
        var axis = Axis;
        var size = axis == 0 ? rect.Width : rect.Height;
        if (size <= 0f)
        {
            return;
        }

        // On a track 300 wide, a pointer 75 from the left gives 0.25, or 0.75 when reversed; past
        // either end the clamp holds it at the limit.
        var t = GameMath.Clamp01(((axis == 0 ? local.X - rect.X : local.Y - rect.Y)) / size);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var axis = Axis;
        if (FillRect is not null)
        {
            // At 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed; anchors on the other
            // axis keep their values.
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            FillRect.SetAnchors(
                UiMath.WithAxis(min, axis, Reversed ? 1f - t : 0f),
                UiMath.WithAxis(max, axis, Reversed ? 1f : t));
        }

        if (HandleRect is not null)
        {
            var at = Reversed ? 1f - t : t;
            HandleRect.SetAnchors(UiMath.WithAxis(HandleRect.AnchorMin, axis, at), UiMath.WithAxis(HandleRect.AnchorMax, axis, at));
        }
    }
}
