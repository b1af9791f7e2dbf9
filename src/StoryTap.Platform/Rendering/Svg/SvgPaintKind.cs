namespace StoryTap.Platform.Rendering.Svg;

public enum SvgPaintKind
{
    None,

    /// <summary><see cref="SvgPaint.Rgb"/> as 0xRRGGBB.</summary>
    Color,

    /// <summary><see cref="SvgPaint.GradientId"/>, which the parser has checked names a gradient.</summary>
    Gradient,
}
