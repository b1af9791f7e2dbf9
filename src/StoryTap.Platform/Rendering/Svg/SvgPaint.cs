namespace StoryTap.Platform.Rendering.Svg;

/// <summary>What a fill or a stroke paints with: nothing, a colour, or the gradient of an id in the same document.</summary>
public readonly record struct SvgPaint(SvgPaintKind Kind, uint Rgb = 0, string? GradientId = null)
{
    public static readonly SvgPaint None = new(SvgPaintKind.None);

    public static readonly SvgPaint Black = new(SvgPaintKind.Color, 0x000000);
}
