/*
 * Canvases register here, and a pass sorts them, flattens each changed canvas into an Elements
 * list in draw order, and derives screen matrices, clips and a Hits list from it. Raycasts read
 * those lists backwards and drawing reads them forwards, so both depend on the last pass rather
 * than on the live hierarchy. Pointer dispatch compares touches with the state kept per pointer
 * and turns the differences into press, move, release and hover events. A canvas that is not
 * placed is skipped by raycasts and drawing, so a newly registered one needs a pass before it can
 * be hit or seen.
 */
using System.Numerics;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Timing;
using Skarnwing.Engine.Ui.Events;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// Runs the UI every frame, on unscaled time: right after input is read it routes the pointers (hit testing
/// in draw order, topmost first, then down, up, click, drag, enter and exit to the nearest handlers) and the
/// keyboard of the selected object; in the late update it lays out every canvas; in the render phase it
/// draws them into the frame's overlay. Headless (no <see cref="RenderModule"/>) the same layout and hit
/// testing run and nothing is drawn.
/// </summary>
public sealed class UiModule : IEngineModule
{
    /// <summary>Input-phase hook order of pointer dispatch (after the input module has read the device).</summary>
    public const int DispatchOrder = 100;

    /// <summary>Late-update hook order of the layout pass (after cameras that move world-space canvases).</summary>
    public const int LayoutOrder = 1000;

    /// <summary>Render-phase hook order of UI drawing (before the frame is submitted).</summary>
    public const int DrawOrder = RenderModule.SubmitOrder - 100;

    /// <summary>Pointer ids the UI tracks (0 to this, exclusive).</summary>
    public const int MaxPointers = 10;

    /// <summary>
    /// Stands in as the root clip when the screen has no positive size. It runs from -1e7 to 1e7 on
    /// both axes (origin -1e7 plus size 2e7), so ordinary coordinates pass the clip tests.
    /// </summary>
    private static readonly Rect Unbounded = new(-1e7f, -1e7f, 2e7f, 2e7f);
    private static readonly ApproximateTextMeasurer FallbackMeasurer = new();

    /// <summary>
    /// New canvases join at the end, and SortCanvases reorders the list in place at the next pass.
    /// </summary>
    private readonly List<Canvas> _canvases = [];
    private readonly UiLayoutPass _layout = new();
    private readonly UiPainter _painter = new();
    /// <summary>
    /// Indexed by pointer id. Each entry and its event data are created once and reused for later
    /// presses, so a handler that keeps the data will see it change.
    /// </summary>
    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    /// <summary>
    /// The three hooks are held in fields so that Attach and Detach hand the host the same delegate
    /// instances.
    /// </summary>
    private readonly Action _dispatch;
    private readonly Action _lateUpdate;
    private readonly Action _draw;
    /// <summary>
    /// Stack used by Draw: the element index at which each open mask's subtree ends. It grows by
    /// doubling and is kept between frames.
    /// </summary>
    private int[] _maskEnds = new int[16];
    private int _elementCount;
    /// <summary>
    /// Pass number, raised by RunPass and written to the elements that Collect visits. Elements of
    /// a canvas that was not laid out again keep an older number.
    /// </summary>
    private int _stamp;
    /// <summary>
    /// This and the next two fields hold what the previous pass was laid out for; a difference in
    /// any of them makes RunPass lay out every canvas.
    /// </summary>
    private Vector2 _lastScreenSize;
    private Rect _lastSafeArea;
    private ITextMeasurer? _lastMeasurer;
    /// <summary>
    /// Starts true so the first pass lays out everything; ForceUpdate sets it again and RunPass
    /// clears it.
    /// </summary>
    private bool _layoutAll = true;
    /// <summary>
    /// Counts up and is not lowered when a canvas leaves, so registration indexes stay distinct and
    /// can break ties in the draw order.
    /// </summary>
    private int _registrations;
    /// <summary>
    /// Set by Collect when the canvas being laid out has a layout group or a fitter, then passed to
    /// the layout pass. Layout clears it for each canvas.
    /// </summary>
    private bool _hasLayoutControllers;
    /// <summary>
    /// Null while detached, which makes Dispatch, RunPass and Draw return at once.
    /// </summary>
    private GameHost? _host;

    public UiModule()
    {
        _dispatch = Dispatch;
        _lateUpdate = RunPass;
        _draw = Draw;
        for (var i = 0; i < MaxPointers; i++)
        {
            _pointers[i] = new PointerState(new PointerEventData(i, this));
        }
    }

    /// <summary>When set, the screen size the UI lays out for (tests); otherwise the renderer's, else the input's.</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    /// <summary>
    /// Takes the first source that exists: the override, the render module, the input module, then
    /// 1920 by 1080.
    /// </summary>
    public Vector2 ScreenSize =>
        ScreenSizeOverride ?? _host?.GetModule<RenderModule>()?.ScreenSize
        ?? _host?.GetModule<InputModule>()?.ScreenSize ?? new Vector2(1920f, 1080f);

    /// <summary>The part of the screen clear of cut-outs, in pixels; the whole screen unless set.</summary>
    public Rect? SafeAreaOverride { get; set; }

    public Rect SafeArea => SafeAreaOverride ?? new Rect(0f, 0f, ScreenSize.X, ScreenSize.Y);

    /// <summary>Measures text for layout: the render back-end's measurer, or an approximation headless.</summary>
    public ITextMeasurer TextMeasurer => _host?.GetModule<RenderModule>()?.Backend.TextMeasurer ?? FallbackMeasurer;

    /// <summary>The camera projection world-space canvases and world-to-screen conversions use.</summary>
    public IWorldToScreen? WorldProjection { get; set; }

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Pointer 0 follows the mouse for enter and exit while no button is held.</summary>
    public bool TrackMouseHover { get; set; } = true;

    /// <summary>The selected object (the focused input field), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The registered canvases, in draw order as of the last pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Elements of the canvases placed by the last pass.</summary>
    public int ElementCount => _elementCount;

    /// <summary>
    /// Canvases in scenes that are already loaded are picked up here. One that is already
    /// registered is not added twice, because RegisterCanvas ignores repeats.
    /// </summary>
    public void Attach(GameHost host)
    {
        _host = host;
        host.AddHook(LoopPhase.Input, _dispatch, DispatchOrder);
        host.AddHook(LoopPhase.LateUpdate, _lateUpdate, LayoutOrder);
        host.AddHook(LoopPhase.Render, _draw, DrawOrder);
        var found = new List<Canvas>();
        foreach (var scene in host.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(found);
            }
        }

        foreach (var canvas in found)
        {
            if (canvas.IsActiveAndEnabled)
            {
                RegisterCanvas(canvas);
            }
        }
    }

    public void Detach(GameHost host)
    {
        host.RemoveHook(LoopPhase.Input, _dispatch);
        host.RemoveHook(LoopPhase.LateUpdate, _lateUpdate);
        host.RemoveHook(LoopPhase.Render, _draw);
        // Forget leaves the list itself alone, so it can run inside this loop; the list is emptied
        // afterwards.
        foreach (var canvas in _canvases)
        {
            Forget(canvas);
        }

        _canvases.Clear();
        _elementCount = 0;
        // Cleared directly rather than through SetSelected, so no OnDeselect is sent on detaching.
        Selected = null;
        _host = null;
    }

    /// <summary>Lays out every canvas now (after building or changing UI outside the frame loop).</summary>
    public void ForceUpdate()
    {
        // Outlives a call made while detached: RunPass then returns early without clearing the
        // flag, and the first pass after attaching honours it.
        _layoutAll = true;
        RunPass();
    }

    /// <summary>The pointer's UI state; null for an id outside 0..<see cref="MaxPointers"/>.</summary>
    public PointerEventData? GetPointer(int pointerId) =>
        (uint)pointerId < MaxPointers ? _pointers[pointerId].Data : null;

    /// <summary>
    /// Whether pointer <paramref name="pointerId"/> is over a UI graphic that catches the pointer: for a
    /// finger, since it touched down this frame or earlier; for the mouse (0) also while hovering.
    /// </summary>
    public bool IsPointerOverUi(int pointerId) =>
        (uint)pointerId < MaxPointers && _pointers[pointerId].Data.CurrentHit.IsAlive();

    /// <summary>Whether any tracked pointer is over the UI.</summary>
    public bool IsPointerOverUi()
    {
        for (var i = 0; i < MaxPointers; i++)
        {
            if (IsPointerOverUi(i))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a UI graphic that catches the pointer lies at a screen point.</summary>
    public bool IsScreenPointOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The topmost element whose graphic catches the pointer at a screen point, or null.</summary>
    public RectTransform? Raycast(Vector2 screenPoint)
    {
        // Draw goes forwards through the canvases and their elements, so what is met first when
        // walking backwards was drawn last and lies on top.
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            // A canvas that is not placed may still hold lists from an earlier pass, which must
            // not catch the pointer.
            if (!canvas.IsPlaced)
            {
                continue;
            }

            for (var i = canvas.HitCount - 1; i >= 0; i--)
            {
                if (Hits(canvas.Hits[i], screenPoint))
                {
                    return canvas.Hits[i];
                }
            }
        }

        return null;
    }

    /// <summary>Every element catching the pointer at a screen point, topmost first; returns how many were added.</summary>
    public int RaycastAll(Vector2 screenPoint, List<RectTransform> results)
    {
        // The results list is not cleared first, so the count returned covers this call's
        // additions and not what the caller had in it.
        var added = 0;
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsPlaced)
            {
                continue;
            }

            for (var i = canvas.HitCount - 1; i >= 0; i--)
            {
                if (Hits(canvas.Hits[i], screenPoint))
                {
                    results.Add(canvas.Hits[i]);
                    added++;
                }
            }
        }

        return added;
    }

    /// <summary>World position to screen pixels through <see cref="WorldProjection"/> (else the world renderer's main camera); null when it cannot be seen.</summary>
    public Vector2? WorldToScreenPoint(Vector3 world) =>
        (WorldProjection ?? _host?.GetModule<Rendering.World.WorldRenderModule>())?.WorldToScreen(world);

    /// <summary>Makes <paramref name="selected"/> the selected object, telling the old and the new one.</summary>
    public void SetSelected(SceneObject? selected)
    {
        // Selecting the same object again sends no events.
        if (ReferenceEquals(selected, Selected))
        {
            return;
        }

        var old = Selected;
        // Changed before the handlers run, so OnDeselect and OnSelect already see the new
        // selection.
        Selected = selected;
        // The old object may be null or destroyed by now; then there is nobody to tell.
        if (old.IsAlive())
        {
            ExecuteAll<IDeselectHandler>(old!, static h => h.OnDeselect());
        }

        if (selected is not null)
        {
            ExecuteAll<ISelectHandler>(selected, static h => h.OnSelect());
        }
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an active <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        // The search includes the start object itself and stops at the nearest match. A null start
        // skips the loop and gives null.
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// An element's stored index can be stale, so the slot must lie within the current count and
    /// still hold this very element. With index 7 in a canvas that now has 5 elements, the answer
    /// is false before the array is read.
    /// </summary>
    internal bool IsCurrent(RectTransform element) =>
        element.OwnerCanvas is { IsPlaced: true } canvas && element.Index < canvas.ElementCount
        && ReferenceEquals(canvas.Elements[element.Index], element);

    /// <summary>
    /// Registering twice has no effect. A new canvas is marked dirty and not placed, so the next
    /// pass lays it out before it can be hit or drawn.
    /// </summary>
    internal void RegisterCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        // A canvas that leaves and comes back gets a higher number, and so lands on top of others
        // with the same render mode and sort order.
        canvas.RegistrationIndex = _registrations++;
        canvas.IsPlaced = false;
        canvas.LayoutDirty = true;
        _canvases.Add(canvas);
    }

    internal void UnregisterCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            Forget(canvas);
        }
    }

    // Drops a canvas's lists so destroyed UI can be collected; it is laid out afresh if it comes back.
    private static void Forget(Canvas canvas)
    {
        // The counts give the length to clear, so they are zeroed only after both arrays.
        Array.Clear(canvas.Elements, 0, canvas.ElementCount);
        Array.Clear(canvas.Hits, 0, canvas.HitCount);
        canvas.ElementCount = 0;
        canvas.HitCount = 0;
        canvas.IsPlaced = false;
        canvas.LayoutDirty = true;
    }

    /// <summary>
    /// Applies the same activity tests as Execute, so an object found through this can receive the
    /// event sent to it straight afterwards.
    /// </summary>
    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Calls every enabled handler of the type on this one object, not on its parents. A null or
    /// inactive object gives false, which lets callers pass an absent target without checking.
    /// </summary>
    private static bool Execute<T>(SceneObject? o, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (o is null || !o.ActiveInHierarchy)
        {
            return false;
        }

        var any = false;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T handler && list[i].IsActiveAndEnabled)
            {
                // Set before the call, so a handler that throws still counts as having been found.
                any = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    // Logging per handler lets the remaining handlers and the rest of the dispatch
                    // go on after one fails.
                    Log.Exception(e, list[i]);
                }
            }
        }

        return any;
    }

    /// <summary>
    /// Unlike Execute, this does not ask for an active object or enabled component, so an object
    /// that was just deactivated still hears that it lost the selection.
    /// </summary>
    private static void ExecuteAll<T>(SceneObject o, Action<T> call) where T : class
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T handler && !list[i].IsDestroyed)
            {
                try
                {
                    call(handler);
                }
                catch (Exception e)
                {
                    Log.Exception(e, list[i]);
                }
            }
        }
    }

    /// <summary>Sends to the first object up from <paramref name="start"/> that handles it; returns that object.</summary>
    private static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data,
        Action<T, PointerEventData> call) where T : class
    {
        // The event stops at the nearest object that handles it; handlers further up are not
        // called.
        var target = FindHandler<T>(start);
        Execute(target, data, call);
        return target;
    }

    /// <summary>
    /// A lower key draws earlier: world-space canvases lie beneath camera canvases, and the
    /// remaining modes lie on top.
    /// </summary>
    private static int SortKey(Canvas c) => c.RenderMode switch
    {
        CanvasRenderMode.WorldSpace => 0,
        CanvasRenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    /// <summary>
    /// Compares render mode, then sort order, then registration. Two canvases equal in the first
    /// two with registration indexes 3 and 5 draw in that order, so 5 ends up on top and is hit
    /// first.
    /// </summary>
    private static bool DrawsBefore(Canvas a, Canvas b)
    {
        var ka = SortKey(a);
        var kb = SortKey(b);
        if (ka != kb)
        {
            return ka < kb;
        }

        return a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegistrationIndex < b.RegistrationIndex;
    }

    private static bool Active(UiBehaviour? c) => c is not null && c.IsActiveAndEnabled;

    // ---------------------------------------------------------------- pointer routing

    private void Dispatch()
    {
        var input = _host?.GetModule<InputModule>();
        if (input is null)
        {
            return;
        }

        // Cleared before the touches are read, so whatever is still unset afterwards is a pointer
        // that the input no longer reports.
        for (var i = 0; i < MaxPointers; i++)
        {
            _pointers[i].Seen = false;
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            // The cast turns a negative id into a very large number, so one comparison rejects ids
            // below 0 as well as those of 10 and above.
            if ((uint)touch.FingerId >= MaxPointers)
            {
                continue;
            }

            var p = _pointers[touch.FingerId];
            p.Seen = true;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // A new touch on a pointer that is still down means its end was not seen. The
                    // old press is released at its last position first, so its handlers get their
                    // up and end-drag events.
                    if (p.Down)
                    {
                        Release(p, p.Data.Position);
                    }

                    Press(p, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p.Down)
                    {
                        Move(p, touch.Position);
                    }
                    else
                    {
                        // A touch first seen while already moving or resting is treated as a
                        // press, so it still gets a down event before any drag.
                        Press(p, touch.Position);
                    }

                    break;
                default:
                    // Covers every phase but the three above. Move runs first so the last stretch
                    // reaches the drag handlers; Release then sees a zero delta. An ending touch
                    // that was not down is ignored.
                    if (p.Down)
                    {
                        Move(p, touch.Position);
                        Release(p, touch.Position);
                    }

                    break;
            }
        }

        for (var i = 0; i < MaxPointers; i++)
        {
            var p = _pointers[i];
            if (p.Seen)
            {
                continue;
            }

            // A pointer that vanished without an end phase is released where it was last seen, so
            // that no press or drag stays open.
            if (p.Down)
            {
                Release(p, p.Data.Position);
            }

            // Pointer 0 is left out while mouse hover is tracked, because the block below works
            // out its hit and hover afresh.
            if (i != 0 || !TrackMouseHover)
            {
                p.Data.CurrentHit = null;
                UpdateHover(p, null);
            }
        }

        var mouse = _pointers[0];
        // While pointer 0 is down, Press and Move own its position and hover. Running after the
        // touches means a release in this frame goes straight back to hovering.
        if (TrackMouseHover && !mouse.Down)
        {
            var d = mouse.Data;
            d.Delta = input.MousePosition - d.Position;
            d.Position = input.MousePosition;
            d.CurrentHit = Raycast(d.Position)?.SceneObject;
            UpdateHover(mouse, d.CurrentHit);
        }

        // The wheel goes to whatever lies under the mouse now, even during a press. The delta is
        // zeroed afterwards because the event data is shared with pointer 0's later events.
        if (input.ScrollDelta != 0f)
        {
            var d = mouse.Data;
            d.ScrollDelta = input.ScrollDelta;
            ExecuteHierarchy<IScrollHandler>(Raycast(input.MousePosition)?.SceneObject, d,
                static (h, e) => h.OnScroll(e));
            d.ScrollDelta = 0f;
        }

        // Read after the pointers are handled, so an object selected by this frame's press gets
        // its keyboard update in the same frame. The local keeps the loop on one object even if a
        // handler changes the selection.
        var selected = Selected;
        if (selected.IsAlive() && selected!.ActiveInHierarchy)
        {
            var list = selected.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is IUpdateSelectedHandler handler && list[i].IsActiveAndEnabled)
                {
                    try
                    {
                        handler.OnUpdateSelected(input);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, list[i]);
                    }
                }
            }
        }
        else if (selected is not null)
        {
            // A selected object that was destroyed or deactivated is dropped here; if it is still
            // alive, it hears OnDeselect.
            SetSelected(null);
        }
    }

    /// <summary>
    /// Starts a press from clean data, then sends events in a fixed order: hover changes,
    /// selection, pointer down, and last the notice of a possible drag.
    /// </summary>
    private void Press(PointerState p, Vector2 position)
    {
        var d = p.Data;
        d.ResetUsed();
        d.Position = position;
        d.Delta = Vector2.Zero;
        d.PressPosition = position;
        d.PressTime = _host?.Time.UnscaledTime ?? 0f;
        d.Dragging = false;
        d.EligibleForClick = true;
        // Reset for each press before OnInitializePotentialDrag runs, so a value left from an
        // earlier press does not carry over.
        d.UseDragThreshold = true;
        d.IsPressed = true;
        p.Down = true;
        var hit = Raycast(position)?.SceneObject;
        d.CurrentHit = hit;
        UpdateHover(p, hit);

        // Looks up the parents for something selectable. Pressing where there is none gives null,
        // which clears the current selection.
        var selectable = FindHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, Selected))
        {
            SetSelected(selectable);
        }

        var press = ExecuteHierarchy<IPointerDownHandler>(hit, d, static (h, e) => h.OnPointerDown(e));
        // An object with no down handler above it can still be clicked: the nearest click handler
        // then stands as the pressed object.
        d.PointerPress = press ?? FindHandler<IPointerClickHandler>(hit);
        d.RawPointerPress = hit;
        // Searched separately from the press, so the drag may belong to a parent of the pressed
        // object, as with a button inside a scroll view.
        d.PointerDrag = FindHandler<IDragHandler>(hit);
        Execute<IInitializePotentialDragHandler>(d.PointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Move(PointerState p, Vector2 position)
    {
        var d = p.Data;
        d.Delta = position - d.Position;
        d.Position = position;
        // A pointer that has not moved keeps its last hit and hover, which spares a raycast for
        // each resting finger.
        if (d.Delta != Vector2.Zero)
        {
            d.CurrentHit = Raycast(position)?.SceneObject;
            UpdateHover(p, d.CurrentHit);
        }

        if (d.PointerDrag is null || d.Delta == Vector2.Zero)
        {
            return;
        }

        if (!d.Dragging)
        {
            // Squared distances avoid a square root. With a threshold of 10, a pointer at (6, 7)
            // from the press gives 85, below 100, and waits; at (6, 8) it gives exactly 100 and
            // the drag begins. Distance counts from the press point, not along the path.
            var travelled = Vector2.DistanceSquared(position, d.PressPosition);
            if (d.UseDragThreshold && travelled < DragThreshold * DragThreshold)
            {
                return;
            }

            // OnBeginDrag runs while Dragging is still false, and the first OnDrag follows in the
            // same call.
            Execute<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
            d.Dragging = true;
            // When the pressed object is also the dragged one, the press is kept and may still end
            // in a click.
            if (!ReferenceEquals(d.PointerPress, d.PointerDrag))
            {
                // The press became someone else's drag (a button in a scroll view): it is released, unclicked.
                Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                // Clearing these keeps Release from sending a second OnPointerUp or a click to the
                // object that lost the press.
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }

        Execute<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    /// <summary>
    /// Sends up, click, end drag and then hover changes. The press state is cleared after the first
    /// three, because their handlers read it from the event data.
    /// </summary>
    private void Release(PointerState p, Vector2 position)
    {
        var d = p.Data;
        d.Delta = position - d.Position;
        d.Position = position;
        var hit = Raycast(position)?.SceneObject;
        d.CurrentHit = hit;
        var press = d.PointerPress;
        Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
        // A click needs the nearest click handler under the release point to be the pressed object
        // itself. Sliding off and back again before letting go still clicks.
        if (press is not null && d.EligibleForClick && ReferenceEquals(press, FindHandler<IPointerClickHandler>(hit)))
        {
            Execute<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e));
        }

        if (d.Dragging)
        {
            Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        }

        d.Dragging = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.IsPressed = false;
        p.Down = false;
        // A lifted finger hovers over nothing, so its objects get exit events; the tracked mouse
        // stays over whatever it was released on.
        UpdateHover(p, d.PointerId == 0 && TrackMouseHover ? hit : null);
    }

    /// <summary>
    /// Sends exits and enters only for the parts of the two parent chains that differ. Going from A
    /// to B, both children of one panel, exits A and enters B, while the panel hears nothing.
    /// </summary>
    private static void UpdateHover(PointerState p, SceneObject? hovered)
    {
        var d = p.Data;
        var old = d.Hovered;
        if (ReferenceEquals(old, hovered))
        {
            return;
        }

        Transform? common = null;
        var oldAlive = old.IsAlive();
        if (oldAlive && hovered is not null)
        {
            // Climbs from the new object to the nearest ancestor that also holds the old one. With
            // no old object, or a destroyed one, there is no common ancestor and the enters run up
            // to the root.
            for (var t = hovered.Transform; t is not null; t = t.Parent)
            {
                if (old!.Transform.IsChildOf(t))
                {
                    common = t;
                    break;
                }
            }
        }

        // Stored before the events go out, so handlers already see the new hovered object.
        d.Hovered = hovered;
        if (oldAlive)
        {
            for (var t = old!.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            {
                Execute<IPointerExitHandler>(t.SceneObject, d, static (h, e) => h.OnPointerExit(e));
            }
        }

        for (var t = hovered?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            Execute<IPointerEnterHandler>(t.SceneObject, d, static (h, e) => h.OnPointerEnter(e));
        }
    }

    /// <summary>
    /// The hit list dates from the last pass, so destruction, activity and RaycastTarget are
    /// checked again here. The cheap screen rectangles come first, and the clip among them rejects
    /// parts hidden by a mask.
    /// </summary>
    private bool Hits(RectTransform e, Vector2 point)
    {
        if (e.IsDestroyed || !e.SceneObject.ActiveInHierarchy || !e.Clip.Contains(point) ||
            !e.ScreenBounds.Contains(point))
        {
            return false;
        }

        // Screen bounds are too generous for a turned element: a 100 by 100 square at 45 degrees
        // has bounds of about 141 by 141. The point is therefore taken into local space and tested
        // against the real rectangle, then against the graphic's own shape.
        var graphic = e.GraphicRef;
        if (graphic is null || !graphic.IsActiveAndEnabled || !graphic.RaycastTarget ||
            !e.ScreenToLocal(point, out var local) || !e.LayoutRect.Contains(local) ||
            !graphic.HitTest(local, e.LayoutRect))
        {
            return false;
        }

        // Groups are read now, so switching blocking off takes effect before the next layout pass.
        return CanvasGroup.ChainAllows(e.Transform, interaction: false);
    }

    // ---------------------------------------------------------------- layout

    private void RunPass()
    {
        if (_host is null)
        {
            return;
        }

        _stamp++;
        // Sorted in every pass, which catches new canvases and changes of sort order or render
        // mode without any notification.
        SortCanvases();

        // A new screen size, safe area or text measurer changes every canvas.
        var screen = ScreenSize;
        var safeArea = SafeArea;
        var measurer = TextMeasurer;
        var all = _layoutAll || screen != _lastScreenSize || safeArea != _lastSafeArea || !ReferenceEquals(measurer, _lastMeasurer);
        _layoutAll = false;
        _lastScreenSize = screen;
        _lastSafeArea = safeArea;
        _lastMeasurer = measurer;
        _elementCount = 0;
        Canvas.IsLayingOut = true;
        try
        {
            for (var c = 0; c < _canvases.Count; c++)
            {
                var canvas = _canvases[c];
                var root = canvas.RectTransform;
                // Taken before PrepareFrame, which may resize or move the root; comparing
                // afterwards shows whether it did.
                var rootRect = root.LayoutRect;
                var rootToScreen = canvas.RootToScreen;
                // A canvas below another rect is not placed on its own, as Collect reaches its
                // elements from the outer canvas. Marking a skipped canvas dirty makes it lay out
                // again once it qualifies.
                if (!canvas.IsActiveAndEnabled || root.ParentRectTransform is not null || !canvas.PrepareFrame(this))
                {
                    canvas.IsPlaced = false;
                    canvas.LayoutDirty = true;
                    continue;
                }

                // A canvas moved on screen (a world-space canvas under a moving camera) is laid out again too.
                if (all || canvas.LayoutDirty || !canvas.IsPlaced || root.LayoutRect != rootRect || canvas.RootToScreen != rootToScreen)
                {
                    Layout(canvas);
                }

                canvas.IsPlaced = true;
                // Canvases left untouched in this pass count too, with the list they already have.
                _elementCount += canvas.ElementCount;
            }
        }
        finally
        {
            // Reset even when layout throws, since the flag is shared by all canvases and would
            // otherwise stay on.
            Canvas.IsLayingOut = false;
        }
    }

    /// <summary>
    /// The order matters: Collect fills Elements, the layout pass sizes and places them, and Finish
    /// needs those rectangles for the screen data and the hit list.
    /// </summary>
    private void Layout(Canvas canvas)
    {
        var oldElements = canvas.ElementCount;
        var oldHits = canvas.HitCount;
        canvas.ElementCount = 0;
        canvas.HitCount = 0;
        _hasLayoutControllers = false;
        Collect(canvas, canvas.RectTransform, -1);
        _layout.Run(canvas.Elements, 0, canvas.ElementCount, _hasLayoutControllers);
        Finish(canvas);
        canvas.LayoutDirty = false;
        canvas.LayoutPassCount++;

        // Drop references left from a larger previous pass so destroyed UI can be collected.
        if (oldElements > canvas.ElementCount)
        {
            // Going from 120 elements to 90, for example, clears 30 slots starting at index 90.
            Array.Clear(canvas.Elements, canvas.ElementCount, oldElements - canvas.ElementCount);
        }

        if (oldHits > canvas.HitCount)
        {
            Array.Clear(canvas.Hits, canvas.HitCount, oldHits - canvas.HitCount);
        }
    }

    /// <summary>
    /// Insertion sort in place. The list is usually still in order from the previous pass, so it
    /// costs about one comparison per canvas and allocates nothing.
    /// </summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsBefore(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// Writes the tree depth first, parent before children, which is also the draw order. A root
    /// with children A (holding A1) and B gets indexes 0, 1, 2 and 3 for root, A, A1 and B. A
    /// subtree is one unbroken run from its index up to SubtreeEnd: 3 for A, 4 for the root.
    /// </summary>
    private void Collect(Canvas canvas, RectTransform rect, int parentIndex)
    {
        var index = canvas.ElementCount++;
        // The count grows by one at a time, so testing for equality is enough. Doubling needs an
        // array that does not start out empty.
        if (index == canvas.Elements.Length)
        {
            Array.Resize(ref canvas.Elements, canvas.Elements.Length * 2);
        }

        canvas.Elements[index] = rect;
        rect.Index = index;
        rect.ParentIndex = parentIndex;
        rect.OwnerCanvas = canvas;
        rect.LayoutStamp = _stamp;
        ScanComponents(rect);
        if (rect.LayoutGroupRef is not null || rect.FitterRef is not null)
        {
            _hasLayoutControllers = true;
        }

        var t = rect.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            // A child without a RectTransform is left out together with everything below it.
            var childRect = child.GetComponent<RectTransform>();
            if (childRect is not null)
            {
                Collect(canvas, childRect, index);
            }
        }

        // Can be set only after the children are in, as the count is then one past the last
        // descendant.
        rect.SubtreeEnd = canvas.ElementCount;
    }

    /// <summary>
    /// The cached references are cleared first, so components removed or disabled since the last
    /// pass do not linger.
    /// </summary>
    private static void ScanComponents(RectTransform rect)
    {
        rect.GraphicRef = null;
        rect.GroupRef = null;
        rect.MaskRef = null;
        rect.LayoutGroupRef = null;
        rect.FitterRef = null;
        rect.LayoutElementRef = null;
        var list = rect.SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled)
            {
                continue;
            }

            switch (c)
            {
                // The first enabled graphic wins, whereas for the other kinds a later component
                // replaces an earlier one.
                case Graphic g when rect.GraphicRef is null:
                    rect.GraphicRef = g;
                    break;
                case CanvasGroup group:
                    rect.GroupRef = group;
                    break;
                case RectMask mask:
                    rect.MaskRef = mask;
                    break;
                case Layout.LayoutGroup layoutGroup:
                    rect.LayoutGroupRef = layoutGroup;
                    break;
                case Layout.ContentSizeFitter fitter:
                    rect.FitterRef = fitter;
                    break;
                case Layout.LayoutElement element:
                    rect.LayoutElementRef = element;
                    break;
            }
        }
    }

    /// <summary>Matrices, screen bounds, clips, inherited group state and the hit list, top-down.</summary>
    private void Finish(Canvas canvas)
    {
        var screen = ScreenSize;
        var elements = canvas.Elements;
        var end = canvas.ElementCount;
        // Collect starts at the canvas's own rect, so slot 0 is the root. It has no parent to
        // inherit from and gets its starting values here.
        var root = elements[0];
        root.ToScreen = canvas.RootToScreen;
        root.AxisAligned = true;
        root.ScreenBounds = UiMath.TransformBounds(root.LayoutRect, root.ToScreen);
        root.Clip = screen.X > 0f && screen.Y > 0f ? new Rect(0f, 0f, screen.X, screen.Y) : Unbounded;
        root.GroupAlpha = 1f;
        root.GroupInteractable = true;
        root.GroupBlocks = true;
        ApplyGroupAndClip(canvas, root);

        // Parents have lower indexes than their children, so the parent's matrix, group state and
        // child clip are final by the time they are read.
        for (var i = 1; i < end; i++)
        {
            var e = elements[i];
            var parent = elements[e.ParentIndex];
            var t = e.Transform;
            e.WriteLocalPosition(e.LayoutPivot);
            var scale = t.LocalScale;
            var degrees = t.LocalRotation.IsIdentity ? 0f : t.LocalEulerAngles.Z;
            // Vectors are rows, so the local matrix stands left of the parent's. With scale 2,
            // pivot (100, 50) and a parent that only shifts by (10, 0), local point (5, 0) becomes
            // (110, 50) and then (120, 50).
            e.ToScreen = UiMath.Compose(new Vector2(scale.X, scale.Y), degrees, e.LayoutPivot) * parent.ToScreen;
            e.AxisAligned = UiMath.IsAxisAligned(e.ToScreen);
            e.ScreenBounds = UiMath.TransformBounds(e.LayoutRect, e.ToScreen);
            e.GroupAlpha = parent.GroupAlpha;
            e.GroupInteractable = parent.GroupInteractable;
            e.GroupBlocks = parent.GroupBlocks;
            e.Clip = parent.ChildClip;
            ApplyGroupAndClip(canvas, e);
        }
    }

    /// <summary>
    /// Expects the element to hold its inherited group values and clip already, and combines its
    /// own group and mask with them.
    /// </summary>
    private static void ApplyGroupAndClip(Canvas canvas, RectTransform e)
    {
        var group = e.GroupRef;
        if (Active(group))
        {
            if (group!.IgnoreParentGroups)
            {
                e.GroupAlpha = group.Alpha;
                e.GroupInteractable = group.Interactable;
                e.GroupBlocks = group.BlocksRaycasts;
            }
            else
            {
                // Alphas multiply: an inherited 0.5 with a group at 0.5 gives 0.25, while the
                // branch above would give 0.5. The two switches can only be turned off on the way
                // down.
                e.GroupAlpha *= group.Alpha;
                e.GroupInteractable &= group.Interactable;
                e.GroupBlocks &= group.BlocksRaycasts;
            }
        }

        // A mask limits its children but not itself. It uses the screen bounds, so a rotated mask
        // clips to its bounding box.
        e.ChildClip = Active(e.MaskRef) ? e.Clip.Intersect(e.ScreenBounds) : e.Clip;
        var graphic = e.GraphicRef;
        // Entries are added in draw order, which Raycast relies on when it walks backwards.
        if (graphic is not null && graphic.RaycastTarget)
        {
            if (canvas.HitCount == canvas.Hits.Length)
            {
                Array.Resize(ref canvas.Hits, canvas.Hits.Length * 2);
            }

            canvas.Hits[canvas.HitCount++] = e;
        }
    }

    // ---------------------------------------------------------------- drawing

    private void Draw()
    {
        var render = _host?.GetModule<RenderModule>();
        if (render is null)
        {
            return;
        }

        var list = render.Frame.Overlay;
        _painter.Begin(list);
        _painter.Time = _host!.Time.UnscaledTime;
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (!canvas.IsPlaced)
            {
                continue;
            }

            var masks = 0;
            var elements = canvas.Elements;
            var end = canvas.ElementCount;
            for (var i = 0; i < end; i++)
            {
                // A mask at index 2 with SubtreeEnd 5 covers 3 and 4 and is popped before 5.
                // Nested masks can end at the same index, hence the loop, and it runs ahead of the
                // destroyed check so that skipped elements still close masks.
                while (masks > 0 && _maskEnds[masks - 1] <= i)
                {
                    list.PopClip();
                    masks--;
                }

                var e = elements[i];
                if (e.IsDestroyed)
                {
                    continue;
                }

                var graphic = e.GraphicRef;
                // Skips graphics that are almost transparent or lie wholly outside their clip.
                if (graphic is not null && graphic.Enabled && !graphic.IsDestroyed && e.GroupAlpha > 0.001f &&
                    e.ScreenBounds.Overlaps(e.Clip))
                {
                    _painter.SetElement(e, e.GroupAlpha);
                    try
                    {
                        graphic.Draw(_painter);
                    }
                    catch (Exception ex)
                    {
                        // A failing graphic is logged and passed over, so the clip stack stays
                        // balanced and the other elements are still drawn.
                        Log.Exception(ex, graphic);
                    }
                }

                // Pushed after the element's own graphic is drawn, so the mask affects only its
                // descendants.
                if (Active(e.MaskRef))
                {
                    if (masks == _maskEnds.Length)
                    {
                        Array.Resize(ref _maskEnds, masks * 2);
                    }

                    list.PushClip(e.ChildClip);
                    _maskEnds[masks++] = e.SubtreeEnd;
                }
            }

            // Masks whose subtree reaches the end of the canvas are still open here, because no
            // index in the loop gets that far. Closing them keeps their clip off the next canvas.
            while (masks > 0)
            {
                list.PopClip();
                masks--;
            }
        }
    }

    /// <summary>
    /// Pairs the event data that handlers receive with bookkeeping used only by the dispatcher.
    /// </summary>
    private sealed class PointerState(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        /// <summary>
        /// True from Press until Release, and decides whether a touch phase continues a press or
        /// starts one.
        /// </summary>
        public bool Down { get; set; }

        public bool Seen { get; set; }
    }
}
