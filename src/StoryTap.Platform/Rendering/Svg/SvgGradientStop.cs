namespace StoryTap.Platform.Rendering.Svg;

/// <summary>A gradient stop: offset 0..1 (never below the previous stop's), colour 0xRRGGBB, opacity 0..1.</summary>
public readonly record struct SvgGradientStop(float Offset, uint Rgb, float Opacity);
