namespace StoryTap.Platform.UI;

/// <summary>Everything besides the text that a label's layout depends on.</summary>
/// <remarks><c>FitInset</c> is negative when the label does not shrink to fit.</remarks>
internal readonly record struct TextLayoutSettings(float FontSize, string? FontName, float Width, float Height, bool WordWrap, TextAlignment Alignment, float FitInset = -1f);
