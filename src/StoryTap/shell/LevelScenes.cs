using System.Globalization;
using StoryTap.Content;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Timeline;

namespace StoryTap.Shell;

/// <summary>
/// Registers one scene per level file ("level_001.json" is the scene "Level_001", level index 0): the level built
/// from its file, with a decision listener running its flow, or for a file of the part-based form
/// (<c>"form": "parts"</c>) the parts with their level controller.
/// </summary>
public static class LevelScenes
{
    private const string FilePrefix = "level_";

    /// <summary>Registers the level scenes found in the world's content and returns how many levels there are.</summary>
    /// <remarks>Levels count from 1 without gaps: a missing number ends the list, so the last index always has a scene.</remarks>
    public static int Register(World world)
    {
        var count = 0;
        while (GameContent.LevelPath(world, FileName(count)) is { } path && world.Files.FileExists(path))
        {
            var index = count;
            world.Scenes.Register(GameController.GetSceneNameForLevel(index), scene => Build(scene, index, path));
            count++;
        }

        if (count == 0)
        {
            Log.Warning("LevelScenes: no level files in the content; the start button has nothing to load");
        }

        return count;
    }

    public static string FileName(int index) =>
        FilePrefix + (index + 1).ToString("D3", CultureInfo.InvariantCulture) + ".json";

    public static void Build(Scene scene, int levelIndex, string path)
    {
        if (IsPartLevel(scene.World, path))
        {
            // A part-based level brings its own flow: the level controller on the root.
            PartLevelLoader.LoadLevel(scene, path, levelIndex, ContentPaths.Shown(path, ""));
            return;
        }

        if (LevelSceneBuilder.LoadLevel(scene, path, ContentPaths.Shown(path, "")) is not { } root)
        {
            return;
        }

        root.AddComponent(new DesicionListener
        {
            LevelIndex = levelIndex,
            PlayableLevelControl = root.GetComponent<PlayableLevelControl>(),
        });
    }

    private static bool IsPartLevel(World world, string path)
    {
        try
        {
            return PartLevelLoader.IsPartLevel(System.Text.Encoding.UTF8.GetString(world.Files.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The timeline loader reports the unreadable file.
            return false;
        }
    }
}
