namespace Skarnwing.Engine.Services.Clipboard;

/// <summary>The system clipboard (the desktop back-end puts text on the real one).</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
