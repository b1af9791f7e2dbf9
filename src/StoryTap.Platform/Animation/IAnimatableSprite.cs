using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.Animation;

/// <summary>A graphic whose sprite animation clips and sprite-swap tracks can set, such as a UI image.</summary>
/// <remarks>An object's <see cref="IAnimatableSprite"/> wins over its <see cref="SpriteRenderer"/> when both are present.</remarks>
public interface IAnimatableSprite
{
    Sprite? Sprite { get; set; }
}
