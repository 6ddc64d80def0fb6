using System.Numerics;

namespace Skarnwing.Engine.Input;

/// <summary>
/// What an input back-end reports each frame: the screen size, the mouse, held keys, typed text and real
/// touches (if the device has them). Positions are screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class RawInput
{
    public const int KeyCount = (int)Key.Backquote + 1;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Vector2 MousePosition { get; set; }

    /// <summary>Held mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    public float ScrollDelta { get; set; }

    public bool[] KeysDown { get; } = new bool[KeyCount];

    /// <summary>Characters typed this frame, in order (cleared by the module after each frame).</summary>
    public List<char> TypedCharacters { get; } = [];

    /// <summary>Touches other than the mouse, keyed by finger id (ids from 1 up; 0 is the mouse).</summary>
    public Dictionary<int, Vector2> ExtraTouches { get; } = [];
}
