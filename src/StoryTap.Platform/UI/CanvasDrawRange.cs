namespace StoryTap.Platform.UI;

/// <summary>The items of one canvas within <see cref="CanvasRenderList.Items"/>.</summary>
public readonly record struct CanvasDrawRange(Canvas Canvas, int Start, int Count);
