/*
 * Splits a label's source string into plain text and style runs in one left-to-right pass. Set
 * copies characters to a buffer, and at each recognised tag it first closes the current run
 * through Flush, then lets Apply push or pop the style stacks that CurrentStyle reads. The runs
 * therefore follow the plain text in order, without gaps or overlaps. An instance is reusable:
 * each Set replaces Plain, Runs and LinkIds together, and indices taken from an earlier result no
 * longer apply.
 */
using System.Text;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Engine.Ui;

/// <summary>A styled stretch of the plain text.</summary>
internal struct TextRun
{
    public int Start;
    public int Length;
    public bool HasColor;
    public Color Color;

    /// <summary>0: the label's size; 1: <see cref="SizeValue"/> canvas units; 2: the label's size times it.</summary>
    public byte SizeMode;

    /// <summary>
    /// Read according to SizeMode: a size tag of 24 is stored as mode 1 with 24, and one of 150% as
    /// mode 2 with 1.5.
    /// </summary>
    public float SizeValue;
    public bool Bold;
    /// <summary>
    /// Index into RichTextContent.LinkIds, or -1 outside a link.
    /// </summary>
    public int Link;

    public readonly int End => Start + Length;
}

/// <summary>
/// A label's text with its tags taken out: the plain text and the runs that style it. Tags understood:
/// <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name, <c>&lt;size=N&gt;</c> (canvas units) or
/// <c>&lt;size=P%&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> (accepted, drawn upright) and
/// <c>&lt;link="id"&gt;</c>, each closed by its <c>&lt;/name&gt;</c>. Anything else between angle brackets is
/// kept as text.
/// </summary>
internal sealed class RichTextContent
{
    private readonly StringBuilder _plain = new();
    private readonly List<Color> _colors = [];
    private readonly List<(byte Mode, float Value)> _sizes = [];
    /// <summary>
    /// Indices into LinkIds rather than the ids, so popping at a closing tag leaves the id
    /// available to finished runs.
    /// </summary>
    private readonly List<int> _linkStack = [];
    /// <summary>
    /// Bold carries no value, so a nesting count does the work of a stack.
    /// </summary>
    private int _boldDepth;

    public string Plain { get; private set; } = string.Empty;

    public List<TextRun> Runs { get; } = [];

    /// <summary>
    /// One entry for each opening link tag in source order; a repeated id gets an entry of its own.
    /// </summary>
    public List<string> LinkIds { get; } = [];

    public void Set(string source, bool rich)
    {
        // The style stacks are cleared as well as the results, because a tag left open in the
        // previous text would otherwise style this one.
        _plain.Clear();
        Runs.Clear();
        LinkIds.Clear();
        _colors.Clear();
        _sizes.Clear();
        _linkStack.Clear();
        _boldDepth = 0;
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (rich && ch == '<')
            {
                // With no closing bracket the result is -1 and the '<' stays as text. In "a < b
                // <b>c" the first '<' pairs with the only '>', the name between them is unknown,
                // so just that '<' is copied and the real tag is found later.
                var close = source.IndexOf('>', i + 1);
                if (close > i && IsTag(source.AsSpan(i + 1, close - i - 1)))
                {
                    // Must run before Apply, since the pending characters belong to the style in
                    // force before the tag. "ab" followed by a bold "c" gives a plain run at 0 of
                    // length 2, then a bold run at 2 of length 1.
                    Flush(ref runStart);
                    Apply(source.AsSpan(i + 1, close - i - 1));
                    i = close + 1;
                    continue;
                }
            }

            _plain.Append(ch);
            i++;
        }

        Flush(ref runStart);
        // The plain text keeps the source's characters in order minus the tags: as long as the source, it is
        // the source (a counter's digits), and a text without tags costs no new string.
        Plain = _plain.Length == source.Length ? source : _plain.ToString();
        // Empty text, or text made of tags alone, still gets one zero-length run, from which
        // TextLayout takes the size and font of the empty line.
        if (Runs.Count == 0)
        {
            Runs.Add(CurrentStyle(0, 0));
        }
    }

    private static bool IsTag(ReadOnlySpan<char> tag)
    {
        // Only the name decides; a known tag with an unreadable value is still removed from the
        // text, and Apply picks a fallback.
        var name = Name(tag, out _);
        return name.Equals("color", StringComparison.OrdinalIgnoreCase) ||
               name.Equals("size", StringComparison.OrdinalIgnoreCase) ||
               name.Equals("b", StringComparison.OrdinalIgnoreCase) ||
               name.Equals("i", StringComparison.OrdinalIgnoreCase) ||
               name.Equals("link", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Drops one leading slash and splits at the first '='. A link tag with the quoted value "shop"
    /// yields link and shop without the quotes; with no '=' the value is empty.
    /// </summary>
    private static ReadOnlySpan<char> Name(ReadOnlySpan<char> tag, out ReadOnlySpan<char> value)
    {
        tag = tag.Trim();
        if (tag.Length > 0 && tag[0] == '/')
        {
            tag = tag[1..];
        }

        var eq = tag.IndexOf('=');
        if (eq < 0)
        {
            value = default;
            return tag.Trim();
        }

        value = tag[(eq + 1)..].Trim().Trim('"').Trim('\'');
        return tag[..eq].Trim();
    }

    private static bool TryNamedColor(ReadOnlySpan<char> name, out Color color)
    {
        color = name.ToString().ToLowerInvariant() switch
        {
            "red" => new Color(0.93f, 0.27f, 0.25f),
            "green" => new Color(0.3f, 0.82f, 0.36f),
            "blue" => new Color(0.3f, 0.55f, 0.95f),
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => new Color(1f, 0.86f, 0.25f),
            "orange" => new Color(1f, 0.6f, 0.15f),
            "grey" or "gray" => new Color(0.6f, 0.63f, 0.68f),
            "cyan" => new Color(0.3f, 0.85f, 0.95f),
            "magenta" or "purple" => new Color(0.75f, 0.4f, 0.95f),
            _ => Color.Clear,
        };
        // Clear doubles as the marker for an unknown name, so a named colour equal to it would be
        // reported as not found.
        return color != Color.Clear;
    }

    /// <summary>
    /// Changes the style for the text that follows. The italic tag matches no branch: it vanishes
    /// from the text and leaves the style alone, although Flush has already ended the run there.
    /// </summary>
    private void Apply(ReadOnlySpan<char> tag)
    {
        var closing = tag.TrimStart().StartsWith("/");
        var name = Name(tag, out var value);
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                Pop(_colors);
            }
            else if ((value.Length > 0 && value[0] == '#' && Color.TryParseHex(value.ToString(), out var c)) ||
                     TryNamedColor(value, out c))
            {
                _colors.Add(c);
            }
            else
            {
                // An unreadable colour still pushes an entry, so its closing tag removes this one
                // and not the colour of an enclosing tag.
                _colors.Add(Color.White);
            }
        }
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                Pop(_sizes);
            }
            else if (value.EndsWith("%") &&
                     float.TryParse(value[..^1], System.Globalization.NumberStyles.Float,
                         System.Globalization.CultureInfo.InvariantCulture, out var pct))
            {
                _sizes.Add((2, pct / 100f));
            }
            else if (float.TryParse(value, System.Globalization.NumberStyles.Float,
                         System.Globalization.CultureInfo.InvariantCulture, out var size))
            {
                _sizes.Add((1, size));
            }
            else
            {
                // Mode 0 returns to the label's size, even inside another size tag, and keeps
                // opening and closing tags paired.
                _sizes.Add((0, 0f));
            }
        }
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            // Clamped at zero so that a stray closing tag doesn't cancel the next opening one.
            _boldDepth = Math.Max(0, _boldDepth + (closing ? -1 : 1));
        }
        else if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                Pop(_linkStack);
            }
            else
            {
                LinkIds.Add(value.ToString());
                _linkStack.Add(LinkIds.Count - 1);
            }
        }
    }

    /// <summary>
    /// A closing tag with nothing open is ignored.
    /// </summary>
    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }

    private void Flush(ref int runStart)
    {
        // Zero between adjacent tags, which then add no empty run.
        var length = _plain.Length - runStart;
        if (length > 0)
        {
            Runs.Add(CurrentStyle(runStart, length));
        }

        runStart = _plain.Length;
    }

    private TextRun CurrentStyle(int start, int length)
    {
        // Link needs an explicit -1 because the default 0 is a valid index; the other defaults
        // already mean no colour and the label's size.
        var run = new TextRun { Start = start, Length = length, Link = -1, Bold = _boldDepth > 0 };
        if (_colors.Count > 0)
        {
            run.HasColor = true;
            run.Color = _colors[^1];
        }

        if (_sizes.Count > 0)
        {
            (run.SizeMode, run.SizeValue) = _sizes[^1];
        }

        if (_linkStack.Count > 0)
        {
            run.Link = _linkStack[^1];
        }

        return run;
    }
}
