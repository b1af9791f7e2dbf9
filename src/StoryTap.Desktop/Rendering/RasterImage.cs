namespace StoryTap.Desktop.Rendering;

/// <summary>Pixels in RGBA8 order, alpha not premultiplied, rows top to bottom.</summary>
public sealed record RasterImage(int Width, int Height, byte[] Pixels);
