using Raylib_cs;

namespace Skarnwing.Desktop.Backends;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas image in main memory, not yet on the graphics card
/// (see <see cref="RaylibFont.Prepare"/>). <see cref="RaylibFont.Load(PreparedFont?)"/> takes it over.
/// </summary>
internal sealed unsafe class PreparedFont(string path, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image atlas)
{
    public string Path { get; } = path;

    public GlyphInfo* Glyphs { get; } = glyphs;

    public Rectangle* Recs { get; } = recs;

    public int GlyphCount { get; } = glyphCount;

    public Image Atlas { get; } = atlas;
}
