using StoryTap.Content;
using StoryTap.Platform.Core;
using StoryTap.Platform.Storage;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Economy;

/// <summary>Loads the shipped sprites, animations and catalogue into a world, as the desktop host does.</summary>
internal static class WardrobeContent
{
    public static void LoadInto(World world)
    {
        using var current = world.MakeCurrent();
        SpriteIndex.LoadInto(world.Sprites, LocalFileSystem.Instance, TestContent.Root);
        AnimationLibrary.Of(world).LoadFolder(LocalFileSystem.Instance, TestContent.Root);
        ItemCatalogue.Load(world, TestContent.Root);
    }
}
