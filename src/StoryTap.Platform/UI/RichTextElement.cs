using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.UI;

/// <summary>One piece of parsed rich text: a styled run or an inline sprite (which takes the size of where it stands).</summary>
/// <param name="Kind">A run or a sprite.</param>
/// <param name="Text">The run's characters (empty for a sprite).</param>
/// <param name="SpriteIndex">The sprite's index in the sprite sheet (-1 for a run).</param>
/// <param name="Size">The font size in effect.</param>
/// <param name="Color">The colour in effect; null for the label's own colour.</param>
public readonly record struct RichTextElement(RichTextElementKind Kind, string Text, int SpriteIndex, RichTextSize Size, Color? Color);
