/*
 * Keeps two snapshots of keys and buttons, the current one in RawInput and the one before it, and
 * finds edges by comparing them. Once attached, a hook in the Input phase runs Poll, which saves
 * the old state, lets the back-end update RawInput, then derives the mouse movement and the touch
 * list. The queries only read what the last poll left.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Input;

/// <summary>
/// Reads the back-end at the start of every frame and turns it into key edges and touches. The mouse's left
/// button is touch 0, so one code path serves fingers and the mouse.
/// </summary>
public sealed class InputModule : IEngineModule
{
    private const int MaxTouches = 10;

    private readonly RawInput _raw = new();
    private readonly bool[] _previousKeys = new bool[RawInput.KeyCount];
    private readonly bool[] _previousButtons = new bool[3];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Vector2[] _lastTouchPositions = new Vector2[MaxTouches];
    private readonly bool[] _touchWasDown = new bool[MaxTouches];
    private readonly List<char> _typed = [];
    private readonly Action _poll;
    private int _touchCount;
    private Vector2 _lastMouse;

    public InputModule(IInputBackend backend)
    {
        Backend = backend;
        _poll = Poll;
    }

    public IInputBackend Backend { get; }

    public Vector2 ScreenSize => _raw.ScreenSize;

    public Vector2 MousePosition => _raw.MousePosition;

    public Vector2 MouseDelta { get; private set; }

    public float ScrollDelta => _raw.ScrollDelta;

    public int TouchCount => _touchCount;

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>When false (window without focus, a modal overlay), all queries report nothing held.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// The index is a position in this frame's list, not a touch id: with only finger 3 down, index
    /// 0 returns it. The unsigned cast turns -1 into 4294967295, so one comparison rejects negative
    /// and too large values.
    /// </summary>
    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    public bool GetKey(Key key) => Enabled && _raw.KeysDown[(int)key];

    public bool GetKeyDown(Key key) => Enabled && _raw.KeysDown[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(Key key) => Enabled && !_raw.KeysDown[(int)key] && _previousKeys[(int)key];

    public bool GetMouseButton(int button) => Enabled && _raw.MouseButtons[button];

    public bool GetMouseButtonDown(int button) => Enabled && _raw.MouseButtons[button] && !_previousButtons[button];

    public bool GetMouseButtonUp(int button) => Enabled && !_raw.MouseButtons[button] && _previousButtons[button];

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < RawInput.KeyCount; i++)
            {
                if (GetKeyDown((Key)i))
                {
                    return true;
                }
            }

            return GetMouseButtonDown(0);
        }
    }

    /// <summary>
    /// The lowest possible order puts the poll ahead of Input hooks with a higher order, so they
    /// see the new state.
    /// </summary>
    public void Attach(GameHost host) => host.AddHook(LoopPhase.Input, _poll, int.MinValue);

    public void Detach(GameHost host) => host.RemoveHook(LoopPhase.Input, _poll);

    private void Poll()
    {
        // Must come before the back-end writes to the same arrays; copied afterwards, both
        // snapshots would match and no edge would ever show.
        Array.Copy(_raw.KeysDown, _previousKeys, _previousKeys.Length);
        Array.Copy(_raw.MouseButtons, _previousButtons, 3);
        _raw.TypedCharacters.Clear();
        Backend.Poll(_raw);
        _typed.Clear();
        _typed.AddRange(_raw.TypedCharacters);
        MouseDelta = _raw.MousePosition - _lastMouse;
        _lastMouse = _raw.MousePosition;
        BuildTouches();
    }

    private void BuildTouches()
    {
        _touchCount = 0;
        AddTouch(0, _raw.MouseButtons[0], _raw.MousePosition);
        for (var id = 1; id < MaxTouches; id++)
        {
            // An id missing from ExtraTouches counts as lifted. Only ids 1 to 9 are read, since 0
            // is the mouse.
            var down = _raw.ExtraTouches.TryGetValue(id, out var pos);
            AddTouch(id, down, down ? pos : _lastTouchPositions[id]);
        }
    }

    private void AddTouch(int id, bool down, Vector2 position)
    {
        var was = _touchWasDown[id];
        _touchWasDown[id] = down;
        // Up in both polls means no touch. Down, down, up, up therefore gives Began, then
        // Stationary or Moved, then Ended for one frame, then nothing.
        if (!down && !was)
        {
            return;
        }

        TouchPhase phase;
        var delta = Vector2.Zero;
        if (down && !was)
        {
            phase = TouchPhase.Began;
        }
        else if (!down)
        {
            phase = TouchPhase.Ended;
            // A lifted touch ends where it was last held, with zero delta, even if the mouse moved
            // in the frame of its release.
            position = _lastTouchPositions[id];
        }
        else
        {
            delta = position - _lastTouchPositions[id];
            phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }

        _lastTouchPositions[id] = position;
        // The state above is updated even while disabled, so a finger pressed then and still held
        // on enabling continues as Moved or Stationary, without a Began. Each id is added at most
        // once per poll, which keeps the count within MaxTouches.
        if (Enabled)
        {
            _touches[_touchCount++] = new Touch(id, position, delta, phase);
        }
    }
}
