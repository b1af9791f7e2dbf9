using Raylib_cs;

namespace StoryTap.Desktop.Rendering;

/// <summary>
/// A font's glyphs rasterised into an atlas image, not yet a texture: made on any thread by
/// <see cref="FontAtlas.Bake"/> while the window opens, turned into a texture on the main thread by
/// <see cref="FontAtlas.Load(FontBake, Action{string}?)"/>, which takes it over.
/// </summary>
public sealed unsafe class FontBake : IDisposable
{
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    internal FontBake(string? path, int baseSize, string problem)
    {
        Path = path;
        BaseSize = baseSize;
        Problem = problem;
    }

    internal FontBake(string path, int baseSize, GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image atlas)
    {
        Path = path;
        BaseSize = baseSize;
        _glyphs = glyphs;
        _recs = recs;
        GlyphCount = glyphCount;
        _atlas = atlas;
    }

    /// <summary>The font file, or null when none was found.</summary>
    public string? Path { get; }

    /// <summary>Glyph height baked, in pixels.</summary>
    public int BaseSize { get; }

    public int GlyphCount { get; }

    /// <summary>Why there is no atlas (no font found, or it could not be read), for the log; null when there is one.</summary>
    public string? Problem { get; }

    /// <summary>
    /// The baked glyphs as a font that measures text before the window's texture exists; null when there is no
    /// atlas or it was handed over. The memory stays the font's that <see cref="FontAtlas.Load(FontBake, Action{string}?)"/> makes.
    /// </summary>
    /// <remarks>
    /// Raylib measures nothing with a font without a texture once the GL is up, so the texture is a stand-in id that
    /// is never drawn with (<see cref="FontAtlas.MetricsOf"/> draws nothing).
    /// </remarks>
    internal Font? Metrics => _glyphs is null ? null : new Font
    {
        BaseSize = BaseSize,
        GlyphCount = GlyphCount,
        GlyphPadding = FontAtlas.GlyphPadding,
        Texture = new Texture2D { Id = uint.MaxValue },
        Recs = _recs,
        Glyphs = _glyphs,
    };

    /// <summary>Hands the glyphs and the atlas image to the caller, once.</summary>
    internal (nint Glyphs, nint Recs, Image Atlas) Take()
    {
        var taken = ((nint)_glyphs, (nint)_recs, _atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return taken;
    }

    public void Dispose()
    {
        var (glyphs, recs, atlas) = Take();
        if (glyphs != 0)
        {
            Raylib.UnloadFontData((GlyphInfo*)glyphs, GlyphCount);
            Raylib.MemFree((void*)recs);
            Raylib.UnloadImage(atlas);
        }
    }
}
