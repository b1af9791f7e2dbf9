using System.Globalization;
using StoryTap.Content;
using StoryTap.Content.Levels;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;

namespace StoryTap.Shell;

/// <summary>
/// Registers one scene per level file ("level_001.json" is the scene "Level_001", level index 0). The file is read
/// when its scene loads: a level whose file has errors (the readers' or the level checks') is refused with its
/// findings (<see cref="LevelRefusal"/>); any other is built by <see cref="LevelSceneFactory"/>.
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
        var level = LevelFile.Read(scene.World, path, ContentPaths.Shown(path, ""));
        var errors = level.Check(LevelCheckContext.Of(scene.World)).Where(f => f.IsError).ToList();
        if (errors.Count > 0 || LevelSceneFactory.Build(scene, level, levelIndex) is null)
        {
            scene.CreateObject($"{level.Name} (refused)").AddComponent(new LevelRefusal { LevelIndex = levelIndex, Findings = errors });
        }
    }
}
