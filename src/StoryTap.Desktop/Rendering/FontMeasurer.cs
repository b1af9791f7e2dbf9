using StoryTap.Platform.UI;

namespace StoryTap.Desktop.Rendering;

/// <summary>Text metrics from the font the window draws with, so label layout matches what is drawn.</summary>
/// <remarks>
/// Labels cache their layout, so this runs only when a text or a size changes; a new measurer lays every label out
/// anew. Measuring reads the glyphs' metrics, never the texture: it may run on any thread, one at a time.
/// </remarks>
public sealed class FontMeasurer(FontAtlas font) : ITextMeasurer
{
    /// <summary>The font measured with.</summary>
    public FontAtlas Font { get; private set; } = font;

    /// <summary>
    /// Measures with <paramref name="loaded"/> from now on, which has the same glyphs (<see cref="FontAtlas.SameGlyphs"/>):
    /// the labels' layouts stay valid. Not while another thread measures.
    /// </summary>
    public void Follow(FontAtlas loaded)
    {
        if (!Font.SameGlyphs(loaded))
        {
            throw new ArgumentException("a font with other glyphs measures differently: lay the labels out anew with a new measurer", nameof(loaded));
        }

        Font = loaded;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string? fontName, float fontSize) =>
        text.IsEmpty ? 0f : Font.Measure(text.ToString(), fontSize).X;

    public float GetLineHeight(string? fontName, float fontSize) => fontSize * 1.2f;
}
