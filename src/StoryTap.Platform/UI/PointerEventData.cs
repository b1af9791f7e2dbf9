using System.Numerics;
using StoryTap.Platform.Core;

namespace StoryTap.Platform.UI;

/// <summary>
/// The state of one pointer, handed to every handler. The router keeps one per pointer id and reuses it, so a
/// handler must copy what it wants to keep.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; }

    /// <summary>Screen position (canvas units, y down, origin top-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True between a press and its release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The object that handles the current press (gets the pointer-up), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object a drag from this press moves, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost hit target under the pointer at the last event, or null.</summary>
    public GameObject? HitObject { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The release can still become a click (no drag took the press away).</summary>
    public bool EligibleForClick { get; internal set; }
}
