namespace StoryTap.UI.Kit;

/// <summary>
/// A point of the parent's rectangle that a piece is pinned to. The piece's own matching point sits on it, so a
/// piece at <see cref="TopRight"/> with no offset touches the parent's top-right corner.
/// </summary>
/// <remarks>
/// Offsets point inwards: from a left or centre anchor x goes right, from a right anchor left; from a top or middle
/// anchor y goes down, from a bottom anchor up.
/// </remarks>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Centre,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
