namespace StoryTap.Platform.UI;

/// <summary>Text metrics for layout and wrapping; the desktop renderer registers its font's on the world's services.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> in canvas units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string? fontName, float fontSize);

    /// <summary>Height of one line of text in canvas units.</summary>
    float GetLineHeight(string? fontName, float fontSize);
}
