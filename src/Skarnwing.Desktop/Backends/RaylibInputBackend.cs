using System.Numerics;
using System.Text;
using Raylib_cs;
using Skarnwing.Engine.Input;

namespace Skarnwing.Desktop.Backends;

/// <summary>
/// Reads the Raylib window once a frame: the mouse (the engine makes its left button touch 0), held keys,
/// typed characters and the window's focus. Raylib measures from the top-left with y down; the engine from the
/// bottom-left with y up, so the mouse's y is flipped here.
/// </summary>
internal sealed class RaylibInputBackend(Action<bool> focusChanged) : IInputBackend
{
    /// <summary>Every engine key and the Raylib key it reads.</summary>
    internal static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly Key[] FromRaylib = BuildReverseMap();

    private bool _focused = true;

    public void Poll(RawInput input)
    {
        var height = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), height);
        var mouse = Raylib.GetMousePosition();
        input.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        input.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        input.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        foreach (var (key, raylibKey) in KeyMap)
        {
            input.KeysDown[(int)key] = Raylib.IsKeyDown(raylibKey);
        }

        // A key pressed and released between two frames never shows as held; Raylib still queues the press,
        // so it is reported held for this frame and released on the next.
        int pressed;
        while ((pressed = (int)Raylib.GetKeyPressed()) != 0)
        {
            if ((uint)pressed < (uint)FromRaylib.Length && FromRaylib[pressed] != Key.None)
            {
                input.KeysDown[(int)FromRaylib[pressed]] = true;
            }
        }

        // Raylib queues typed code points; control keys arrive as keys, not text.
        Span<char> utf16 = stackalloc char[2];
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0)
        {
            if (Rune.IsValid(codepoint))
            {
                var length = new Rune(codepoint).EncodeToUtf16(utf16);
                for (var i = 0; i < length; i++)
                {
                    input.TypedCharacters.Add(utf16[i]);
                }
            }
        }

        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            focusChanged(focused);
        }
    }

    private static Key[] BuildReverseMap()
    {
        var max = 0;
        foreach (var (_, raylibKey) in KeyMap)
        {
            max = Math.Max(max, (int)raylibKey);
        }

        var map = new Key[max + 1];
        foreach (var (key, raylibKey) in KeyMap)
        {
            map[(int)raylibKey] = key;
        }

        return map;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backquote, KeyboardKey.Grave),
        ]);
        return [.. map];
    }
}
