using System.Numerics;

namespace StoryTap.Platform.Input;

/// <summary>A raw pointer event in canvas coordinates (origin top-left, 1080×1920 logical units).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int PointerId = 0);
