/*
 * Runs a looping row of pack cards by sliding one content element under a fixed viewport; the
 * cards keep their places inside that element. Setup fills _items and hides the row, the next late
 * update measures, centres and reveals it, and from then on input goes through SnapTo or DragTo. A
 * snap commits its index in EndSnap, which also shifts a copy's index back to the real pack and
 * gives the buttons back to the focused card. _currentIndex, _isAnimating and the content's x are
 * shared state, and UpdateScales has to follow each move of the content.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Tweening;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Events;
using Skarnwing.Gameplay.Widgets;

namespace Skarnwing.LiveOps.Shop;

/// <summary>
/// The shop's looping pack carousel. With more than one pack it lays out three copies of the packs (copies,
/// the packs themselves, copies), keeps the focused item among the middle copies (the real packs, whose buy
/// buttons are bound) and lets the player drag, swipe, tap a side item or use the arrows. Items scale with
/// their distance from the centre. Every tween and the drag speed run on unscaled time, so the carousel works
/// while a level is paused. Sits on the viewport, so drags and clicks anywhere on it reach it.
/// </summary>
public sealed class PackCarouselController : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public const float EntryDuration = 0.35f;
    /// <summary>
    /// Delay of the side cards only, so the whole entry lasts 0.12 + 0.35 = 0.47 seconds.
    /// </summary>
    public const float EntryStagger = 0.12f;

    public RectTransform? _viewport;
    public RectTransform? _content;
    public Button? _leftArrow;
    public Button? _rightArrow;
    public float _spacing = 20f;
    public float _snapDuration = 0.3f;
    public Ease _snapEase = Ease.OutCubic;
    public float _focusedScale = 1.08f;
    public float _normalScale = 0.88f;
    /// <summary>
    /// In viewport units per second, because DragTo divides the pointer's movement within the
    /// viewport by unscaled seconds.
    /// </summary>
    public float _minSwipeSpeed = 400f;

    /// <summary>Builds a copy of a pack card under the given parent; set by the template (cards are built, not cloned).</summary>
    public Func<RectTransform, Transform, RectTransform>? cloneBuilder;

    /// <summary>
    /// With n packs (n &gt; 1), indices 0 to n-1 are copies, n to 2n-1 the real cards and 2n to
    /// 3n-1 copies again; a lone pack is item 0.
    /// </summary>
    private readonly List<RectTransform> _items = [];
    /// <summary>
    /// Scratch list that SetButtonsInteractable refills for each card; it holds nothing worth
    /// reading between calls.
    /// </summary>
    private readonly List<Button> _buttons = [];
    /// <summary>
    /// The delegates are kept in fields so that Setup and OnDestroyed remove exactly the listeners
    /// that were added.
    /// </summary>
    private readonly Action _scrollLeft;
    private readonly Action _scrollRight;
    private readonly Action _onSnapStep;
    private readonly Action _onSnapEnd;
    /// <summary>
    /// Follows the nearest card during a drag but not during a snap: until EndSnap runs it still
    /// holds the index from before the snap.
    /// </summary>
    private int _currentIndex;
    private int _packCount;
    private float _itemWidth;
    /// <summary>
    /// Distance between the centres of neighbouring cards: a 360 wide card with the default spacing
    /// of 20 gives 380.
    /// </summary>
    private float _step;
    private bool _isAnimating;
    /// <summary>
    /// Set by Setup and consumed once by the next late update, which centres the row and reveals
    /// it.
    /// </summary>
    private bool _needsInitialRefresh;
    private float _dragStartPos;
    /// <summary>
    /// Content x at the start of the drag. DragTo computes each position from it, so small steps do
    /// not add up rounding errors.
    /// </summary>
    private float _dragBaseContentX;
    private bool _wasDragged;
    private float _previousDragX;
    private float _dragVelocity;
    private int _indexBeforeDrag;
    private int _snapTarget;
    private Tween _contentTween;
    private CanvasGroup? _group;

    public PackCarouselController()
    {
        _scrollLeft = ScrollLeft;
        _scrollRight = ScrollRight;
        _onSnapStep = UpdateScales;
        _onSnapEnd = EndSnap;
    }

    public IReadOnlyList<RectTransform> Items => _items;

    public int CurrentIndex => _currentIndex;

    public int PackCount => _packCount;

    public float Step => _step;

    public float ItemWidth => _itemWidth;

    public bool IsAnimating => _isAnimating;

    /// <summary>The item the carousel rests on: one of the real packs.</summary>
    public RectTransform? FocusedItem => _currentIndex >= 0 && _currentIndex < _items.Count ? _items[_currentIndex] : null;

    public float ViewportWidth => _viewport?.Width ?? 0f;

    public float ContentX => _content?.AnchoredPosition.X ?? 0f;

    /// <summary>The content x that centres item <paramref name="index"/>.</summary>
    public static float GetTargetX(int index, float viewportWidth, float step, float itemWidth) =>
        viewportWidth / 2f - (step * index + itemWidth / 2f);

    /// <summary>The item nearest the centre for a content x: halves go to the even neighbour.</summary>
    public static int NearestIndex(float contentX, float viewportWidth, float step, float itemWidth, int itemCount)
    {
        // Without a positive step there is nothing to divide by, so index 0 is returned; callers
        // must not take that as proof that an item exists.
        if (step <= 0f || itemCount <= 0)
        {
            return 0;
        }

        // Solves GetTargetX for the index. With a 720 viewport, 360 cards and a step of 380, a
        // content x of -1520 gives (360 + 1520 - 180) / 380 = 4.47, so item 4.
        var raw = (viewportWidth / 2f - contentX - itemWidth / 2f) / step;
        var index = (int)Math.Round(raw, MidpointRounding.ToEven);
        return Math.Clamp(index, 0, itemCount - 1);
    }

    /// <summary>Moves a dragged content x by whole periods so the middle copies stay under the centre.</summary>
    public static float Loop(float x, int packCount, float viewportWidth, float step, float itemWidth)
    {
        var period = packCount * step;
        if (period <= 0f)
        {
            return x;
        }

        // The limits lie half a period beyond the first and last real card. For three packs at a
        // step of 380, the period is 1140, the centring positions are -960 and -1720, and the
        // limits are -390 and -2290. They are further apart than one period, so a shift across one
        // limit cannot overshoot the other and make the content jump back and forth.
        var upper = GetTargetX(packCount, viewportWidth, step, itemWidth) + period / 2f;
        var lower = GetTargetX(2 * packCount - 1, viewportWidth, step, itemWidth) - period / 2f;
        // Bounded: a drag moves far less than a thousand periods in one frame.
        for (var guard = 0; x > upper && guard < 1000; guard++)
        {
            // A whole period is three cards for three packs, so the same pack stays under the
            // centre: -380 becomes -1520, moving from item 1 to item 4.
            x -= period;
        }

        for (var guard = 0; x < lower && guard < 1000; guard++)
        {
            x += period;
        }

        return x;
    }

    /// <summary>The index after a snap lands: always among the middle copies [n, 2n).</summary>
    public static int Wrap(int current, int packCount) =>
        current < packCount ? current + packCount : current >= 2 * packCount ? current - packCount : current;

    /// <summary>
    /// Where a drag settles: the nearest item, or one item against a fast swipe that did not change the item.
    /// </summary>
    public static int SwipeTarget(int current, int indexBeforeDrag, float velocity, float minSwipeSpeed, int itemCount)
    {
        var target = current;
        // The index check keeps a long drag from moving one card too many: once the nearest item
        // has changed, the drag itself has chosen the target.
        if (MathF.Abs(velocity) >= minSwipeSpeed && current == indexBeforeDrag)
        {
            // Positive velocity moves the content right, which brings the previous card in. At 500
            // units per second against a minimum of 400, item 4 gives way to item 3.
            target = velocity > 0f ? current - 1 : current + 1;
        }

        return Math.Clamp(target, 0, Math.Max(0, itemCount - 1));
    }

    /// <summary>An item's scale: focused at the centre, normal one step away and beyond.</summary>
    public static float ScaleAt(float contentX, float itemX, float viewportWidth, float step, float focusedScale, float normalScale)
    {
        // t is the distance from the centre in steps, capped at 1. Half a step away, with scales
        // 1.08 and 0.88, the result is 1.08 - 0.2 * 0.5 = 0.98. A step of zero or less counts as
        // centred.
        var t = step <= 0f ? 0f : Math.Clamp(MathF.Abs(contentX + itemX - viewportWidth / 2f) / step, 0f, 1f);
        return focusedScale + (normalScale - focusedScale) * t;
    }

    /// <summary>
    /// Rebuilds the row from the given cards, which are moved under the content and not copied.
    /// Null throws; an empty list, or a missing content or viewport, switches the whole object off.
    /// The row stays transparent until InitialRefresh has placed it.
    /// </summary>
    public void Setup(IReadOnlyList<RectTransform> sourcePacks)
    {
        ArgumentNullException.ThrowIfNull(sourcePacks);
        _group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        ClearItems();
        var n = sourcePacks.Count;
        _packCount = n;
        if (_viewport is not null && _viewport.SceneObject.GetComponent<Image>() is null)
        {
            // A clear image so the whole viewport takes pointer events.
            _viewport.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        }

        // Done before the early return, so the arrows also disappear when there is nothing, or
        // only one card, to show.
        _leftArrow?.SceneObject.SetActive(n > 1);
        _rightArrow?.SceneObject.SetActive(n > 1);
        if (n == 0 || _content is null || _viewport is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        // Removing before adding keeps one listener per arrow when Setup runs again; otherwise one
        // press would ask for several scrolls.
        _leftArrow?.OnClick.RemoveListener(_scrollLeft);
        _leftArrow?.OnClick.AddListener(_scrollLeft);
        _rightArrow?.OnClick.RemoveListener(_scrollRight);
        _rightArrow?.OnClick.AddListener(_scrollRight);
        // The layout is brought up to date before the width is read. The first card's width stands
        // for all cards, so the row assumes equal widths.
        Host.GetModule<UiModule>()?.ForceUpdate();
        _itemWidth = sourcePacks[0].Width;
        _step = _itemWidth + _spacing;

        // A single card needs neither copies nor scrolling. It stays at zero here and
        // InitialRefresh moves it to the middle of the viewport.
        if (n == 1)
        {
            var pack = sourcePacks[0];
            Adopt(pack);
            pack.AnchoredPosition = Vector2.Zero;
            _content.AnchoredPosition = Vector2.Zero;
            if (pack.SceneObject.GetComponent<CanvasGroup>() is { } single)
            {
                single.BlocksRaycasts = true;
            }

            _items.Add(pack);
            _currentIndex = 0;
        }
        else
        {
            for (var copy = 0; copy < 3; copy++)
            {
                for (var i = 0; i < n; i++)
                {
                    // The middle pass takes the caller's own cards, so their indices are n to
                    // 2n-1; the passes before and after build copies with the same order.
                    var item = copy == 1 ? sourcePacks[i] : cloneBuilder?.Invoke(sourcePacks[i], _content.Transform);
                    if (item is null)
                    {
                        continue;
                    }

                    Adopt(item);
                    // Buttons and raycasts stay off until ApplyFocus runs in InitialRefresh, so a
                    // card cannot be pressed before the row is in place.
                    SetButtonsInteractable(item, false);
                    (item.SceneObject.GetComponent<CanvasGroup>() ?? item.SceneObject.AddComponent<CanvasGroup>()).BlocksRaycasts = false;
                    // The carousel writes the cards' scale itself, so tweens already running on
                    // the card and its play-on-enable entry are switched off to keep them from
                    // competing.
                    Tweens.Kill(item.Transform);
                    if (item.SceneObject.GetComponent<EntryScaleOutback>() is { } entry)
                    {
                        entry.PlayOnEnable = false;
                    }

                    _items.Add(item);
                }
            }

            for (var i = 0; i < _items.Count; i++)
            {
                // Adopt gives each card a centre pivot, so this x is the card's centre. Item 3 of
                // 360 wide cards lies at 380 * 3 + 180 = 1320, the same term that GetTargetX
                // subtracts from the viewport's middle.
                _items[i].AnchoredPosition = new Vector2(_step * i + _itemWidth / 2f, 0f);
            }

            _currentIndex = n;
        }

        // Hides the row for the time between Setup and the next late update, when positions and
        // scales are not final.
        _group.Alpha = 0f;
        _needsInitialRefresh = true;
    }

    public void ScrollLeft() => SnapTo(_currentIndex - 1);

    public void ScrollRight() => SnapTo(_currentIndex + 1);

    /// <summary>
    /// Starts the move to an item and blocks the buttons until EndSnap. Calls during a running snap
    /// are dropped, not queued, and an index out of range is clamped. The target may be a copy:
    /// from the first real card, ScrollLeft goes to the last pack's copy.
    /// </summary>
    public void SnapTo(int index)
    {
        if (_isAnimating || _content is null || _items.Count == 0)
        {
            return;
        }

        _isAnimating = true;
        SetAllButtonsInteractable(false);
        _contentTween.Kill();
        _snapTarget = Math.Clamp(index, 0, _items.Count - 1);
        var content = _content;
        _contentTween = Tweens.Float(content.AnchoredPosition.X, GetTargetX(_snapTarget, ViewportWidth, _step, _itemWidth), _snapDuration,
                x => content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y))
            .SetEase(_snapEase)
            .SetUpdate(unscaled: true)
            .SetFamily(TweenFamily.Ui)
            .OnUpdate(_onSnapStep)
            .OnComplete(_onSnapEnd);
    }

    /// <summary>
    /// Places the content at once. It neither wraps the index nor touches the buttons, so the
    /// caller has to pass a real card's index and call ApplyFocus itself, as InitialRefresh does.
    /// </summary>
    public void SnapImmediate(int index)
    {
        if (_content is null || _items.Count == 0)
        {
            return;
        }

        _contentTween.Kill();
        _isAnimating = false;
        _currentIndex = Math.Clamp(index, 0, _items.Count - 1);
        _content.AnchoredPosition = new Vector2(GetTargetX(_currentIndex, ViewportWidth, _step, _itemWidth), _content.AnchoredPosition.Y);
        UpdateScales();
    }

    public void OnBeginDrag(PointerEventData eventData) => BeginDragAt(PointerX(eventData));

    public void OnDrag(PointerEventData eventData)
    {
        if (_packCount <= 1 || _content is null)
        {
            return;
        }

        var x = PointerX(eventData);
        DragTo(x, Host.Time.UnscaledDeltaTime);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_packCount <= 1)
        {
            return;
        }

        EndDrag();
    }

    /// <summary>One drag step with the pointer at viewport x <paramref name="pointerX"/>; tests drive the drag through this.</summary>
    public void DragTo(float pointerX, float unscaledDeltaTime)
    {
        if (_content is null)
        {
            return;
        }

        // For a base of -960 and a pointer moved 600 to the right, the raw x is -360; it exceeds
        // the limit of -390, so Loop turns it into -1500.
        var x = Loop(_dragBaseContentX + pointerX - _dragStartPos, _packCount, ViewportWidth, _step, _itemWidth);
        _content.AnchoredPosition = new Vector2(x, _content.AnchoredPosition.Y);
        UpdateScales();
        _currentIndex = NearestIndex(x, ViewportWidth, _step, _itemWidth, _items.Count);
        // A frame with no elapsed time keeps the earlier velocity and avoids a division by zero.
        if (unscaledDeltaTime > 0f)
        {
            _dragVelocity = (pointerX - _previousDragX) / unscaledDeltaTime;
        }

        _previousDragX = pointerX;
    }

    /// <summary>Starts a drag at viewport x <paramref name="pointerX"/>, as a pointer's begin-drag does.</summary>
    public void BeginDragAt(float pointerX)
    {
        if (_packCount <= 1 || _content is null)
        {
            return;
        }

        // Set so that a click belonging to this drag is not also taken as a tap on a side card.
        _wasDragged = true;
        SetAllButtonsInteractable(false);
        _dragStartPos = pointerX;
        _dragBaseContentX = _content.AnchoredPosition.X;
        // A drag may catch the content in the middle of a snap. The tween has to stop first, or it
        // would keep writing the x that DragTo sets, and the flag is cleared here because EndSnap
        // is no longer relied on for it.
        _contentTween.Kill();
        _isAnimating = false;
        _dragVelocity = 0f;
        _indexBeforeDrag = _currentIndex;
        _previousDragX = pointerX;
    }

    /// <summary>
    /// Goes through SnapTo even if the card did not change, because the EndSnap that follows is
    /// what enables the focused card's buttons again.
    /// </summary>
    public void EndDrag() => SnapTo(SwipeTarget(_currentIndex, _indexBeforeDrag, _dragVelocity, _minSwipeSpeed, _items.Count));

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_packCount <= 1 || _isAnimating)
        {
            return;
        }

        // The flag swallows one click and is then cleared.
        if (_wasDragged)
        {
            _wasDragged = false;
            return;
        }

        for (var i = 0; i < _items.Count; i++)
        {
            // The focused card is left out, so a tap on it moves nothing; among overlapping side
            // cards the lowest index wins.
            if (i != _currentIndex && _items[i].ContainsScreenPoint(eventData.Position))
            {
                SnapTo(i);
                return;
            }
        }
    }

    protected override void OnLateUpdate()
    {
        if (_needsInitialRefresh)
        {
            _needsInitialRefresh = false;
            InitialRefresh();
        }
    }

    protected override void OnDestroyed()
    {
        _contentTween.Kill();
        _leftArrow?.OnClick.RemoveListener(_scrollLeft);
        _rightArrow?.OnClick.RemoveListener(_scrollRight);
    }

    /// <summary>
    /// Runs once after Setup, with the layout updated so that ViewportWidth is current. The order
    /// matters: SnapImmediate writes the resting scales, which PlayEntry then replaces with zero as
    /// its starting point.
    /// </summary>
    private void InitialRefresh()
    {
        Host.GetModule<UiModule>()?.ForceUpdate();
        if (_packCount == 1 && _items.Count == 1)
        {
            _items[0].AnchoredPosition = new Vector2(ViewportWidth / 2f, 0f);
        }
        else
        {
            SnapImmediate(_currentIndex);
            ApplyFocus(_currentIndex);
        }

        foreach (var item in _items)
        {
            if (item.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = 1f;
            }
        }

        if (_group is not null)
        {
            _group.Alpha = 1f;
        }

        if (_packCount > 1)
        {
            PlayEntry();
        }
    }

    private void PlayEntry()
    {
        // Each card grows from zero to the scale it has at rest, so later UpdateScales calls
        // continue without a visible step. The focused card starts at once, the others together
        // after the stagger.
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i].Transform;
            var s = i == _currentIndex ? _focusedScale : _normalScale;
            item.LocalScale = Vector3.Zero;
            item.TweenScale(new Vector3(s, s, 1f), EntryDuration)
                .SetEase(Ease.OutBack)
                .SetDelay(i == _currentIndex ? 0f : EntryStagger)
                .SetUpdate(unscaled: true)
                .SetFamily(TweenFamily.Ui);
        }
    }

    private void EndSnap()
    {
        _isAnimating = false;
        _currentIndex = _snapTarget;
        // For three packs, landing on item 6 becomes item 3 and the content goes from -2100 to
        // -960. That is exactly one period, so the same pack stays in the centre and the jump
        // cannot be seen.
        var wrapped = Wrap(_currentIndex, _packCount);
        if (wrapped != _currentIndex)
        {
            _currentIndex = wrapped;
            if (_content is not null)
            {
                _content.AnchoredPosition = new Vector2(GetTargetX(_currentIndex, ViewportWidth, _step, _itemWidth), _content.AnchoredPosition.Y);
            }

            UpdateScales();
        }

        ApplyFocus(_currentIndex);
    }

    /// <summary>
    /// Gives the buy buttons to one card only. Every card blocks raycasts again after Setup turned
    /// that off, but the groups and buttons of side cards stay non-interactable.
    /// </summary>
    private void ApplyFocus(int focused)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var group = _items[i].SceneObject.GetComponent<CanvasGroup>();
            if (group is not null)
            {
                group.BlocksRaycasts = true;
                group.Interactable = i == focused;
            }

            SetButtonsInteractable(_items[i], i == focused);
        }
    }

    private void UpdateScales()
    {
        var x = ContentX;
        var width = ViewportWidth;
        for (var i = 0; i < _items.Count; i++)
        {
            var s = ScaleAt(x, _items[i].AnchoredPosition.X, width, _step, _focusedScale, _normalScale);
            _items[i].Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>
    /// Requires a content element, which Setup checks first. The left anchor and centre pivot make
    /// a card's x the distance from the content's left edge to the card's centre, as GetTargetX and
    /// ScaleAt expect.
    /// </summary>
    private void Adopt(RectTransform item)
    {
        item.SetParent(_content!.Transform, false);
        item.AnchorMin = new Vector2(0f, 0.5f);
        item.AnchorMax = new Vector2(0f, 0.5f);
        item.Pivot = new Vector2(0.5f, 0.5f);
    }

    private void SetAllButtonsInteractable(bool interactable)
    {
        foreach (var item in _items)
        {
            SetButtonsInteractable(item, interactable);
        }
    }

    private void SetButtonsInteractable(RectTransform item, bool interactable)
    {
        _buttons.Clear();
        item.SceneObject.GetComponentsInChildren(_buttons, includeInactive: true);
        foreach (var button in _buttons)
        {
            button.Interactable = interactable;
        }
    }

    /// <summary>
    /// Stops a running snap before the list is emptied, so it cannot finish against the new cards
    /// with an old target index.
    /// </summary>
    private void ClearItems()
    {
        _contentTween.Kill();
        _items.Clear();
        _isAnimating = false;
    }

    /// <summary>
    /// Turns a pivot-based local x into a distance from the viewport's left edge: with a width of
    /// 720 and a centred pivot, local -360 becomes 0. Without a viewport or a conversion, the
    /// screen x is used as it is.
    /// </summary>
    private float PointerX(PointerEventData eventData) =>
        _viewport is not null && _viewport.ScreenToLocal(eventData.Position, out var local) ? local.X + _viewport.Width * _viewport.Pivot.X : eventData.Position.X;
}
