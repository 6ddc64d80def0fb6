using System.Numerics;

namespace Skarnwing.Engine.Input;

/// <summary>An input back-end driven by code: tests and headless runs press keys and move the pointer with it.</summary>
public sealed class SimulatedInput : IInputBackend
{
    private readonly bool[] _keys = new bool[RawInput.KeyCount];
    private readonly bool[] _buttons = new bool[3];
    private readonly List<char> _typed = [];
    private readonly Dictionary<int, Vector2> _touches = [];
    private Vector2 _mouse;
    private float _scroll;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void Poll(RawInput input)
    {
        input.ScreenSize = ScreenSize;
        input.MousePosition = _mouse;
        Array.Copy(_buttons, input.MouseButtons, 3);
        Array.Copy(_keys, input.KeysDown, _keys.Length);
        input.ScrollDelta = _scroll;
        _scroll = 0f;
        input.TypedCharacters.AddRange(_typed);
        _typed.Clear();
        input.ExtraTouches.Clear();
        foreach (var (id, pos) in _touches)
        {
            input.ExtraTouches[id] = pos;
        }
    }

    public void Press(Key key) => _keys[(int)key] = true;

    public void Release(Key key) => _keys[(int)key] = false;

    public void Type(string text) => _typed.AddRange(text);

    public void MoveMouse(Vector2 position) => _mouse = position;

    public void SetMouseButton(int button, bool down) => _buttons[button] = down;

    public void Scroll(float delta) => _scroll += delta;

    /// <summary>Puts the pointer (touch 0) down at a screen position.</summary>
    public void PointerDown(Vector2 position)
    {
        _mouse = position;
        _buttons[0] = true;
    }

    public void PointerUp() => _buttons[0] = false;

    /// <summary>Puts an extra finger (id 1 and up) down or moves it.</summary>
    public void TouchAt(int fingerId, Vector2 position) => _touches[fingerId] = position;

    public void Lift(int fingerId) => _touches.Remove(fingerId);
}
