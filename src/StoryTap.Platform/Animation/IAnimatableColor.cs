using StoryTap.Platform.Rendering;

namespace StoryTap.Platform.Animation;

/// <summary>A graphic whose colour (and so its alpha) animation clips can drive, such as a UI image or label.</summary>
/// <remarks>An object's <see cref="IAnimatableColor"/> wins over its <see cref="SpriteRenderer"/> when both are present.</remarks>
public interface IAnimatableColor
{
    Color Color { get; set; }
}
