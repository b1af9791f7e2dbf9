namespace StoryTap.Platform.UI;

/// <summary>Everything besides the text that a label's layout depends on.</summary>
internal readonly record struct TextLayoutSettings(float FontSize, string? FontName, float Width, float Height, bool WordWrap, TextAlignment Alignment);
