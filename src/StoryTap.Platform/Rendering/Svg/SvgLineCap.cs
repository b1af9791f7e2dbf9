/*
 * The parser casts a keyword's index to this, so order matters.
 */
namespace StoryTap.Platform.Rendering.Svg;

public enum SvgLineCap
{
    Butt,
    Round,
    Square,
}
