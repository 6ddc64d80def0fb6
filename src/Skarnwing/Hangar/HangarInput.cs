using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Hangar.UI;

namespace Skarnwing.Hangar;

/// <summary>
/// The hangar's gestures on pointer 0: a horizontal swipe steps the plane carousel, a tap on the background
/// (not on a control) clears the selections. A gesture that drifts too far vertically, starts at a screen
/// edge (the system's own edge swipes) or starts on a control without the <see cref="SwipeableUI"/> marker
/// is dropped, and a dropped or finished swipe never counts as a tap. Plain class, ticked by the hangar hub.
/// </summary>
public sealed class HangarInput
{
    /// <summary>Share of the screen width at either edge where a swipe may not start.</summary>
    public const float SCREEN_EDGE_THRESHOLD = 0.15f;

    public enum SwipeDirection
    {
        Left = 0,
        Right = 1,
    }

    private readonly float _swipeThresholdX;
    private readonly float _swipeThresholdY;
    private bool _isGestureStarted;
    private Vector2 _startPosition;
    private SceneObject? startInputGO;
    private bool _isPointerDownOverUI;

    /// <param name="swipeThresholdX">Horizontal travel, in screen pixels, that makes a swipe.</param>
    /// <param name="swipeThresholdY">Vertical travel, in screen pixels, that cancels the gesture.</param>
    public HangarInput(float swipeThresholdX, float swipeThresholdY)
    {
        _swipeThresholdX = swipeThresholdX;
        _swipeThresholdY = swipeThresholdY;
    }

    public event Action? OnBackgroundClick;

    public event Action<SwipeDirection>? OnSwipe;

    public bool IsGestureStarted => _isGestureStarted;

    /// <summary>Reads pointer 0 of the current host and runs one step of the gesture.</summary>
    public void Tick()
    {
        var host = GameHost.Current;
        var input = host?.GetModule<InputModule>();
        if (input is null)
        {
            return;
        }

        var ui = host!.GetModule<UiModule>();
        var down = input.GetMouseButtonDown(0);
        Step(down, input.GetMouseButtonUp(0), input.GetMouseButton(0), input.MousePosition, input.ScreenSize.X,
            down && (ui?.IsPointerOverUi(0) ?? false), down ? ui?.Selected : null);
    }

    /// <summary>
    /// One frame of the gesture: whether the pointer went down, came up or is held, where it is, the screen
    /// width, and (read on the press only) whether it is over a control and which object the UI selected.
    /// </summary>
    public void Step(bool pressed, bool released, bool held, Vector2 position, float screenWidth, bool overUi,
        SceneObject? selected)
    {
        if (pressed)
        {
            _isGestureStarted = true;
            _startPosition = position;
            _isPointerDownOverUI = overUi;
            startInputGO = selected;
            return;
        }

        if (released)
        {
            if (_isGestureStarted && !_isPointerDownOverUI)
            {
                OnBackgroundClick?.Invoke();
            }

            EndGesture();
            return;
        }

        if (!held || !_isGestureStarted)
        {
            return;
        }

        var delta = position - _startPosition;
        if (MathF.Abs(delta.Y) > _swipeThresholdY)
        {
            EndGesture();
            return;
        }

        if (MathF.Abs(delta.X) <= _swipeThresholdX)
        {
            return;
        }

        var fromEdge = _startPosition.X < screenWidth * SCREEN_EDGE_THRESHOLD
                       || _startPosition.X > screenWidth * (1f - SCREEN_EDGE_THRESHOLD);
        var blockedByUi = _isPointerDownOverUI && startInputGO?.GetComponent<SwipeableUI>() is null;
        var swipe = delta.X > 0f ? SwipeDirection.Right : SwipeDirection.Left;
        EndGesture();
        if (!fromEdge && !blockedByUi)
        {
            OnSwipe?.Invoke(swipe);
        }
    }

    private void EndGesture()
    {
        _isGestureStarted = false;
        startInputGO = null;
        _isPointerDownOverUI = false;
    }
}
