using System.Numerics;

namespace StoryTap.Desktop;

/// <summary>What the window reports at the start of a frame: its state and the mouse on the canvas.</summary>
public readonly record struct WindowInput(bool Focused, bool Minimized, Vector2 Pointer, bool PointerDown);
