using System.Numerics;
using StoryTap.Platform.Input;

namespace StoryTap.Desktop;

/// <summary>What the window reports at the start of a frame: its state, the mouse on the canvas and the keys pressed.</summary>
public readonly record struct WindowInput(bool Focused, bool Minimized, Vector2 Pointer, bool PointerDown, IReadOnlyList<Key>? Keys = null, bool ShiftDown = false);
