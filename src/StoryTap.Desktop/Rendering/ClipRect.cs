namespace StoryTap.Desktop.Rendering;

/// <summary>A scissor rectangle in target pixels.</summary>
public readonly record struct ClipRect(int X, int Y, int Width, int Height);
