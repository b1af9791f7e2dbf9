using StoryTap.Platform.Core;
using StoryTap.Services;

namespace StoryTap.Content;

/// <summary>Everything a run loads from the content folder before its first scene, in one call for the hosts and the tests.</summary>
public static class GameContent
{
    /// <summary>Folder of the level files under the content root ("level_001.json", ...).</summary>
    public const string LevelsFolder = "levels";

    private static readonly WorldLocal<string?> s_root = new();

    /// <summary>
    /// Sprites, animation controllers, the item catalogue and the translations (installed as the localisation service);
    /// then the game's timeline track kinds, so level files load in this world. Problems are logged, never thrown.
    /// </summary>
    public static void Load(World world, string contentRoot)
    {
        using var current = world.MakeCurrent();
        s_root.Set(world, contentRoot);
        SpriteIndex.LoadInto(world.Sprites, world.Files, contentRoot);
        AnimationLibrary.Of(world).LoadFolder(world.Files, contentRoot);
        ItemCatalogue.Load(world, contentRoot);
        LocalizationLoader.Install(world, contentRoot);
        LevelTimelineKinds.EnsureRegistered(world);
    }

    /// <summary>The content folder <see cref="Load"/> read for this world, or null before.</summary>
    public static string? RootOf(World world) => s_root.Get(world);

    /// <summary>Where the level file named <paramref name="fileName"/> lives in this world's content, or null without content.</summary>
    public static string? LevelPath(World world, string fileName) =>
        RootOf(world) is { } root ? Path.Combine(root, LevelsFolder, fileName) : null;
}
