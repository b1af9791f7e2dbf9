using StoryTap.Platform.Core;

namespace StoryTap.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform in the world (under the camera).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>Higher orders draw on top; equal orders draw in hierarchy order.</summary>
    public int sortingOrder;
    public bool flipX;
    public bool flipY;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }
}
