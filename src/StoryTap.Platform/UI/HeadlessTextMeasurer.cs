namespace StoryTap.Platform.UI;

/// <summary>Font-free metrics: 0.55 em per character, lines of 1.2 em. Used when no renderer supplies real ones.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float EmPerCharacter = 0.55f;
    public const float LineHeightEm = 1.2f;

    private HeadlessTextMeasurer()
    {
    }

    public static HeadlessTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, string? fontName, float fontSize) => text.Length * EmPerCharacter * fontSize;

    public float GetLineHeight(string? fontName, float fontSize) => LineHeightEm * fontSize;
}
