using Raylib_cs;
using Skarnwing.Engine.Services.Clipboard;

namespace Skarnwing.Desktop.Backends;

/// <summary>The window system's clipboard, through Raylib (needs the window to be open).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Raylib.SetClipboardText(text ?? string.Empty);
}
