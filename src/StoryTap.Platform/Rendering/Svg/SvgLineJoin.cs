/*
 * Member order must match the parser's keyword list, whose index is cast.
 */
namespace StoryTap.Platform.Rendering.Svg;

public enum SvgLineJoin
{
    Miter,
    Round,
    Bevel,
}
