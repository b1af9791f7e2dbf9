namespace StoryTap.Desktop.Rendering;

/// <summary>Mirroring of a sprite quad.</summary>
[Flags]
public enum SpriteFlip
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
}
