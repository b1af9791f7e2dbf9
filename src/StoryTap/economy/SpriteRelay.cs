using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;

namespace StoryTap.Economy;

/// <summary>
/// Hands the sprite an animator writes on this object to a renderer elsewhere in the tree, so a controller can drive
/// a deep part (the face under the neck) from a short path of its own.
/// </summary>
public sealed class SpriteRelay : Component, IAnimatableSprite
{
    public SpriteRenderer? target;

    public Sprite? Sprite
    {
        get => target?.sprite;
        set
        {
            if (target is not null)
            {
                target.sprite = value;
            }
        }
    }
}
