using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Timeline;

namespace StoryTap.Content.Levels;

/// <summary>Sprite names in content files: the sprite, or a finding at the field that names it.</summary>
internal static class LevelSprites
{
    /// <summary>What every reader and check says of a name the art folder lacks.</summary>
    public const string Missing = "no sprite has this name";

    /// <summary>The sprite called <paramref name="name"/>, or null with a finding at <paramref name="path"/>.</summary>
    public static Sprite? Find(World world, TimelineJsonReader reader, string name, string path)
    {
        if (world.Sprites.TryGet(name, out var sprite))
        {
            return sprite;
        }

        reader.Error(path, $"\"{name}\"", Missing);
        return null;
    }
}
