using StoryTap.Platform.UI;

namespace StoryTap.Desktop.Rendering;

/// <summary>Text metrics from the font the window draws with, so label layout matches what is drawn.</summary>
/// <remarks>Labels cache their layout, so this runs only when a text or a size changes.</remarks>
public sealed class FontMeasurer(FontAtlas font) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, string? fontName, float fontSize) =>
        text.IsEmpty ? 0f : font.Measure(text.ToString(), fontSize).X;

    public float GetLineHeight(string? fontName, float fontSize) => fontSize * 1.2f;
}
