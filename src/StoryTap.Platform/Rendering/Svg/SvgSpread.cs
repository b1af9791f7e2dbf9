namespace StoryTap.Platform.Rendering.Svg;

/// <summary>How a gradient continues outside its stops' range.</summary>
public enum SvgSpread
{
    Pad,
    Reflect,
    Repeat,
}
