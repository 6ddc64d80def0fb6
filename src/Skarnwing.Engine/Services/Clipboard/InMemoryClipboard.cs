namespace Skarnwing.Engine.Services.Clipboard;

/// <summary>A clipboard that lives in memory: the default until the desktop sets the system's.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? string.Empty;
}
