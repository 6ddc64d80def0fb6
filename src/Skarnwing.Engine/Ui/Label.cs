using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// Text in the element's rectangle: font size in canvas units, alignment inside the rectangle, word
/// wrapping, optional auto-size (the largest size between <see cref="MinFontSize"/> and
/// <see cref="MaxFontSize"/> that fits), and rich-text tags: <c>&lt;color=#ff8800&gt;</c> or a colour name,
/// <c>&lt;size=40&gt;</c> or <c>&lt;size=150%&gt;</c>, <c>&lt;b&gt;</c>, and <c>&lt;link="id"&gt;</c> for
/// parts that <see cref="FindLinkAt"/> reports (see <see cref="LinkClickHandler"/>). Bold text is drawn with
/// <see cref="BoldFontId"/>. The text is laid out again only when it, its settings or its rectangle's size
/// change.
/// </summary>
public sealed class Label : Graphic
{
    private static readonly ApproximateTextMeasurer FallbackMeasurer = new();

    private readonly RichTextContent _content = new();
    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private float _fontSize = 32f;
    private bool _wrap = true;
    private bool _rich = true;
    private bool _autoSize;
    private float _minFontSize = 12f;
    private float _maxFontSize = 72f;
    private float _lineSpacing = 1f;
    private bool _bold;
    private int _fontId;
    private int _boldFontId = 1;
    private bool _contentDirty = true;
    private int _version = 1;
    private int _laidOutVersion;
    private Vector2 _laidOutSize;
    private ITextMeasurer? _laidOutMeasurer;
    private int _preferredVersion;
    private ITextMeasurer? _preferredMeasurer;
    private float _preferredWidth;
    private float _renderedSize;

    public Label()
    {
        Color = UiStyle.Default.Text;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(_text, value) && _text != value)
            {
                _text = value;
                _contentDirty = true;
                _version++;
                MarkLayoutDirty();
            }
        }
    }

    /// <summary>Font size in canvas units; with <see cref="AutoSize"/> the size tags scale with the fitted size.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(1f, value));
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    public bool WordWrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>When off, tags are shown as written.</summary>
    public bool RichText
    {
        get => _rich;
        set
        {
            if (_rich != value)
            {
                _rich = value;
                _contentDirty = true;
                _version++;
                MarkLayoutDirty();
            }
        }
    }

    /// <summary>Shrink or grow the text between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> to fit the rectangle.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => Set(ref _autoSize, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, MathF.Max(1f, value));
    }

    public float MaxFontSize
    {
        get => _maxFontSize;
        set => Set(ref _maxFontSize, MathF.Max(1f, value));
    }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, MathF.Max(0.1f, value));
    }

    /// <summary>The whole text in bold.</summary>
    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    /// <summary>The back-end's font for regular text.</summary>
    public int FontId
    {
        get => _fontId;
        set => Set(ref _fontId, value);
    }

    /// <summary>The back-end's font for bold text (1 by convention).</summary>
    public int BoldFontId
    {
        get => _boldFontId;
        set => Set(ref _boldFontId, value);
    }

    /// <summary>Draw a line under link text.</summary>
    public bool UnderlineLinks { get; set; } = true;

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureContent();
            return _content.Plain;
        }
    }

    /// <summary>The font size used by the last layout (differs from <see cref="FontSize"/> with auto-size).</summary>
    public float RenderedFontSize => _renderedSize > 0f ? _renderedSize : _fontSize;

    /// <summary>Size of the laid-out text block (canvas units).</summary>
    public Vector2 TextSize
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return new Vector2(_layout.Width, _layout.Height);
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return _layout.Lines.Count;
        }
    }

    public int LinkCount
    {
        get
        {
            EnsureContent();
            return _content.LinkIds.Count;
        }
    }

    /// <summary>The width of the text with no wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureContent();
            var measurer = Measurer;
            if (_preferredVersion != _version || !ReferenceEquals(_preferredMeasurer, measurer))
            {
                var settings = Settings(_fontSize);
                _preferredWidth = TextLayout.MeasureUnwrapped(_content, measurer, settings);
                _preferredVersion = _version;
                _preferredMeasurer = measurer;
            }

            return _preferredWidth;
        }
    }

    private ITextMeasurer Measurer => Module?.TextMeasurer ?? FallbackMeasurer;

    public string GetLinkId(int index)
    {
        EnsureContent();
        return _content.LinkIds[index];
    }

    /// <summary>The height of the text when wrapped at <paramref name="width"/>.</summary>
    public float GetPreferredHeight(float width)
    {
        var size = RectTransform.LayoutRect.Size;
        EnsureLayout(new Vector2(width, size.Y));
        return _layout.Height;
    }

    /// <summary>The id of the link under a screen point (as laid out and drawn last), or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        var rect = RectTransform;
        if (!rect.ScreenToLocal(screenPoint, out var local))
        {
            return null;
        }

        var box = rect.LayoutRect;
        EnsureLayout(box.Size);
        EnsureContent();
        var lines = _layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (var s = line.FirstSegment; s < line.FirstSegment + line.SegmentCount; s++)
            {
                var seg = _layout.Segments[s];
                var link = _content.Runs[seg.Run].Link;
                if (link >= 0 && SegmentBox(box, line, seg).Contains(local))
                {
                    return _content.LinkIds[link];
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> of the plain text sits, in local space: the x of
    /// its line position and the line's bottom and height.
    /// </summary>
    public Rect GetCaretRect(int index)
    {
        var box = RectTransform.Rect;
        EnsureLayout(box.Size);
        var text = PlainText;
        index = Math.Clamp(index, 0, text.Length);
        var lines = _layout.Lines;
        var settings = Settings(RenderedFontSize);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (index > line.CharEnd && l < lines.Count - 1)
            {
                continue;
            }

            var from = Math.Min(line.CharStart, text.Length);
            var to = Math.Clamp(index, from, text.Length);
            var x = Measurer.Measure(text.AsSpan(from, to - from), settings.RenderSize, TextLayout.RunFont(default, settings)).X;
            var left = LineLeft(box, line);
            var top = BlockTop(box) - line.Top;
            return new Rect(left + x, top - line.Height, 0f, line.Height);
        }

        var h = Measurer.Measure("Ag", RenderedFontSize, _fontId).Y;
        return new Rect(LineLeft(box, default), BlockTop(box) - h, 0f, h);
    }

    protected internal override void Draw(UiPainter painter)
    {
        var box = painter.Rect;
        EnsureLayout(box.Size);
        var baseColor = DrawColor;
        var lines = _layout.Lines;
        var runs = _content.Runs;
        var plain = _content.Plain;
        var settings = Settings(RenderedFontSize);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (var s = line.FirstSegment; s < line.FirstSegment + line.SegmentCount; s++)
            {
                var seg = _layout.Segments[s];
                var run = runs[seg.Run];
                var color = baseColor;
                if (run.HasColor)
                {
                    color = run.Color * StateTint;
                    color = color.WithAlpha(run.Color.A * baseColor.A);
                }

                var segBox = SegmentBox(box, line, seg);
                painter.Text(plain, seg.Start, seg.Length, segBox, seg.Size, color, TextLayout.RunFont(run, settings));
                if (run.Link >= 0 && UnderlineLinks)
                {
                    var y = segBox.Y + (segBox.Height - seg.Size) * 0.5f;
                    painter.Line(new Vector2(segBox.X, y), new Vector2(segBox.XMax, y), color, MathF.Max(1f, seg.Size * 0.06f));
                }
            }
        }
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            _version++;
            MarkLayoutDirty();
        }
    }

    private TextLayoutSettings Settings(float renderSize) => new()
    {
        BaseSize = _fontSize, RenderSize = renderSize, LineSpacing = _lineSpacing, Wrap = _wrap, Bold = _bold,
        FontId = _fontId, BoldFontId = _boldFontId,
    };

    private void EnsureContent()
    {
        if (!_contentDirty)
        {
            return;
        }

        _content.Set(_text, _rich);
        _contentDirty = false;
    }

    private void EnsureLayout(Vector2 size)
    {
        EnsureContent();
        var measurer = Measurer;
        var sameSize = _laidOutSize.X == size.X && (!_autoSize || _laidOutSize.Y == size.Y);
        if (_laidOutVersion == _version && sameSize && ReferenceEquals(_laidOutMeasurer, measurer))
        {
            return;
        }

        _laidOutVersion = _version;
        _laidOutSize = size;
        _laidOutMeasurer = measurer;
        if (!_autoSize)
        {
            _renderedSize = _fontSize;
            _layout.Layout(_content, measurer, size.X, Settings(_fontSize));
            return;
        }

        // The largest whole size that fits, by bisection; the smallest when nothing fits.
        var lo = (int)MathF.Ceiling(MathF.Min(_minFontSize, _maxFontSize));
        var hi = (int)MathF.Floor(MathF.Max(_minFontSize, _maxFontSize));
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(measurer, size, mid))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        _renderedSize = best;
        _layout.Layout(_content, measurer, size.X, Settings(best));
    }

    private bool Fits(ITextMeasurer measurer, Vector2 size, float fontSize)
    {
        _layout.Layout(_content, measurer, size.X, Settings(fontSize));
        return _layout.Height <= size.Y + 0.5f && !_layout.BrokeWord && (_wrap || _layout.Width <= size.X + 0.5f);
    }

    private float BlockTop(Rect box) => box.YMax - UiMath.AlignmentFactor(Alignment, 1) * (box.Height - _layout.Height);

    private float LineLeft(Rect box, in TextLine line) =>
        box.X + UiMath.AlignmentFactor(Alignment, 0) * (box.Width - line.Width);

    private Rect SegmentBox(Rect box, in TextLine line, in TextSegment seg)
    {
        var top = BlockTop(box) - line.Top;
        return new Rect(LineLeft(box, line) + seg.X, top - line.Height, seg.Width, line.Height);
    }
}
