using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Skarnwing.Desktop.Backends;

/// <summary>
/// The font the desktop draws text with: a TrueType file rasterised once at <see cref="BaseSize"/> pixels with
/// the Latin-1 letters (and the few typographic signs our six languages use), mipmapped and filtered so it
/// scales to any size; Raylib's built-in font when no file can be loaded. Drawing and measuring share one glyph
/// table, so what the UI measures is what appears. Lines are <see cref="LineHeightPerEm"/> of the font size tall,
/// as the headless measurer assumes.
/// </summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Height of one line relative to the font size (the same as the headless measurer).</summary>
    public const float LineHeightPerEm = 1.2f;

    private const int DirectTableSize = 0x250;

    /// <summary>Pixels between glyphs in the atlas, as Raylib's own loader leaves.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Typographic signs past Latin-1 that German, French, Spanish, Italian and Portuguese text uses.</summary>
    private static readonly int[] ExtraCodepoints =
    [
        0x0152, 0x0153, 0x0178, // Œ œ Ÿ
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122,
    ];

    private readonly Font _font;
    private readonly bool _owned;
    private readonly int[] _directIndex = new int[DirectTableSize];
    private readonly Dictionary<int, int> _otherIndex = [];
    private readonly float[] _advance;
    private readonly int _fallback;
    private readonly float _spacingPerEm;
    private bool _disposed;

    private RaylibFont(Font font, bool owned, string source, float spacingPerEm)
    {
        _font = font;
        _owned = owned;
        Source = source;
        _spacingPerEm = spacingPerEm;
        Array.Fill(_directIndex, -1);
        _advance = new float[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            _advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            if ((uint)glyph.Value < DirectTableSize)
            {
                _directIndex[glyph.Value] = i;
            }
            else
            {
                _otherIndex.TryAdd(glyph.Value, i);
            }
        }

        _fallback = _directIndex['?'] >= 0 ? _directIndex['?'] : 0;
    }

    /// <summary>Where the glyphs came from: a file path, or "built-in".</summary>
    public string Source { get; }

    public bool IsBuiltIn => !_owned;

    /// <summary>Loads <paramref name="path"/>, or the built-in font when it is null or cannot be loaded.</summary>
    public static RaylibFont Load(string? path) => Load(Prepare(path));

    /// <summary>
    /// Rasterises the glyphs of <paramref name="path"/> and packs them into an atlas image: work for the
    /// processor only, so it may run on a worker thread before the window exists (the desktop does it while
    /// the window opens). Null when there is no file or it cannot be read.
    /// </summary>
    public static PreparedFont? Prepare(string? path)
    {
        if (path is null)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        // As Raylib's own loader does: four pixels between glyphs, packed by rows.
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        return new PreparedFont(path, glyphs, recs, codepoints.Length, atlas);
    }

    /// <summary>
    /// Puts a prepared font on the graphics card (the window must be open); the built-in font when there is
    /// none or its atlas cannot be uploaded.
    /// </summary>
    public static RaylibFont Load(PreparedFont? prepared)
    {
        if (prepared is not null)
        {
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = prepared.GlyphCount,
                GlyphPadding = GlyphPadding,
                Glyphs = prepared.Glyphs,
                Recs = prepared.Recs,
                Texture = Raylib.LoadTextureFromImage(prepared.Atlas),
            };
            Raylib.UnloadImage(prepared.Atlas);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                // Mipmaps keep small text smooth when the 64 px atlas is scaled down several times.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new RaylibFont(font, owned: true, prepared.Path, spacingPerEm: 0f);
            }

            Raylib.UnloadFont(font);
        }

        // Raylib's own bitmap font is 10 px high and expects one pixel of spacing per 10.
        return new RaylibFont(Raylib.GetFontDefault(), owned: false, "built-in", spacingPerEm: 0.1f);
    }

    /// <summary>Width of the widest line and the number of lines of <paramref name="text"/> at <paramref name="size"/> px.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var widest = 0f;
        var lines = 1;
        var rest = text;
        while (true)
        {
            var newline = rest.IndexOf('\n');
            var line = newline < 0 ? rest : rest[..newline];
            widest = MathF.Max(widest, LineWidth(line, size));
            if (newline < 0)
            {
                break;
            }

            lines++;
            rest = rest[(newline + 1)..];
        }

        return new Vector2(widest, lines * size * LineHeightPerEm);
    }

    /// <summary>Width of one line (no line breaks) at <paramref name="size"/> px.</summary>
    public float LineWidth(ReadOnlySpan<char> line, float size)
    {
        var scale = size / _font.BaseSize;
        var spacing = _spacingPerEm * size;
        var width = 0f;
        var count = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var cp = NextCodepoint(line, ref i);
            if (cp == '\r')
            {
                continue;
            }

            width += Advance(cp) * scale;
            count++;
        }

        return count > 1 ? width + spacing * (count - 1) : width;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (screen pixels, y down).</summary>
    public void DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, RlColor color)
    {
        var scale = size / _font.BaseSize;
        var spacing = _spacingPerEm * size;
        var padding = _font.GlyphPadding;
        var x = MathF.Round(topLeft.X);
        var y = MathF.Round(topLeft.Y + size * (LineHeightPerEm - 1f) * 0.5f);
        for (var i = 0; i < line.Length; i++)
        {
            var cp = NextCodepoint(line, ref i);
            if (cp == '\r')
            {
                continue;
            }

            var index = GlyphIndex(cp);
            if (cp != ' ' && cp != '\t' && cp != 0xA0)
            {
                var glyph = _font.Glyphs[index];
                var rec = _font.Recs[index];
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                var dest = new Rectangle(
                    x + (glyph.OffsetX - padding) * scale,
                    y + (glyph.OffsetY - padding) * scale,
                    source.Width * scale,
                    source.Height * scale);
                Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, color);
            }

            x += Advance(cp) * scale + spacing;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_owned)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(ExtraCodepoints);
        return [.. list];
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            return char.ConvertToUtf32(c, text[++i]);
        }

        return c;
    }

    private float Advance(int cp) => cp == '\t' ? _advance[GlyphIndex(' ')] * 4f : _advance[GlyphIndex(cp)];

    private int GlyphIndex(int cp)
    {
        int index;
        if ((uint)cp < DirectTableSize)
        {
            index = _directIndex[cp];
        }
        else if (!_otherIndex.TryGetValue(cp, out index))
        {
            index = -1;
        }

        return index >= 0 ? index : _fallback;
    }
}
