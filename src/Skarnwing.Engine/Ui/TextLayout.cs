/*
 * Lays out the plain text and runs of a RichTextContent as positioned lines and segments. Layout
 * walks the characters, gathering a word and the blanks before it as pieces; PlaceWord measures
 * both and decides whether they fit, Append turns them into segments, and EndLine records the
 * line. The line in progress lives in fields, so each EndLine inside the text is followed by a
 * StartLine. Results hold indices into the content's Plain and Runs and are overwritten by the
 * next Layout. MeasureUnwrapped is separate and touches none of this state.
 */
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>A stretch of one run on one line, drawn as one text command.</summary>
internal struct TextSegment
{
    public int Start;
    public int Length;
    /// <summary>
    /// Index into the content's Runs, where colour and link are found.
    /// </summary>
    public int Run;

    /// <summary>Left edge relative to the line's start.</summary>
    public float X;

    public float Width;
    public float Size;
}

/// <summary>One laid-out line.</summary>
internal struct TextLine
{
    public int FirstSegment;
    public int SegmentCount;
    public int CharStart;
    /// <summary>
    /// Exclusive. "ab\ncd" gives 0 to 2 and 3 to 5, the newline belonging to neither line. If "ab
    /// cd" wraps instead, the first line is 0 to 3: the dropped space is in its range but not in
    /// its Width.
    /// </summary>
    public int CharEnd;
    public float Width;
    public float Height;

    /// <summary>Distance from the top of the text block to the top of the line.</summary>
    public float Top;
}

/// <summary>Settings a layout depends on.</summary>
internal struct TextLayoutSettings
{
    public float BaseSize;
    /// <summary>
    /// Size of unstyled text as measured; its ratio to BaseSize also scales sizes given in canvas
    /// units.
    /// </summary>
    public float RenderSize;
    public float LineSpacing;
    public bool Wrap;
    public bool Bold;
    public int FontId;
    public int BoldFontId;
}

/// <summary>
/// Breaks styled text into lines at word boundaries (or between characters when a word alone is wider than
/// the box) and into segments of one style. The lists are reused, so laying out again allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// A word can hold several pieces when its style changes midway; they are placed together, so a
    /// tag inside a word gives no place to break.
    /// </summary>
    private readonly List<Piece> _word = [];
    /// <summary>
    /// Blanks seen since the last word, held back until the next word shows whether they are drawn
    /// or dropped at a wrap.
    /// </summary>
    private readonly List<Piece> _spaces = [];
    private RichTextContent _content = null!;
    private ITextMeasurer _measurer = null!;
    private TextLayoutSettings _settings;
    private float _maxWidth;
    private float _lineWidth;
    private float _lineHeight;
    private float _top;
    private int _lineFirstSegment;
    private int _lineCharStart;
    private bool _lineHasContent;

    public List<TextSegment> Segments { get; } = [];

    public List<TextLine> Lines { get; } = [];

    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>A word was split between characters because it did not fit on a line of its own.</summary>
    public bool BrokeWord { get; private set; }

    public void Layout(RichTextContent content, ITextMeasurer measurer, float maxWidth, in TextLayoutSettings settings)
    {
        _content = content;
        _measurer = measurer;
        _settings = settings;
        _maxWidth = maxWidth;
        Segments.Clear();
        Lines.Clear();
        _word.Clear();
        _spaces.Clear();
        Width = 0f;
        Height = 0f;
        BrokeWord = false;
        _top = 0f;
        // Must follow Segments.Clear, because StartLine records the current segment count as the
        // line's first segment.
        StartLine(0);

        var plain = content.Plain;
        var runs = content.Runs;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            for (var i = run.Start; i < run.End; i++)
            {
                var ch = plain[i];
                if (ch == '\n')
                {
                    PlaceWord();
                    // Blanks before a line break are discarded, so they don't add to the line's
                    // width.
                    _spaces.Clear();
                    EndLine(i, r);
                    StartLine(i + 1);
                }
                else if (ch == ' ' || ch == '\t')
                {
                    PlaceWord();
                    Extend(_spaces, i, r);
                }
                else
                {
                    Extend(_word, i, r);
                }
            }
        }

        // The last word has no blank after it to trigger its placement. Blanks still pending after
        // this are not drawn.
        PlaceWord();
        // Closes the last line unconditionally: empty text yields one empty line, and text ending
        // in a newline yields an empty line after it.
        EndLine(plain.Length, runs.Count - 1);
        Height = _top;
    }

    /// <summary>The widest line when only explicit line breaks split the text.</summary>
    public static float MeasureUnwrapped(RichTextContent content, ITextMeasurer measurer, in TextLayoutSettings settings)
    {
        // Unlike the line widths from Layout, this counts blanks at the end of a line.
        var plain = content.Plain;
        var widest = 0f;
        var line = 0f;
        foreach (var run in content.Runs)
        {
            var start = run.Start;
            // Goes one step past the run so its tail is measured by the same code as text before a
            // newline; the bounds test comes first, so plain is not read at End.
            for (var i = run.Start; i <= run.End; i++)
            {
                if (i < run.End && plain[i] != '\n')
                {
                    continue;
                }

                if (i > start)
                {
                    line += measurer.Measure(plain.AsSpan(start, i - start), RunSize(run, settings), RunFont(run, settings)).X;
                }

                // Inside the run only a newline gets this far. At the run's end the width is
                // carried on, as the next run may continue the same line.
                if (i < run.End)
                {
                    widest = MathF.Max(widest, line);
                    line = 0f;
                }

                start = i + 1;
            }
        }

        return MathF.Max(widest, line);
    }

    public static float RunSize(in TextRun run, in TextLayoutSettings s)
    {
        // With a BaseSize of 20 and a RenderSize of 30 the scale is 1.5, so a size of 40 becomes
        // 60, while 50% becomes 15 straight from RenderSize. The guard avoids dividing by zero.
        var scale = s.BaseSize > 0f ? s.RenderSize / s.BaseSize : 1f;
        return run.SizeMode switch
        {
            1 => run.SizeValue * scale,
            2 => s.RenderSize * run.SizeValue,
            _ => s.RenderSize,
        };
    }

    public static int RunFont(in TextRun run, in TextLayoutSettings s) => run.Bold || s.Bold ? s.BoldFontId : s.FontId;

    private static void Extend(List<Piece> pieces, int index, int run)
    {
        if (pieces.Count > 0)
        {
            var last = pieces[^1];
            // Grows the last piece only within the same run, since a piece is measured with a
            // single size and font.
            if (last.Run == run && last.Start + last.Length == index)
            {
                last.Length++;
                // The list hands out a copy of the struct, so the longer piece has to be written
                // back.
                pieces[^1] = last;
                return;
            }
        }

        pieces.Add(new Piece { Start = index, Length = 1, Run = run });
    }

    private float Measure(in Piece piece, out float size)
    {
        var run = _content.Runs[piece.Run];
        size = RunSize(run, _settings);
        return _measurer.Measure(_content.Plain.AsSpan(piece.Start, piece.Length), size, RunFont(run, _settings)).X;
    }

    /// <summary>
    /// Measures a fixed sample so that a line's height depends on size and font, not on which
    /// letters it happens to contain.
    /// </summary>
    private float LineHeightFor(float size, int font) =>
        _measurer.Measure("Ag", size, font).Y * _settings.LineSpacing;

    /// <summary>Measures every piece in place; returns their total width.</summary>
    private float MeasureAll(List<Piece> pieces)
    {
        var total = 0f;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            p.Width = Measure(p, out p.Size);
            // Append relies on the Width and Size stored here, so pieces are measured before they
            // are placed.
            pieces[i] = p;
            total += p.Width;
        }

        return total;
    }

    private void PlaceWord()
    {
        // Returns without touching _spaces, so that several blanks in a row keep collecting.
        if (_word.Count == 0)
        {
            return;
        }

        var wordWidth = MeasureAll(_word);
        var spaceWidth = MeasureAll(_spaces);

        var wrap = _settings.Wrap;
        // With a limit of 100, 60 used and a 5 wide space, a word of 35 stays and one of 40 wraps.
        // The 0.01 absorbs rounding when the box is exactly as wide as its text. A line without
        // content is not ended, which would leave an empty line above the word.
        if (wrap && _lineHasContent && _lineWidth + spaceWidth + wordWidth > _maxWidth + 0.01f)
        {
            EndLine(_word[0].Start, _word[0].Run);
            StartLine(_word[0].Start);
        }
        else
        {
            for (var i = 0; i < _spaces.Count; i++)
            {
                Append(_spaces[i]);
            }
        }

        _spaces.Clear();
        // Tested after the wrap above, so a word that has just moved to a fresh line can still be
        // split there.
        if (wrap && !_lineHasContent && wordWidth > _maxWidth + 0.01f)
        {
            BreakWord();
        }
        else
        {
            for (var i = 0; i < _word.Count; i++)
            {
                Append(_word[i]);
            }
        }

        _word.Clear();
    }

    private void BreakWord()
    {
        BrokeWord = true;
        for (var w = 0; w < _word.Count; w++)
        {
            var piece = _word[w];
            for (var i = piece.Start; i < piece.Start + piece.Length; i++)
            {
                var ch = new Piece { Start = i, Length = 1, Run = piece.Run };
                ch.Width = Measure(ch, out ch.Size);
                // Requiring content puts at least one character on each line, however narrow the
                // box. With characters 10 wide and a limit of 25, "abcde" becomes ab, cd and e;
                // the last line stays open for the next word.
                if (_lineHasContent && _lineWidth + ch.Width > _maxWidth + 0.01f)
                {
                    EndLine(i, piece.Run);
                    StartLine(i);
                }

                Append(ch);
            }
        }
    }

    private void Append(in Piece piece)
    {
        var run = _content.Runs[piece.Run];
        var count = Segments.Count;
        // Looks only at segments of the current line, so text continuing the same run after a wrap
        // starts a new segment.
        if (count > _lineFirstSegment)
        {
            var last = Segments[count - 1];
            if (last.Run == piece.Run && last.Start + last.Length == piece.Start)
            {
                // Joins adjoining pieces of one run, so "ab cd" in one style is a single segment
                // of 5 characters. The line height needs no update, as the run's size and font are
                // already counted.
                last.Length += piece.Length;
                last.Width += piece.Width;
                Segments[count - 1] = last;
                _lineWidth += piece.Width;
                _lineHasContent = true;
                return;
            }
        }

        Segments.Add(new TextSegment
        {
            Start = piece.Start, Length = piece.Length, Run = piece.Run, X = _lineWidth, Width = piece.Width,
            Size = piece.Size,
        });
        _lineWidth += piece.Width;
        // The tallest style on the line sets its height.
        _lineHeight = MathF.Max(_lineHeight, LineHeightFor(piece.Size, RunFont(run, _settings)));
        _lineHasContent = true;
    }

    private void StartLine(int charStart)
    {
        _lineFirstSegment = Segments.Count;
        _lineCharStart = charStart;
        _lineWidth = 0f;
        _lineHeight = 0f;
        _lineHasContent = false;
    }

    private void EndLine(int charEnd, int runForEmpty)
    {
        // A line without segments takes its height from the run at its end, so a blank line in
        // large text is as tall as that text. An index out of range falls back to the label's own
        // size.
        if (_lineHeight <= 0f)
        {
            var run = runForEmpty >= 0 && runForEmpty < _content.Runs.Count ? _content.Runs[runForEmpty] : default;
            _lineHeight = LineHeightFor(RunSize(run, _settings), RunFont(run, _settings));
        }

        Lines.Add(new TextLine
        {
            FirstSegment = _lineFirstSegment, SegmentCount = Segments.Count - _lineFirstSegment,
            CharStart = _lineCharStart, CharEnd = charEnd, Width = _lineWidth, Height = _lineHeight, Top = _top,
        });
        Width = MathF.Max(Width, _lineWidth);
        // The next line's top; after the last line, Layout takes it as the total height.
        _top += _lineHeight;
    }

    private struct Piece
    {
        public int Start;
        public int Length;
        public int Run;
        public float Width;
        public float Size;
    }
}
