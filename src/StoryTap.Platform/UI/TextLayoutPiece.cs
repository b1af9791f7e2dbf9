using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.UI;

/// <summary>
/// One laid-out piece of a label: a run of text on one line, or an inline sprite. <see cref="X"/> and <see cref="Y"/>
/// are the top-left of its box relative to the top-left of the label's rectangle, in canvas units, y down.
/// </summary>
/// <param name="Kind">Text or sprite.</param>
/// <param name="Text">The characters to draw (empty for a sprite).</param>
/// <param name="Sprite">The inline sprite, or null for text (or a sprite index the sheet does not have).</param>
/// <param name="X">Left of the box.</param>
/// <param name="Y">Top of the box.</param>
/// <param name="Width">Advance width.</param>
/// <param name="Height">Box height (the line height of its size; for a sprite, its size).</param>
/// <param name="FontSize">The resolved font size.</param>
/// <param name="Color">The run's own colour; null for the label's colour.</param>
/// <param name="Line">Index of its line.</param>
public readonly record struct TextLayoutPiece(
    RichTextElementKind Kind,
    string Text,
    Sprite? Sprite,
    float X,
    float Y,
    float Width,
    float Height,
    float FontSize,
    Color? Color,
    int Line);
