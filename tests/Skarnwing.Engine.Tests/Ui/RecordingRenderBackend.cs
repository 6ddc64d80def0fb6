using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Tests.Ui;

/// <summary>Keeps the overlay commands of the last frame (texts resolved) so tests can read what was drawn.</summary>
internal sealed class RecordingRenderBackend : IRenderBackend
{
    private readonly List<DrawCommand2D> _commands = [];
    private readonly List<string> _texts = [];

    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    public ITextMeasurer TextMeasurer { get; } = new ApproximateTextMeasurer();

    /// <summary>When false, frames are counted but not copied (allocation tests).</summary>
    public bool Recording { get; set; } = true;

    public int LastCommandCount { get; private set; }

    public IReadOnlyList<DrawCommand2D> Commands => _commands;

    public void Render(RenderFrame frame)
    {
        LastCommandCount = frame.Overlay.Count;
        if (!Recording)
        {
            return;
        }

        _commands.Clear();
        _texts.Clear();
        foreach (var c in frame.Overlay.Commands)
        {
            _commands.Add(c);
            _texts.Add(c.Kind == DrawCommandKind.Text ? c.Text!.Substring(c.TextStart, c.TextLength) : string.Empty);
        }
    }

    /// <summary>The text command drawing exactly <paramref name="text"/>.</summary>
    public DrawCommand2D TextCommand(string text)
    {
        var i = _texts.IndexOf(text);
        return i >= 0 ? _commands[i] : throw new InvalidOperationException(
            $"'{text}' was not drawn; drawn: {string.Join(" | ", _texts.Where(t => t.Length > 0))}");
    }
}
